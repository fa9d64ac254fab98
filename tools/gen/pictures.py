"""Flat, friendly drawings for every word of the catalogue: art/pictures/<word>.svg, a 400x400
canvas each (spaces in the word become "_" in the file name: ice_cream.svg).

Shapes share one dark, rounded outline (#3d2c4a, 8 wide) so that the whole set looks like it came
from the same picture book.
"""

import math
import os

import common


def star_points(cx, cy, outer, inner, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
    return " ".join(pts)


def drawing(word):
    """Inner markup of the 400x400 drawing for a word; a word without a drawing is a data-file mistake."""
    name = f"pictures/{word.replace(' ', '_')}.svg"
    if not os.path.exists(os.path.join(common.ART, name)):
        raise SystemExit(f"no drawing for the word '{word}': add tools/gen/art/{name}")
    return common.art_body(name)
