#!/usr/bin/env python3
"""Where the game's resident memory sits over time: its mappings grouped and sampled while it runs.

usage: memmap.py GAME SCENE [--seconds 10] [--every 0.1] [--display :29] [--seed 1] [--top 14]
Starts the game as measure.py does (fresh data folder, 1280x720, no vsync, no multisampling, `--seed`), reads
/proc/PID/smaps every `--every` seconds and sums the resident size (Rss) of each group of mappings: a file by its
name ("minigolf", "libLLVM.so.19.1", ...), "[heap]" (the C allocator's main arena), "[anon]" (anonymous mappings:
the managed heap, other allocator arenas, thread stacks, the renderer's buffers), "[stack]", "shm" (shared memory,
e.g. the window's image) and so on. Prints, largest first, each group's resident MB at the sample where the whole
process peaked, its own peak, and at the end; then the process's VmHWM. A group's peak tells a load-time burst
(peak above end) from what stays.
"""
import os, subprocess, sys, time, tempfile, json, shutil, argparse
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from measure import game_command, hwm

def group(name):
    if not name: return "[anon]"
    if name.startswith("/memfd:") or name.startswith("/dev/shm") or name.startswith("/SYSV"): return "shm " + name.split(" ")[0]
    if name.startswith("/"): return os.path.basename(name)
    return name

def sample(pid):
    sums, current = {}, None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = line.split(None, 5)
            if "-" in head[0] and len(head) >= 5 and ":" not in head[0]:
                current = group(head[5].strip() if len(head) > 5 else "")
            elif head[0] == "Rss:":
                sums[current] = sums.get(current, 0) + int(head[1])
    return sums

def main():
    a = argparse.ArgumentParser()
    a.add_argument("game"); a.add_argument("scene")
    a.add_argument("--seconds", type=float, default=10); a.add_argument("--every", type=float, default=0.1)
    a.add_argument("--display", default=":29"); a.add_argument("--seed", type=int, default=1)
    a.add_argument("--top", type=int, default=14)
    o = a.parse_args()
    data = tempfile.mkdtemp()
    json.dump({"width": 1280, "height": 720, "vsync": False, "msaa": False}, open(os.path.join(data, "settings.json"), "w"))
    cmd = [*game_command(o.game), "--scene", o.scene, "--data-dir", data, "--seed", str(o.seed)]
    p = subprocess.Popen(cmd, env={**os.environ, "DISPLAY": o.display}, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    samples, start = [], time.monotonic()
    try:
        while time.monotonic() - start < o.seconds and p.poll() is None:
            try: samples.append((time.monotonic() - start, sample(p.pid)))
            except (FileNotFoundError, ProcessLookupError): break
            time.sleep(o.every)
        peak_mb = hwm(p.pid)
    finally:
        p.kill(); p.wait(); shutil.rmtree(data, ignore_errors=True)
    if not samples: sys.exit("the game ended before it could be sampled")
    at_peak_t, at_peak = max(samples, key=lambda s: sum(s[1].values()))
    end = samples[-1][1]
    names = set().union(*(s for _, s in samples))
    own_peak = {n: max(s.get(n, 0) for _, s in samples) for n in names}
    mb = lambda kb: kb / 1024
    print(f"{'mapping':34} {'at peak':>8} {'own peak':>9} {'end':>8}   (MB; whole process peaked at {at_peak_t:.1f} s)")
    for n in sorted(names, key=lambda n: -own_peak[n])[:o.top]:
        print(f"{n[:34]:34} {mb(at_peak.get(n, 0)):8.1f} {mb(own_peak[n]):9.1f} {mb(end.get(n, 0)):8.1f}")
    rest = sorted(names, key=lambda n: -own_peak[n])[o.top:]
    print(f"{'(' + str(len(rest)) + ' others)':34} {mb(sum(at_peak.get(n, 0) for n in rest)):8.1f} {'':9} {mb(sum(end.get(n, 0) for n in rest)):8.1f}")
    print(f"{'total':34} {mb(sum(at_peak.values())):8.1f} {'':9} {mb(sum(end.values())):8.1f}")
    print(f"VmHWM {peak_mb:.1f} MB after {len(samples)} samples")
    print("each second: total / [anon] / [heap] MB")
    for t, s in samples[::max(1, int(round(1 / o.every)))]:
        print(f"  {t:5.1f} s {mb(sum(s.values())):7.1f} {mb(s.get('[anon]', 0)):7.1f} {mb(s.get('[heap]', 0)):7.1f}")

if __name__ == "__main__":
    main()
