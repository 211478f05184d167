#!/usr/bin/env python3
"""The start-up marks of the game and the bare window, step by step, over alternating runs.

Runs each command N times in turns with MARCHLINE_STARTUP=1 and prints, for every step its
"Start-up (ms): ..." line names, the median and the lowest and highest run. Run it under a
display (xvfb-run).

    python3 bench/startup_marks.py --runs 11 -- BARE -- GAME ARGS...
"""

import argparse
import os
import re
import statistics
import subprocess
import sys


def marks(command):
    run = subprocess.run(command, env=dict(os.environ, MARCHLINE_STARTUP="1"), capture_output=True, text=True)
    lines = [line for line in run.stderr.splitlines() if line.startswith("Start-up (ms):")]
    if run.returncode != 0 or not lines:
        sys.exit(f"{' '.join(command)} exited with {run.returncode} and wrote no start-up line")
    steps = {}
    for part in lines[0].split(":", 1)[1].split(";")[0].split(","):
        name, value = part.strip().rsplit(" ", 1)
        steps[name] = float(value)
    steps["in all"] = float(re.search(r"in all (\d+)", lines[0]).group(1))
    return steps


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=11)
    parser.add_argument("commands", nargs=argparse.REMAINDER, help="commands, each after a --")
    options = parser.parse_args()
    commands = []
    for word in options.commands:
        if word == "--":
            commands.append([])
        elif commands:
            commands[-1].append(word)
    commands = [c for c in commands if c]
    if not commands:
        parser.error("give at least one command after --")

    results = [[] for _ in commands]
    for _ in range(options.runs):
        for i, command in enumerate(commands):
            results[i].append(marks(command))

    print(f"{options.runs} runs each, load average {os.getloadavg()[0]:.1f} at the end")
    for command, runs in zip(commands, results):
        print(" ".join(command))
        for name in runs[0]:
            values = [run[name] for run in runs if name in run]
            print(f"    {name:22} {statistics.median(values):7.1f} [{min(values):.1f} .. {max(values):.1f}]")


if __name__ == "__main__":
    main()
