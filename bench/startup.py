#!/usr/bin/env python3
"""Whole-process start-up of the published game against a bare window, in alternating turns.

Each turn runs every command once, in order, and takes its wall time from start to exit and its
peak resident memory (from the kernel's accounting of that one child). The figure is the median
turn of each command and, for each command after the first, the median of its per-turn ratio to
the first; the spread is the lowest and highest turn. Alternating keeps a busy moment of a shared
machine from landing on one command only. The load average is printed before and after. Run it
under a display (xvfb-run).

    python3 bench/startup.py --turns 15 --warmup 2 -- BARE -- GAME ARGS...

With --marks, every command runs with MARCHLINE_STARTUP=1 and the script also prints, for every
step its "Start-up (ms): ..." line names, the median and the lowest and highest turn. The marks
cost a little themselves (they ask the system for the process's start and memory), so take the
ratio from a run without them.
"""

import argparse
import os
import re
import statistics
import subprocess
import sys
import time

MARKS_LINE = "Start-up (ms):"


def run_once(command, marks):
    env = dict(os.environ, MARCHLINE_STARTUP="1") if marks else None
    stderr = subprocess.PIPE if marks else subprocess.DEVNULL
    started = time.perf_counter()
    child = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=stderr, env=env, text=True)
    errors = child.stderr.read() if marks else ""
    _, status, usage = os.wait4(child.pid, 0)
    elapsed = time.perf_counter() - started
    code = os.waitstatus_to_exitcode(status)
    if code != 0:
        sys.exit(f"{' '.join(command)} exited with {code}")
    # ru_maxrss is in KiB on Linux.
    return elapsed, usage.ru_maxrss / 1024, parse_marks(command, errors) if marks else None


def parse_marks(command, errors):
    lines = [line for line in errors.splitlines() if line.startswith(MARKS_LINE)]
    if not lines:
        sys.exit(f"{' '.join(command)} wrote no start-up line")
    steps = {}
    for part in lines[0][len(MARKS_LINE):].split(";")[0].split(","):
        name, value = part.strip().rsplit(" ", 1)
        steps[name] = float(value)
    steps["in all"] = float(re.search(r"in all (\d+)", lines[0]).group(1))
    return steps


def spread(values, digits):
    return f"{statistics.median(values):.{digits}f} [{min(values):.{digits}f} .. {max(values):.{digits}f}]"


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--turns", type=int, default=15)
    parser.add_argument("--warmup", type=int, default=2)
    parser.add_argument("--marks", action="store_true", help="also collect and print the start-up marks, step by step")
    parser.add_argument("commands", nargs=argparse.REMAINDER, help="commands, each after a --")
    options = parser.parse_args()

    commands = []
    for word in options.commands:
        if word == "--":
            commands.append([])
        elif commands:
            commands[-1].append(word)
    commands = [c for c in commands if c]
    if len(commands) < 2:
        parser.error("give the yardstick and at least one command, each after --")

    for _ in range(options.warmup):
        for command in commands:
            run_once(command, options.marks)

    times = [[] for _ in commands]
    memory = [[] for _ in commands]
    steps = [[] for _ in commands]
    load_before = os.getloadavg()[0]
    for _ in range(options.turns):
        for i, command in enumerate(commands):
            elapsed, rss, marks = run_once(command, options.marks)
            times[i].append(elapsed * 1000)
            memory[i].append(rss)
            steps[i].append(marks)
    load_after = os.getloadavg()[0]

    print(f"{options.turns} turns, load average {load_before:.1f} before and {load_after:.1f} after" + (", with the marks" if options.marks else ""))
    for i, command in enumerate(commands):
        line = f"{' '.join(command)}\n    {spread(times[i], 1)} ms, peak RSS {spread(memory[i], 1)} MiB"
        if i > 0:
            ratios = [t / b for t, b in zip(times[i], times[0])]
            memory_ratios = [m / b for m, b in zip(memory[i], memory[0])]
            line += f"\n    time / first {spread(ratios, 2)}, memory / first {spread(memory_ratios, 2)}"
        print(line)
        if options.marks:
            for name in steps[i][0]:
                values = [turn[name] for turn in steps[i] if name in turn]
                print(f"      {name:22} {spread(values, 1)}")


if __name__ == "__main__":
    main()
