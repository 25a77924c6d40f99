#!/usr/bin/env python3
"""Time from launch to the first frame the terminal front end draws, for each given program.

Every program runs in a pseudo-terminal of 80x24 with a fresh save folder; the clock stops when the
title's first frame reaches the terminal, then Ctrl+C ends the game. Prints min / median / max per
program and each program's median against the first one's.

    bench/startup/first-frame.py [--runs N] NAME=COMMAND [NAME=COMMAND ...]

A COMMAND is split on spaces. From the repository's root, after a release build and the README's publish:

    dotnet build src/Play -c Release
    dotnet publish src/Play -c Release --use-current-runtime -o publish/play
    python3 bench/startup/first-frame.py --runs 10 \
        published=publish/play/RPGEngine.Play built="dotnet src/Play/bin/Release/net10.0/RPGEngine.Play.dll"

The clock stops at the title's "Start": the first frame drawn after the scene's first frame.
"""
import fcntl
import os
import pty
import select
import shutil
import signal
import statistics
import struct
import sys
import tempfile
import termios
import time

from programs import parse

MARKER = b"Start"
TIMEOUT = 30.0


def first_frame(command):
    """Seconds from the start of the process to the first drawn frame."""
    data = tempfile.mkdtemp(prefix="first-frame-")
    start = time.perf_counter()
    pid, fd = pty.fork()
    if pid == 0:
        os.environ.update({"TERM": "xterm-256color", "COLUMNS": "80", "LINES": "24"})
        try:
            os.execvp(command[0], command + ["--data", data])
        finally:
            os._exit(127)
    fcntl.ioctl(fd, termios.TIOCSWINSZ, struct.pack("HHHH", 24, 80, 0, 0))
    seen = b""
    elapsed = None
    try:
        while time.perf_counter() - start < TIMEOUT:
            ready, _, _ = select.select([fd], [], [], 0.05)
            if not ready:
                continue
            try:
                chunk = os.read(fd, 65536)
            except OSError:
                break
            if not chunk:
                break
            seen = (seen + chunk)[-4096:]
            if MARKER in seen:
                elapsed = time.perf_counter() - start
                break
    finally:
        stop(pid, fd)
        shutil.rmtree(data, ignore_errors=True)
    if elapsed is None:
        raise RuntimeError(f"{' '.join(command)}: no frame within {TIMEOUT:.0f} s; last output: {seen[-400:]!r}")
    return elapsed


def stop(pid, fd):
    """Ctrl+C as a player would press it, then harder if the game does not end within two seconds."""
    deadline = time.perf_counter() + 2.0
    try:
        os.write(fd, b"\x03")
    except OSError:
        pass
    sig = signal.SIGINT
    while True:
        done, _ = os.waitpid(pid, os.WNOHANG)
        if done:
            break
        try:
            while select.select([fd], [], [], 0)[0] and os.read(fd, 65536):
                pass
        except OSError:
            pass
        if time.perf_counter() > deadline:
            os.kill(pid, sig)
            sig = signal.SIGKILL
            deadline = time.perf_counter() + 2.0
        time.sleep(0.02)
    os.close(fd)


def main():
    runs, programs = parse(__doc__, 10)
    times = {name: [] for name, _ in programs}
    first_frame(programs[0][1])  # warms the disk cache, not counted
    # Taken in turn, so a busy moment of the machine falls on every program alike.
    for _ in range(runs):
        for name, command in programs:
            times[name].append(first_frame(command) * 1000.0)
    base = statistics.median(times[programs[0][0]])
    print(f"{'program':<12} {'min ms':>8} {'median ms':>10} {'max ms':>8} {'x first':>8}   runs: {runs}")
    for name, _ in programs:
        t = times[name]
        med = statistics.median(t)
        print(f"{name:<12} {min(t):8.0f} {med:10.0f} {max(t):8.0f} {med / base:8.2f}")


if __name__ == "__main__":
    sys.exit(main())
