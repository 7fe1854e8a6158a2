#!/usr/bin/env python3
"""Frame cost of our game's window on a course, alone or side by side with Neverputt in one virtual screen.

usage: measure.py GAME COURSE [--seconds 20] [--rounds 2] [--display :29] [--msaa off|on] [--seed 1] [--skip-peer]
Frames are counted at the buffer swap by swapcount.so (LD_PRELOAD) for both programs: fps is the median of the
per-second swap counts over the measured window (after a warm-up), processor seconds per frame the process's
user+system time (all threads) over that window divided by its swaps, peak memory the process's VmHWM, and the
first frame the time from starting the process to its first swap. Each round runs ours, then the peer.
GAME is the game's assembly (minigolf.dll, started with dotnet) or its native executable (out/game/minigolf).
"""
import os, subprocess, sys, time, statistics, tempfile, json, shutil, argparse

HERE = os.path.dirname(os.path.abspath(__file__))
TICK = os.sysconf("SC_CLK_TCK")

def shim():
    src = os.path.join(HERE, "swapcount.c")
    so = os.path.join(tempfile.gettempdir(), f"swapcount-{int(os.path.getmtime(src))}.so")
    if not os.path.exists(so):
        subprocess.check_call(["gcc", "-shared", "-fPIC", "-O2", "-o", so, os.path.join(HERE, "swapcount.c"), "-ldl"])
    return so

def cpu(pid):
    f = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return (int(f[11]) + int(f[12])) / TICK

def hwm(pid):
    for line in open(f"/proc/{pid}/status"):
        if line.startswith("VmHWM:"): return int(line.split()[1]) / 1024
    return 0

def game_command(game):
    """How to start the game: its assembly through the dotnet host, or its native executable as it is."""
    path = os.path.abspath(game)
    return ["dotnet", path] if path.endswith(".dll") else [path]

def xdo(display, *args):
    subprocess.run(["xdotool", *args], env={**os.environ, "DISPLAY": display}, check=False)

def run(cmd, display, seconds, warmup, drive=None, env_extra=None):
    stamps = tempfile.mktemp(suffix=".swaps")
    env = {**os.environ, "DISPLAY": display, "LD_PRELOAD": shim(), "SWAPCOUNT_FILE": stamps, **(env_extra or {})}
    start = time.monotonic()
    p = subprocess.Popen(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    first = None
    while first is None and time.monotonic() - start < 60:
        time.sleep(0.02)
        if os.path.exists(stamps) and os.path.getsize(stamps) > 0: first = time.monotonic() - start
    if drive: drive(display)
    time.sleep(warmup)
    c0, t0 = cpu(p.pid), time.monotonic()
    time.sleep(seconds)
    c1, t1 = cpu(p.pid), time.monotonic()
    peak = hwm(p.pid)
    p.kill(); p.wait()
    # CLOCK_MONOTONIC of the shim and of time.monotonic() are the same clock on Linux.
    swaps = [float(x) for x in open(stamps).read().split()]
    os.unlink(stamps)
    inside = [s for s in swaps if t0 <= s <= t1]
    per_second = [sum(1 for s in inside if t0 + i <= s < t0 + i + 1) for i in range(int(seconds))]
    frames = max(len(inside), 1)
    return {"fps": statistics.median(per_second), "cpu_per_frame": (c1 - c0) / frames, "peak_mb": peak,
            "first_frame_s": first, "frames": len(inside)}

def neverputt_hole1(display):
    time.sleep(3); xdo(display, "key", "Return"); time.sleep(1.5)
    xdo(display, "mousemove", "266", "160", "click", "1"); time.sleep(1.5)
    xdo(display, "mousemove", "443", "375", "click", "1"); time.sleep(1)

def main():
    a = argparse.ArgumentParser()
    a.add_argument("game"); a.add_argument("course")
    a.add_argument("--seconds", type=int, default=20); a.add_argument("--rounds", type=int, default=2)
    a.add_argument("--display", default=":29"); a.add_argument("--msaa", default="off")
    a.add_argument("--skip-peer", action="store_true")
    a.add_argument("--seed", type=int, default=1, help="the game's random seed: the same spawn point and view each run")
    o = a.parse_args()
    rc = os.path.expanduser("~/.neverball/neverballrc")
    results = {"ours": [], "neverputt": []}
    for r in range(o.rounds):
        data = tempfile.mkdtemp()
        json.dump({"width": 1280, "height": 720, "vsync": False, "msaa": o.msaa == "on"}, open(os.path.join(data, "settings.json"), "w"))
        results["ours"].append(run([*game_command(o.game), "--scene", o.course, "--data-dir", data, "--seed", str(o.seed)], o.display, o.seconds, 3))
        shutil.rmtree(data, ignore_errors=True)
        if not o.skip_peer:
            results["neverputt"].append(run(["/usr/games/neverputt"], o.display, o.seconds, 1, drive=neverputt_hole1))
    for name, rs in results.items():
        for r in rs: print(name, json.dumps({k: round(v, 4) if isinstance(v, float) else v for k, v in r.items()}))
    def med(name, key): return statistics.median(r[key] for r in results[name])
    labels = [("fps", "frames per second"), ("cpu_per_frame", "cpu s per frame"), ("peak_mb", "peak resident MB"), ("first_frame_s", "first frame s")]
    if not results["neverputt"]:
        for key, label in labels: print(f"{label:24}{med('ours', key):>10.3f}")
    else:
        print(f"{'':24}{'ours':>10}{'peer':>10}{'ratio':>8}")
        for key, label in labels:
            us, them = med("ours", key), med("neverputt", key)
            print(f"{label:24}{us:>10.3f}{them:>10.3f}{us / them:>8.2f}")

if __name__ == "__main__":
    main()
