#!/usr/bin/env python3
"""The first build of the database and the 104-map story in a fresh process, for each given program.

Each program is bench/StoryCold built one way: it builds the database and the story once cold and
once warm, and prints both times. Prints min / median / max of the cold and warm times per program,
and each program's cold median against the first one's.

    bench/startup/story-build.py [--runs N] NAME=COMMAND [NAME=COMMAND ...]

A COMMAND is split on spaces. From the repository's root, the shipped program's way (compiled ahead
of time, its own runtime, as the README publishes src/Play) against a plain build:

    dotnet build bench/StoryCold -c Release
    dotnet publish bench/StoryCold -c Release --use-current-runtime -o publish/story-cold
    python3 bench/startup/story-build.py --runs 15 \\
        published=publish/story-cold/StoryCold built="dotnet bench/StoryCold/bin/Release/net10.0/StoryCold.dll"
"""
import re
import statistics
import subprocess
import sys

from programs import parse

LINE = re.compile(r"cold ([0-9.]+) ms ([0-9]+) B\s+warm ([0-9.]+) ms ([0-9]+) B")


def build(command):
    """The cold and warm milliseconds and the cold build's bytes of one fresh process."""
    out = subprocess.run(command, capture_output=True, text=True, timeout=60, check=True).stdout
    match = LINE.search(out)
    if match is None:
        raise RuntimeError(f"{' '.join(command)}: no timing line in {out!r}")
    return float(match.group(1)), float(match.group(3)), int(match.group(2))


def main():
    runs, programs = parse(__doc__, 15)
    cold = {name: [] for name, _ in programs}
    warm = {name: [] for name, _ in programs}
    size = {}
    build(programs[0][1])  # warms the disk cache, not counted
    # Taken in turn, so a busy moment of the machine falls on every program alike.
    for _ in range(runs):
        for name, command in programs:
            c, w, b = build(command)
            cold[name].append(c)
            warm[name].append(w)
            size[name] = b
    base = statistics.median(cold[programs[0][0]])
    print(f"{'program':<12} {'cold min':>9} {'median':>8} {'max':>8} {'warm median':>12} {'cold KB':>8} {'x first':>8}   ms; runs: {runs}")
    for name, _ in programs:
        c = cold[name]
        print(f"{name:<12} {min(c):9.1f} {statistics.median(c):8.1f} {max(c):8.1f} {statistics.median(warm[name]):12.2f} "
              f"{size[name] / 1024:8.0f} {statistics.median(c) / base:8.2f}")


if __name__ == "__main__":
    sys.exit(main())
