#!/usr/bin/env python3
"""Summarises a frame log ("frame ms" per line): p50, p95 and the worst frame, skipping warm-up frames."""
import sys


def stats(path, skip):
    times = []
    with open(path) as f:
        for line in f:
            parts = line.split()
            if len(parts) == 2 and int(parts[0]) > skip:
                times.append(float(parts[1]))
    times.sort()
    if not times:
        return None
    pick = lambda q: times[min(len(times) - 1, int(q * len(times)))]
    return {"frames": len(times), "p50": pick(0.50), "p95": pick(0.95), "worst": times[-1]}


if __name__ == "__main__":
    skip = int(sys.argv[2]) if len(sys.argv) > 2 else 0
    s = stats(sys.argv[1], skip)
    print("no frames" if s is None else "frames {frames}  p50 {p50:.2f} ms  p95 {p95:.2f} ms  worst {worst:.2f} ms".format(**s))
