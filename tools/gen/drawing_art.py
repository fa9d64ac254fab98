"""The drawing screen's art, rendered from the SVG templates of art/drawing/ to PNG into
content/ui/drawing/ (each art/drawing/NAME.svg becomes NAME.png at the template's own size).

- tool_<name>.svg (256x256): the tool buttons, bright, with a dark outline; the part that shows
  the chosen colour is white or light grey, so tinting the whole picture with that colour works.
  tool_<name>_tip.svg is that part alone (white, same canvas), to tint over the untinted tool.
  The hand shows no colour: its tip layer is empty.
- btn_<name>.svg (192x192): white glyphs on clear, to sit on a tinted sliced button.
- cursor_arrow.svg (128x128, tip at pixel 12,8), thickness_dot.svg (128), page_dot.svg (64):
  white shapes for tinting; colour_swatch.svg (160): a white paint blob for tinting.
- stamps/<name>.svg (256x256): full-colour stickers, numbered stamp_01.png ... in STAMPS order.
- patterns/<name>.svg (128x128): seamless tiles for crayon strokes, numbered pattern_01.png ...
  in PATTERNS order.
- panel_toolbar.svg: a white sliced panel with a light rim for the tool bar.

The stickers' and tiles' key colours, the tool bar's border and the cursor's tip go into
content/ui/art.json (see ui.py).
"""

import os

import common
from common import CONTENT, render_art
from ui import write_facts

OUT = os.path.join(CONTENT, "ui", "drawing")

# Stickers and tiles in button order, each with its key colour (its picture's main colour, a
# shade that reads on the white tool tip and the counter).
STAMPS = [
    ("star", "#F2B720"), ("heart", "#E63946"), ("flower", "#6C7A89"), ("sun", "#E8954A"),
    ("moon", "#E0C24A"), ("butterfly", "#A45BB5"), ("fish", "#3A6FF7"), ("car", "#C2457A"),
    ("balloon", "#2DBE60"), ("cat", "#E8954A"), ("apple", "#E63946"), ("rainbow", "#C99A7A"),
]
PATTERNS = [
    ("stripes", "#E8954A"), ("dots", "#4CC9F0"), ("zigzag", "#B08FD8"),
    ("checks", "#FF7A85"), ("waves", "#35C3D9"), ("stars", "#8E6CFF"),
]

# The tool bar is 9-sliced with 56 px corners; the arrow's tip is at this pixel of its picture.
TOOLBAR_BORDER = [56, 56, 56, 56]
CURSOR_TIP = [12, 8]


def numbered(folder, stem, table):
    """Renders art/drawing/FOLDER/<name>.svg as STEM_01.png ... in table order; every template must be listed."""
    names = [name for name, _ in table]
    unlisted = sorted(set(common.art_names(f"drawing/{folder}")) - set(names))
    if unlisted:
        raise SystemExit(f"art/drawing/{folder}: {', '.join(unlisted)} not listed in drawing_art.py")
    rows = []
    for i, (name, key) in enumerate(table, start=1):
        picture = f"{folder}/{stem}_{i:02d}.png"
        render_art(f"drawing/{folder}/{name}.svg", os.path.join(OUT, picture))
        rows.append({"picture": "drawing/" + picture, "key": key})
    return rows


def main():
    for folder in (OUT, os.path.join(OUT, "stamps"), os.path.join(OUT, "patterns")):
        common.clear(folder, (".png",))
    for name in common.art_names("drawing"):
        render_art(f"drawing/{name}.svg", os.path.join(OUT, name + ".png"))
    write_facts({
        "slices": {"drawing/panel_toolbar.png": TOOLBAR_BORDER},
        "stamps": numbered("stamps", "stamp", STAMPS),
        "patterns": numbered("patterns", "pattern", PATTERNS),
        "cursor": {"picture": "drawing/cursor_arrow.png", "tip": CURSOR_TIP},
    }, lambda picture: picture.startswith("drawing/"))


if __name__ == "__main__":
    main()
