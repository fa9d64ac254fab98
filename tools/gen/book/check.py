"""Checks pages of the picture book against the rules a page must follow (tools/README.md,
"Rules of a page"), and renders a preview of each: its regions coloured in, the ink over them
and each region's inside point marked.

    check.py A Z                        # these pages of content/book
    check.py --book DIR PAGE...         # of another book folder (one with manifest.json)
    check.py --preview OUT PAGE...      # also writes OUT/<page>.png
    check.py --all                      # every page of the manifest

Prints one line per problem and exits 1 when a page breaks a rule, 0 when every page passes.
Needs Python's imaging library (python3-pil).
"""

import json
import math
import os
import re
import sys

try:
    from PIL import Image
except ImportError:
    raise SystemExit("check.py needs Python's imaging library: apt-get install python3-pil")

HERE = os.path.dirname(os.path.abspath(__file__))
BOOK = os.path.normpath(os.path.join(HERE, "..", "..", "..", "content", "book"))
NAME = re.compile(r"^[A-Za-z0-9_-]+$")
REGION_NAME = re.compile(r"^[a-z0-9]+(-[a-z0-9]+)*$")
FREE = "FreeArea"
MIN_REGIONS, MAX_REGIONS = 8, 20
# How much of a mask's soft edge must lie under the ink: fills meet in the middle of the lines.
EDGE_UNDER_INK = 0.9
PREVIEW_COLOURS = ["#8fd6ff", "#8ee06b", "#ffd93d", "#ff9f43", "#ff5e7e", "#9b59d0", "#4da6ff", "#ff9ff3",
                   "#5ad1a0", "#ffb38a", "#c7a9ff", "#e84a5f", "#7bd3ff", "#bde86a", "#f4b860", "#ff7aa2"]
PNG_END = bytes([0, 0, 0, 0]) + b"IEND" + bytes([0xAE, 0x42, 0x60, 0x82])


def png(path, problems, what):
    """The picture at PATH as RGBA, or None (with the problem noted)."""
    if not os.path.isfile(path):
        problems.append(f"{what}: {path} is missing")
        return None
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(b"\x89PNG\r\n\x1a\n"):
        problems.append(f"{what}: {path} is not a PNG file")
        return None
    if not data.endswith(PNG_END):
        problems.append(f"{what}: {path} is cut short (no end chunk)")
        return None
    try:
        with Image.open(path) as image:
            return image.convert("RGBA")
    except OSError as e:
        problems.append(f"{what}: {path} cannot be read ({e})")
        return None


def inside_book(book, relative, problems, what):
    if not relative or os.path.isabs(relative) or ".." in relative.replace("\\", "/").split("/"):
        problems.append(f"{what}: the file name {relative!r} is not a plain path inside the book")
        return None
    return os.path.join(book, relative)


