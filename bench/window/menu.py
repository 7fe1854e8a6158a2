#!/usr/bin/env python3
"""How soon our game's main menu answers a click, and its first frame, from a cold start in a virtual screen.

usage: menu.py GAME [--rounds 3] [--display :29]
Each round starts the game on a fresh data folder (1280x720, no vsync, no multisampling), so the main menu opens
with the first start's advert privacy question over it. From the moment the window exists xdotool clicks that
question's "Pick any advert" button every 25 ms; "menu interactive" is the time from starting the process to the
log line the game writes when the click's answer runs ("[HouseAdverts] OnSdkInitializedEvent"), read from the
line's own time stamp. It counts at most one click interval and one frame more than the menu needed. The first
frame is counted at the buffer swap by swapcount.so, as in measure.py. GAME is minigolf.dll or the native executable.
"""
import argparse, datetime, json, os, shutil, statistics, subprocess, tempfile, time

import measure

ANSWERED = "[HouseAdverts] OnSdkInitializedEvent"
BUTTON = ("810", "498")  # "Pick any advert" in a 1280x720 window


def stamp_seconds(line, started):
    """Seconds from the wall-clock time `started` to the log line's time stamp (HH:MM:SS.fff, local time)."""
    clock = datetime.datetime.strptime(line[:12], "%H:%M:%S.%f").time()
    start = datetime.datetime.fromtimestamp(started)
    at = datetime.datetime.combine(start.date(), clock)
    if at < start - datetime.timedelta(hours=12): at += datetime.timedelta(days=1)
    return (at - start).total_seconds()


def window_of(pid, display):
    found = subprocess.run(["xdotool", "search", "--pid", str(pid)], env={**os.environ, "DISPLAY": display},
                           capture_output=True, text=True).stdout.split()
    return found[-1] if found else None


def one(game, display):
    data = tempfile.mkdtemp()
    json.dump({"width": 1280, "height": 720, "vsync": False, "msaa": False}, open(os.path.join(data, "settings.json"), "w"))
    stamps = tempfile.mktemp(suffix=".swaps")
    env = {**os.environ, "DISPLAY": display, "LD_PRELOAD": measure.shim(), "SWAPCOUNT_FILE": stamps}
    log = os.path.join(data, "logs", "minigolf.log")
    started, start = time.time(), time.monotonic()
    p = subprocess.Popen([*measure.game_command(game), "--data-dir", data], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    first = interactive = window = None
    try:
        while interactive is None and time.monotonic() - start < 30:
            if first is None and os.path.exists(stamps) and os.path.getsize(stamps) > 0: first = time.monotonic() - start
            window = window or window_of(p.pid, display)
            if window: measure.xdo(display, "mousemove", "--window", window, *BUTTON, "click", "1")
            if os.path.exists(log):
                for line in open(log, encoding="utf-8", errors="replace"):
                    if ANSWERED in line: interactive = stamp_seconds(line, started)
            time.sleep(0.025)
    finally:
        p.kill(); p.wait()
        shutil.rmtree(data, ignore_errors=True)
        if os.path.exists(stamps): os.unlink(stamps)
    return {"first_frame_s": first, "menu_interactive_s": interactive}


def main():
    a = argparse.ArgumentParser()
    a.add_argument("game"); a.add_argument("--rounds", type=int, default=3); a.add_argument("--display", default=":29")
    o = a.parse_args()
    results = [one(o.game, o.display) for _ in range(o.rounds)]
    for r in results: print("ours", json.dumps({k: round(v, 3) if v is not None else None for k, v in r.items()}))
    for key, label in [("first_frame_s", "first frame s"), ("menu_interactive_s", "menu interactive s")]:
        values = [r[key] for r in results if r[key] is not None]
        print(f"{label:24}{statistics.median(values):>10.3f}" if values else f"{label:24}{'never':>10}")


if __name__ == "__main__":
    main()
