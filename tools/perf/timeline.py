#!/usr/bin/env python3
"""Lines up a frame log with the app's console log and reports phases, slow frames and tap latency.

The frame log has no clock, so frame k is placed at the "Lettrix started" line (the main loop
starts right after it) plus the sum of the frame times before it; the gaps between frames are a
fraction of a millisecond, so the placement drifts by well under a frame over a minute.

  timeline.py FRAMES LOG phases  "NAME:FROM_TEXT:TO_TEXT" ...   p50/p95/worst per phase
  timeline.py FRAMES LOG slow    LIMIT_MS [FROM_TEXT [TO_TEXT]] frames over LIMIT with the log lines inside them
  timeline.py FRAMES LOG taps    TAP_REGEX [FROM_TEXT]          tap line (after FROM) -> the swap that shows the first video frame
A TEXT may be "first:TEXT" (default) or "last:TEXT"; an empty TO runs to the end.

Frame logs with work times ("frame full-ms work-ms drawn") also give the work per phase (the
frame before the wait for the cap) and place each swap at its frame's start plus its work; a
tap's latency then runs to the end of the first drawn frame at or after the "First video frame
shown" line (that line is written in the update that hands the picture over). Older two-column
logs end a tap at the log line.
"""
import re
import sys
from datetime import datetime, timedelta

STAMP = re.compile(r"^(\d\d:\d\d:\d\d\.\d\d\d) (\w\w\w) (.*)$")


def read_frames(path):
    """Full frame times, and (work, drawn) per frame when the log has them (else None)."""
    frames, extra = [], []
    with open(path) as f:
        for line in f:
            parts = line.split()
            if len(parts) >= 2:
                frames.append(float(parts[1]))
                extra.append((float(parts[2]), parts[3] == "1") if len(parts) >= 4 else None)
    return frames, (extra if extra and all(e is not None for e in extra) else None)


def read_log(path):
    lines = []
    with open(path, errors="replace") as f:
        for line in f:
            m = STAMP.match(line.rstrip("\n"))
            if m:
                t = datetime.strptime(m.group(1), "%H:%M:%S.%f")
                lines.append((t, m.group(3)))
    # A run that passes midnight keeps counting up.
    fixed, extra, last = [], timedelta(0), None
    for t, text in lines:
        if last is not None and t + extra < last - timedelta(hours=1):
            extra += timedelta(days=1)
        last = t + extra
        fixed.append((last, text))
    return fixed


def seconds(log):
    start = next(t for t, text in log if text == "Lettrix started")
    return [((t - start).total_seconds() * 1000.0, text) for t, text in log]


def frame_spans(frames):
    spans, t = [], 0.0
    for ms in frames:
        spans.append((t, t + ms))
        t += ms
    return spans


def find(log, spec):
    which, _, text = spec.partition(":") if spec.startswith(("first:", "last:")) else ("first", ":", spec)
    hits = [ms for ms, line in log if text in line]
    if not hits:
        raise SystemExit(f'no log line contains "{text}"')
    return hits[0] if which == "first" else hits[-1]


def frames_between(spans, frames, a, b):
    return [(i + 1, frames[i]) for i, (s, e) in enumerate(spans) if e > a and s < b]


def summary(times):
    if not times:
        return "no frames"
    s = sorted(times)
    pick = lambda q: s[min(len(s) - 1, int(q * len(s)))]
    return f"frames {len(s):5d}  p50 {pick(0.5):6.2f} ms  p95 {pick(0.95):6.2f} ms  worst {s[-1]:7.2f} ms  over 16.7 ms {sum(x > 16.7 for x in s):4d}  over 33 ms {sum(x > 33 for x in s):3d}"


def swap_after(spans, extra, ms):
    """End of the swap of the first drawn frame whose span holds or follows ms; None when none."""
    for (s, e), (work, drawn) in zip(spans, extra):
        if e > ms and drawn:
            return s + work
    return None


def main():
    frames, extra = read_frames(sys.argv[1])
    log = seconds(read_log(sys.argv[2]))
    spans = frame_spans(frames)
    end = spans[-1][1] if spans else 0.0
    mode = sys.argv[3]
    if mode == "phases":
        for phase in sys.argv[4:]:
            name, a, b = phase.split("|")
            lo = find(log, a) if a else 0.0
            hi = find(log, b) if b else end
            picked = frames_between(spans, frames, lo, hi)
            print(f"{name:28s} {summary([ms for _, ms in picked])}  ({lo / 1000:.2f}-{hi / 1000:.2f} s)")
            if extra is not None and picked:
                work = [extra[n - 1][0] for n, _ in picked]
                drawn = sum(1 for n, _ in picked if extra[n - 1][1])
                print(f"{'  work (before the wait)':28s} {summary(work)}  drawn {drawn}")
    elif mode == "slow":
        limit = float(sys.argv[4])
        lo = find(log, sys.argv[5]) if len(sys.argv) > 5 and sys.argv[5] else 0.0
        hi = find(log, sys.argv[6]) if len(sys.argv) > 6 and sys.argv[6] else end
        for n, (s, e) in enumerate(spans, 1):
            if e <= lo or s >= hi or frames[n - 1] <= limit:
                continue
            inside = [text for ms, text in log if s - 1 <= ms <= e + 1]
            print(f"frame {n:5d} at {s / 1000:7.3f} s  {frames[n - 1]:7.2f} ms  " + " | ".join(t[:60] for t in inside))
    elif mode == "taps":
        tap = re.compile(sys.argv[4])
        lo = find(log, sys.argv[5]) if len(sys.argv) > 5 else 0.0
        lat = []
        for i, (ms, text) in enumerate(log):
            if ms < lo or not tap.fullmatch(text):
                continue
            shown = next(((m2, t2) for m2, t2 in log[i + 1:] if t2.startswith("First video frame shown")), None)
            if shown is None:
                print(f"tap '{text}' at {ms / 1000:.3f} s: no frame followed")
                continue
            end = shown[0]
            if extra is not None:
                end = swap_after(spans, extra, shown[0]) or end
            n = sum(1 for s, e in spans if e > ms and s < end)
            lat.append(end - ms)
            print(f"tap '{text}' at {ms / 1000:.3f} s -> {shown[1]}, on screen after {end - ms:.0f} ms ({n} frames)")
        if lat:
            s = sorted(lat)
            print(f"taps {len(s)}  latencies {' '.join(f'{x:.0f}' for x in s)} ms  worst {s[-1]:.0f} ms")


if __name__ == "__main__":
    main()
