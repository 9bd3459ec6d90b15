#!/usr/bin/env python3
"""Measures the launch from outside the game: exec to the first playable frame (the start popup shown),
read off the game's one "ready: first playable frame after N ms" line as it arrives on its standard
output. Each launch gets a fresh data folder (terms accepted on the command line) and ends with SIGTERM,
after which the game must exit 0. Runs under its own Xvfb unless DISPLAY is set and --xvfb is not given.

    python3 tools/launch_time.py [--runs 5] [--game PATH] [--xvfb] [-- extra game options]

PATH is a packaged folder's CrowdCascade, or a CrowdCascade.dll (run with dotnet); the default is the
Release build. Prints each launch (outside and inside figures) and the median of the outside ones.
"""
import argparse
import os
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import time

READY = "ready: first playable frame after "


def launch(command, env, data, timeout):
    start = time.monotonic()
    game = subprocess.Popen(command + ["--accept-terms", "--data-dir", data], stdout=subprocess.PIPE,
                            stderr=subprocess.DEVNULL, env=env, text=True, bufsize=1)
    outside = inside = None
    readies = 0
    deadline = start + timeout
    try:
        for line in game.stdout:
            if line.startswith(READY):
                readies += 1
                if outside is None:
                    outside = (time.monotonic() - start) * 1000.0
                    inside = float(line[len(READY):].split()[0])
                    game.send_signal(signal.SIGTERM)
            if time.monotonic() > deadline:
                break
        code = game.wait(timeout=10)
    except subprocess.TimeoutExpired:
        game.kill()
        code = "killed"
    return outside, inside, readies, code


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("--game", default="src/CrowdCascade/bin/Release/net10.0/CrowdCascade.dll")
    parser.add_argument("--xvfb", action="store_true", help="start an Xvfb even when DISPLAY is set")
    parser.add_argument("--timeout", type=float, default=30.0)
    parser.add_argument("extra", nargs="*")
    args = parser.parse_args()

    command = (["dotnet", args.game] if args.game.endswith(".dll") else [os.path.abspath(args.game)]) + args.extra
    env = dict(os.environ)
    xvfb = None
    if args.xvfb or not env.get("DISPLAY"):
        display = ":%d" % (700 + os.getpid() % 200)
        xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24"],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        env["DISPLAY"] = display
        time.sleep(1.0)
    folder = tempfile.mkdtemp(prefix="launch-time-")
    outsides = []
    failed = False
    try:
        for i in range(args.runs):
            outside, inside, readies, code = launch(command, env, os.path.join(folder, "data%d" % i), args.timeout)
            if outside is None:
                print("launch %d: no ready line (exit %s)" % (i + 1, code))
                failed = True
                continue
            print("launch %d: %.0f ms from outside, %.0f ms inside, %d ready line(s), exit %s" % (i + 1, outside, inside, readies, code))
            failed |= readies != 1 or code != 0
            outsides.append(outside)
    finally:
        shutil.rmtree(folder, ignore_errors=True)
        if xvfb:
            xvfb.terminate()
            xvfb.wait()
    if outsides:
        print("median of %d: %.0f ms" % (len(outsides), statistics.median(outsides)))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
