#!/usr/bin/env python3
"""Summarises a frame log: p50, p95 and the worst frame, skipping warm-up frames.

  frame-stats.py FRAMES [SKIP]

A frame log line is "frame full-ms work-ms drawn" (older logs: "frame full-ms"). The full time
includes the wait for the frame-rate cap; the work time is the frame's own work, the swap
included, before that wait: at a 60 fps cap every full time is about 16.7 ms and only the work
time shows the headroom. "drawn" counts the frames that drew and swapped (the others showed a
picture that was already on screen).
"""
import sys


def read(path, skip=0):
    """Rows of (full, work or None, drawn or None) after SKIP frames."""
    rows = []
    with open(path) as f:
        for line in f:
            parts = line.split()
            if len(parts) < 2 or int(parts[0]) <= skip:
                continue
            work = float(parts[2]) if len(parts) >= 3 else None
            drawn = parts[3] == "1" if len(parts) >= 4 else None
            rows.append((float(parts[1]), work, drawn))
    return rows


def summary(values):
    values = sorted(values)
    if not values:
        return None
    pick = lambda q: values[min(len(values) - 1, int(q * len(values)))]
    return {"p50": pick(0.50), "p95": pick(0.95), "worst": values[-1]}


def stats(path, skip=0):
    rows = read(path, skip)
    if not rows:
        return None
    result = {"frames": len(rows), "full": summary(r[0] for r in rows)}
    if all(r[1] is not None for r in rows):
        result["work"] = summary(r[1] for r in rows)
        drawn = [r for r in rows if r[2]]
        if all(r[2] is not None for r in rows):
            result["drawn"] = len(drawn)
            result["work_drawn"] = summary(r[1] for r in drawn)
    return result


def line(name, s):
    return f"{name} p50 {s['p50']:.2f} ms  p95 {s['p95']:.2f} ms  worst {s['worst']:.2f} ms"


if __name__ == "__main__":
    skip = int(sys.argv[2]) if len(sys.argv) > 2 else 0
    s = stats(sys.argv[1], skip)
    if s is None:
        print("no frames")
        sys.exit(0)
    print(f"frames {s['frames']}  " + line("full", s["full"]))
    if "work" in s:
        print(f"{'':>{len(str(s['frames'])) + 8}}" + line("work", s["work"]))
    if "drawn" in s:
        text = f"drawn {s['drawn']} of {s['frames']} ({100 * s['drawn'] / s['frames']:.0f} %)"
        if s["work_drawn"]:
            text += "  " + line("work of drawn frames", s["work_drawn"])
        print(text)
