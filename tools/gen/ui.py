"""The app's own art: panels, icons, list badges and the test adverts' pictures, rendered from the
SVG templates of art/ui/ to PNG into content/ui/ (the drawing screen's art is in drawing_art.py).

Every art/ui/NAME.svg becomes content/ui/NAME.png at the template's own size. Icons and panels are
white (or white with a dark rim) so the app tints them with an image colour. The panels come from
one template (art/templates/panel.svg), one per corner radius; they are 9-sliced, and their radii
and borders go into content/ui/art.json with the other facts the app takes from its art."""

import json
import os

import common
from common import CONTENT, render_art

OUT = os.path.join(CONTENT, "ui")
ART_FILE = os.path.join(OUT, "art.json")

# Panels: one white rounded square per corner radius; the app picks the nearest radius and
# scales the corners, so a panel of any size and radius is one of these, sliced.
PANEL_RADII = [16, 32, 64, 128]


def panels():
    for radius in PANEL_RADII:
        render_art("templates/panel.svg", os.path.join(OUT, f"panel_r{radius}.png"), size=2 * radius + 8, radius=radius)
    return {
        "panels": [{"picture": f"panel_r{radius}.png", "radius": radius} for radius in PANEL_RADII],
        "slices": {f"panel_r{radius}.png": [radius] * 4 for radius in PANEL_RADII},
    }


def pictures():
    for name in common.art_names("ui"):
        render_art(f"ui/{name}.svg", os.path.join(OUT, name + ".png"))


# art.json: what the app knows of its art, by picture path relative to content/ui/. ui.py and
# drawing_art.py each write their own part; a part another tool wrote is kept.
#   panels:   the rounded squares by corner radius, [{"picture", "radius"}]
#   slices:   borders of the pictures drawn 9-sliced, [{"picture", "border": [left, bottom, right, top]}]
#   stamps, patterns: the drawing screen's stickers and crayon tiles in button order, [{"picture", "key"}];
#             the key colour tints the tool's tip, the thickness dots and the counter
#   cursor:   {"picture", "tip": [x, y]}, the arrow's tip in pixels from the picture's top left
PART_ORDER = ["panels", "slices", "stamps", "patterns", "cursor"]


def write_facts(parts, owns_slice):
    """Writes this run's parts into art.json, keeping the other tool's: its parts, and the rows of
    "slices" for which owns_slice(picture) is false. Whatever else the file holds is dropped, so
    the file is always what the two tools make."""
    facts = {}
    if os.path.exists(ART_FILE):
        with open(ART_FILE, encoding="utf-8") as f:
            facts = {k: v for k, v in json.load(f).items() if k in PART_ORDER}
    slices = {row["picture"]: row["border"] for row in facts.get("slices", []) if not owns_slice(row["picture"])}
    slices.update(parts.pop("slices", {}))
    facts.update(parts)
    facts["slices"] = [{"picture": name, "border": slices[name]} for name in sorted(slices)]
    lines = []
    for key in sorted(facts, key=PART_ORDER.index):
        value = facts[key]
        if isinstance(value, list):
            text = "[\n" + ",\n".join("    " + json.dumps(row) for row in value) + "\n  ]"
        else:
            text = json.dumps(value)
        lines.append(f"  {json.dumps(key)}: {text}")
    with open(ART_FILE, "w", encoding="utf-8") as f:
        f.write("{\n" + ",\n".join(lines) + "\n}\n")


def main():
    common.ensure(OUT)
    for name in os.listdir(OUT):
        if name.endswith(".png"):
            os.remove(os.path.join(OUT, name))
    parts = panels()
    pictures()
    # The drawing screen's rows (drawing/...) are drawing_art.py's.
    write_facts(parts, lambda picture: not picture.startswith("drawing/"))


if __name__ == "__main__":
    main()
