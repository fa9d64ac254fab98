"""The capital letters of the picture book, each split into the strokes a child writes.

A letter is a list of stroke centre lines (SVG path data) in a box LETTER_H tall and the letter's
own width, origin at the box's top left. Every stroke becomes one colourable band of the page.
Strokes are listed in drawing order: a later stroke lies over the earlier ones where they meet.
"""

import math

LETTER_H = 380


def arc_points(cx, cy, rx, ry, start, end, steps=48):
    """Points of an elliptic arc from angle start to end (degrees, y down, clockwise positive)."""
    pts = []
    for i in range(steps + 1):
        a = math.radians(start + (end - start) * i / steps)
        pts.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return pts


def poly(pts):
    return "M" + " L".join(f"{x:.1f} {y:.1f}" for x, y in pts)


def letter(ch):
    """(width, [stroke path data]) of a capital letter."""
    h = LETTER_H
    m = h / 2
    if ch == "A":
        w = 320
        return w, [f"M{w / 2} 0 L0 {h}", f"M{w / 2} 0 L{w} {h}",
                   f"M{w * 0.2:.1f} {h * 0.64:.1f} L{w * 0.8:.1f} {h * 0.64:.1f}"]
    if ch == "B":
        w = 260
        return w, [f"M0 0 L{w * 0.55} 0 A{m / 2 - 5} {m / 2} 0 0 1 {w * 0.55} {m} L0 {m}",
                   f"M0 {m} L{w * 0.6} {m} A{m / 2} {m / 2} 0 0 1 {w * 0.6} {h} L0 {h}",
                   f"M0 0 L0 {h}"]
    if ch == "C":
        return 300, [poly(arc_points(160, m, 160, m, -48, -312))]
    if ch == "D":
        w = 280
        return w, [f"M0 0 L{w * 0.35} 0 A{w * 0.65} {m} 0 0 1 {w * 0.35} {h} L0 {h}", f"M0 0 L0 {h}"]
    if ch == "E":
        w = 240
        return w, [f"M0 0 L{w} 0", f"M0 {m} L{w * 0.85} {m}", f"M0 {h} L{w} {h}", f"M0 0 L0 {h}"]
    if ch == "F":
        w = 240
        return w, [f"M0 0 L{w} 0", f"M0 {m} L{w * 0.85} {m}", f"M0 0 L0 {h}"]
    if ch == "G":
        return 310, [poly(arc_points(165, m, 165, m, -45, -330)),
                     f"M170 {h * 0.56:.1f} L{165 + 165 * math.cos(math.radians(30)):.1f} {h * 0.56:.1f} "
                     f"L{165 + 165 * math.cos(math.radians(30)):.1f} {m + m * math.sin(math.radians(30)):.1f}"]
    if ch == "H":
        w = 270
        return w, [f"M0 {m} L{w} {m}", f"M0 0 L0 {h}", f"M{w} 0 L{w} {h}"]
    if ch == "I":
        w = 200
        return w, [f"M0 0 L{w} 0", f"M0 {h} L{w} {h}", f"M{w / 2} 0 L{w / 2} {h}"]
    if ch == "J":
        w = 260
        r = 115
        hook = f"M{w * 0.75:.1f} 0 L{w * 0.75:.1f} {h - r} A{r} {r} 0 0 1 {w * 0.75 - 2 * r:.1f} {h - r}"
        return w, [f"M{w * 0.3:.1f} 0 L{w} 0", hook]
    if ch == "K":
        w = 270
        return w, [f"M{w} 0 L12 {h * 0.55:.1f}", f"M{w * 0.38:.1f} {h * 0.4:.1f} L{w} {h}", f"M0 0 L0 {h}"]
    if ch == "L":
        w = 230
        return w, [f"M0 {h} L{w} {h}", f"M0 0 L0 {h}"]
    if ch == "M":
        w = 380
        return w, [f"M0 {h} L0 0", f"M0 0 L{w / 2} {h * 0.72:.1f}", f"M{w / 2} {h * 0.72:.1f} L{w} 0", f"M{w} 0 L{w} {h}"]
    if ch == "N":
        w = 290
        return w, [f"M0 0 L{w} {h}", f"M0 {h} L0 0", f"M{w} 0 L{w} {h}"]
    if ch == "O":
        return 320, [f"M160 0 A160 {m} 0 1 1 159.9 0 Z"]
    if ch == "P":
        w = 260
        return w, [f"M0 0 L{w * 0.5} 0 A{w * 0.5} {h * 0.29:.1f} 0 0 1 {w * 0.5} {h * 0.58:.1f} L0 {h * 0.58:.1f}", f"M0 0 L0 {h}"]
    if ch == "Q":
        return 330, [f"M165 0 A165 {m} 0 1 1 164.9 0 Z", f"M{330 * 0.6:.1f} {h * 0.68:.1f} L330 {h}"]
    if ch == "R":
        w = 270
        return w, [f"M0 0 L{w * 0.5} 0 A{w * 0.48} {h * 0.27:.1f} 0 0 1 {w * 0.5} {h * 0.54:.1f} L0 {h * 0.54:.1f}",
                   f"M{w * 0.45:.1f} {h * 0.54:.1f} L{w} {h}", f"M0 0 L0 {h}"]
    if ch == "S":
        w = 270
        return w, [f"M{w * 0.93:.1f} {h * 0.16:.1f} C{w * 0.78:.1f} {h * -0.03:.1f} {w * 0.05:.1f} {h * -0.04:.1f} "
                   f"{w * 0.05:.1f} {h * 0.25:.1f} C{w * 0.05:.1f} {h * 0.5:.1f} {w * 0.95:.1f} {h * 0.45:.1f} "
                   f"{w * 0.95:.1f} {h * 0.74:.1f} C{w * 0.95:.1f} {h * 1.04:.1f} {w * 0.2:.1f} {h * 1.04:.1f} "
                   f"{w * 0.04:.1f} {h * 0.84:.1f}"]
    if ch == "T":
        w = 280
        return w, [f"M{w / 2} 0 L{w / 2} {h}", f"M0 0 L{w} 0"]
    if ch == "U":
        w = 280
        r = w / 2
        return w, [f"M0 0 L0 {h - r} A{r} {r} 0 0 0 {w} {h - r} L{w} 0"]
    if ch == "V":
        w = 310
        return w, [f"M0 0 L{w / 2} {h}", f"M{w / 2} {h} L{w} 0"]
    if ch == "W":
        w = 400
        return w, [f"M0 0 L{w * 0.24:.1f} {h}", f"M{w * 0.24:.1f} {h} L{w / 2} {h * 0.3:.1f}",
                   f"M{w / 2} {h * 0.3:.1f} L{w * 0.76:.1f} {h}", f"M{w * 0.76:.1f} {h} L{w} 0"]
    if ch == "X":
        w = 300
        return w, [f"M0 0 L{w} {h}", f"M{w} 0 L0 {h}"]
    if ch == "Y":
        w = 310
        return w, [f"M0 0 L{w / 2} {h * 0.5}", f"M{w} 0 L{w / 2} {h * 0.5}", f"M{w / 2} {h * 0.5} L{w / 2} {h}"]
    if ch == "Z":
        w = 280
        return w, [f"M0 0 L{w} 0", f"M0 {h} L{w} {h}", f"M{w} 0 L0 {h}"]
    raise SystemExit(f"no strokes for the letter {ch}")
