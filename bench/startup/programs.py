"""What the start-up scripts share: the programs to run, given as NAME=COMMAND arguments."""
import argparse


def parse(doc, runs):
    """The number of runs asked for and each program's name and command words, from the command line."""
    parser = argparse.ArgumentParser(description=doc.splitlines()[0])
    parser.add_argument("--runs", type=int, default=runs)
    parser.add_argument("programs", nargs="+", metavar="NAME=COMMAND")
    args = parser.parse_args()
    return args.runs, [(p.split("=", 1)[0], p.split("=", 1)[1].split()) for p in args.programs]