def check_page(book, entry, preview_dir):
    problems = []
    name = entry.get("name")
    if not isinstance(name, str) or not NAME.match(name):
        return [f"the page name {name!r} is not a plain name (letters, digits, '-' and '_')"]
    free = name == FREE
    width, height, ppu = entry.get("width"), entry.get("height"), entry.get("pixelsPerUnit")
    if not (isinstance(width, int) and isinstance(height, int) and width > 0 and height > 0):
        return [f"{name}: the size {width}x{height} is not a size in pixels"]
    if not (isinstance(ppu, (int, float)) and ppu > 0):
        problems.append(f"{name}: pixelsPerUnit {ppu} is not positive")
    mask_scale = entry.get("maskScale", 1)

    line = None
    if entry.get("lineArt"):
        path = inside_book(book, entry["lineArt"], problems, name)
        line = png(path, problems, f"{name} line art") if path else None
        if line is not None and line.size != (width, height):
            problems.append(f"{name}: the line art is {line.size[0]}x{line.size[1]}, the manifest says {width}x{height}")
            line = None
        if line is not None and max(edge_alpha(line)) > 0:
            problems.append(f"{name}: the line art reaches the edge of its picture")
    elif not free:
        problems.append(f"{name}: a letter page needs its line art")
    if entry.get("thumbnail"):
        path = inside_book(book, entry["thumbnail"], problems, name)
        thumb = png(path, problems, f"{name} thumbnail") if path else None
        if thumb is not None and abs(thumb.size[0] / thumb.size[1] - width / height) > 0.01:
            problems.append(f"{name}: the thumbnail's proportions {thumb.size[0]}x{thumb.size[1]} differ from the page's {width}x{height}")

    regions = entry.get("regions") or []
    if not free and not MIN_REGIONS <= len(regions) <= MAX_REGIONS:
        problems.append(f"{name}: {len(regions)} regions; a page has {MIN_REGIONS} to {MAX_REGIONS}")
    if free and not regions:
        problems.append(f"{name}: the blank page needs one region covering it")
    names = [r.get("name") for r in regions]
    if len(set(names)) != len(names):
        problems.append(f"{name}: two regions have the same name")

    # Everything at the masks' scale: each region's alpha placed on the page.
    small = (max(1, round(width * (mask_scale or 1))), max(1, round(height * (mask_scale or 1))))
    placed = []
    for region in regions:
        rname = region.get("name")
        what = f"{name}/{rname}"
        if not isinstance(rname, str) or not REGION_NAME.match(rname):
            problems.append(f"{what}: a region name is lower-case words joined by '-'")
        x, y, w, h = (region.get(k) for k in ("x", "y", "width", "height"))
        if not all(isinstance(v, (int, float)) for v in (x, y, w, h)) or w <= 0 or h <= 0 or x < 0 or y < 0 or x + w > width or y + h > height:
            problems.append(f"{what}: its bounds {x},{y} {w}x{h} do not lie within the page")
            continue
        ix, iy = region.get("insideX"), region.get("insideY")
        if not (isinstance(ix, (int, float)) and isinstance(iy, (int, float)) and x <= ix <= x + w and y <= iy <= y + h):
            problems.append(f"{what}: the inside point {ix},{iy} lies outside its bounds")
            ix = iy = None
        scale = region.get("scale") or mask_scale or 1
        path = inside_book(book, region.get("mask"), problems, what)
        mask = png(path, problems, f"{what} mask") if path else None
        if mask is None:
            continue
        if abs(mask.size[0] - w * scale) >= 1 or abs(mask.size[1] - h * scale) >= 1:
            problems.append(f"{what}: the mask is {mask.size[0]}x{mask.size[1]}, its bounds at scale {scale} make {w * scale:g}x{h * scale:g}")
            continue
        alpha = mask.getchannel("A")
        if alpha.getbbox() is None:
            problems.append(f"{what}: the mask is empty")
            continue
        if max(edge_alpha(alpha)) > 0:
            problems.append(f"{what}: the mask reaches the edge of its picture (leave a clear border)")
        page_alpha = Image.new("L", small, 0)
        page_alpha.paste(alpha.resize((max(1, round(w * (mask_scale or 1))), max(1, round(h * (mask_scale or 1))))),
                         (round(x * (mask_scale or 1)), round(y * (mask_scale or 1))))
        placed.append((rname, page_alpha, ix, iy))

    ink = line.getchannel("A").resize(small, Image.BILINEAR) if line is not None else None
    k = mask_scale or 1
    for rname, alpha, ix, iy in placed:
        what = f"{name}/{rname}"
        if ix is not None:
            px, py = min(small[0] - 1, int(ix * k)), min(small[1] - 1, int(iy * k))
            if alpha.getpixel((px, py)) < 255:
                problems.append(f"{what}: the inside point {ix:g},{iy:g} is not fully inside the mask")
            if ink is not None and ink.getpixel((px, py)) >= 8:
                problems.append(f"{what}: the inside point {ix:g},{iy:g} lies on the ink")
            for other, other_alpha, _, _ in placed:
                if other != rname and other_alpha.getpixel((px, py)) > 0:
                    problems.append(f"{what}: the region {other} covers its inside point")
        if ink is not None:
            soft = under = 0
            pixels, ink_pixels = alpha.load(), ink.load()
            for yy in range(small[1]):
                for xx in range(small[0]):
                    a = pixels[xx, yy]
                    if 0 < a < 255:
                        soft += 1
                        if ink_pixels[xx, yy] >= 128:
                            under += 1
            if soft and under / soft < EDGE_UNDER_INK:
                problems.append(f"{what}: only {100 * under / soft:.0f}% of the mask's edge lies under the ink "
                                f"(at least {100 * EDGE_UNDER_INK:.0f}%: a mask's edge is in the middle of the line around it)")

    if preview_dir:
        preview(name, width, height, placed, line, preview_dir, k)
    return problems


def edge_alpha(image):
    alpha = image.getchannel("A") if image.mode == "RGBA" else image
    w, h = alpha.size
    return [alpha.getpixel((x, 0)) for x in range(w)] + [alpha.getpixel((x, h - 1)) for x in range(w)] + \
           [alpha.getpixel((0, y)) for y in range(h)] + [alpha.getpixel((w - 1, y)) for y in range(h)]


def preview(name, width, height, placed, line, directory, k):
    """The page as the drawing screen shows it with every region coloured, inside points in magenta."""
    size = (800, max(1, round(800 * height / width)))
    picture = Image.new("RGB", size, "#ffffff")
    for i, (_, alpha, ix, iy) in enumerate(placed):
        picture.paste(Image.new("RGB", size, PREVIEW_COLOURS[i % len(PREVIEW_COLOURS)]), (0, 0), alpha.resize(size, Image.BILINEAR))
    if line is not None:
        picture.paste(Image.new("RGB", size, "#000000"), (0, 0), line.getchannel("A").resize(size, Image.LANCZOS))
    for _, _, ix, iy in placed:
        if ix is not None:
            x, y = ix * size[0] / width, iy * size[1] / height
            picture.paste(Image.new("RGB", (7, 7), "#ff00ff"), (round(x) - 3, round(y) - 3))
    os.makedirs(directory, exist_ok=True)
    picture.save(os.path.join(directory, f"{name}.png"))


def main(args):
    book, preview_dir, every = BOOK, None, False
    rest = []
    i = 0
    while i < len(args):
        if args[i] == "--book":
            book, i = args[i + 1], i + 2
        elif args[i] == "--preview":
            preview_dir, i = args[i + 1], i + 2
        elif args[i] == "--all":
            every, i = True, i + 1
        else:
            rest.append(args[i])
            i += 1
    manifest = os.path.join(book, "manifest.json")
    try:
        with open(manifest, encoding="utf-8") as f:
            pictures = json.load(f)["pictures"]
    except (OSError, ValueError, KeyError, TypeError) as e:
        print(f"{manifest}: cannot be read ({e})")
        return 1
    by_name = {p.get("name"): p for p in pictures if isinstance(p, dict)}
    chosen = list(by_name) if every else rest
    if not chosen:
        print(__doc__)
        return 2
    failed = 0
    for name in chosen:
        if name not in by_name:
            print(f"{name}: no such page in {manifest}")
            failed += 1
            continue
        problems = check_page(book, by_name[name], preview_dir)
        for problem in problems:
            print(problem)
        print(f"{name}: {'ok' if not problems else f'{len(problems)} problem(s)'}")
        failed += bool(problems)
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
