"""Makes the picture book under content/book from the pages in pages.py.

For every page: the page's SVG sources (line art and one per region, kept in the work folder),
the line art as a PNG (black ink, transparent elsewhere), one mask per region cropped to the
region's bounds (white, alpha = coverage, at MASK_SCALE of the line art's resolution), and one
entry of manifest.json with the regions' bounds in line-art pixels, their sorting orders and an
inside point for tests. "FreeArea" is the blank page: no line art, one region covering the page.

    book.py                 # the whole book; pages in content/book that it does not make are kept
    book.py --replace       # the whole book, removing every page it does not make (it says which)
    book.py --preview DIR   # also composites each page over coloured masks into DIR (for looking)
    book.py A M             # only these pages (the manifest keeps the others' entries)

A page added by hand (its folder and its manifest entry) survives a run of the tool; check.py
says whether it follows the rules of tools/README.md.
"""

import io
import json
import os
import re
import shutil
import subprocess
import sys

try:
    from PIL import Image, ImageChops, ImageFilter
except ImportError:
    raise SystemExit("book.py needs Python's imaging library: apt-get install python3-pil "
                     "(and run it with /usr/bin/python3 if another python3 comes first on the path)")

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
sys.path.insert(0, os.path.dirname(HERE))

import pages  # noqa: E402
from common import CONTENT, WORK  # noqa: E402
from model import T  # noqa: E402

OUT = os.path.join(CONTENT, "book")
SOURCES = os.path.join(WORK, "book")
LINE_WIDTH_PX = 1600  # 320 pixels a world unit: crisp at 2.5 times the starting view of a 540x960 window
THUMB_WIDTH_PX = 600  # the album's copy: 720 pixels high, about a picture button's height at 1080x1920
MASK_SCALE = 0.25     # masks at a quarter of that: fills are flat and their edges lie under the ink
WORLD_W = 5.0
NAME = re.compile(r"^[a-z0-9]+(-[a-z0-9]+)*$")
PREVIEW_COLOURS = ["#8fd6ff", "#8ee06b", "#ffd93d", "#ff9f43", "#ff5e7e", "#9b59d0", "#4da6ff", "#ff9ff3",
                   "#5ad1a0", "#ffb38a", "#c7a9ff", "#e84a5f", "#7bd3ff", "#bde86a", "#f4b860", "#ff7aa2"]


def svg(width_px, body, defs=""):
    height_px = round(width_px * pages.PAGE_H / pages.PAGE_W)
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width_px}" height="{height_px}" '
            f'viewBox="0 0 {pages.PAGE_W} {pages.PAGE_H}"><defs>{defs}</defs>{body}</svg>')


# The page's edge lies this far inside the canvas, so that its border line stays whole on the line art.
PAGE_INSET = 8
# Transparent pixels around every cropped mask: a sampler that wraps at the texture's edges then
# blends in nothing from the opposite edge.
MASK_PADDING = 2


def page_clip():
    inset = PAGE_INSET
    return (f'<clipPath id="page"><rect x="{inset}" y="{inset}" width="{pages.PAGE_W - 2 * inset}" '
            f'height="{pages.PAGE_H - 2 * inset}" rx="{pages.PAGE_RADIUS}"/></clipPath>')


def page_border():
    inset = PAGE_INSET
    return (f'<rect x="{inset}" y="{inset}" width="{pages.PAGE_W - 2 * inset}" height="{pages.PAGE_H - 2 * inset}" '
            f'rx="{pages.PAGE_RADIUS}" fill="none" stroke="#000000" stroke-width="{T * 1.4}"/>')


def cut_above(page, index, uid):
    """A mask that hides whatever the regions drawn after layer `index` cover."""
    above = [layer for layer in page.layers[index + 1:] if hasattr(layer, "fill")]
    if not above:
        return "", None
    cuts = "".join(region.fill("#000000") for region in above)
    return (f'<mask id="{uid}" maskUnits="userSpaceOnUse" x="0" y="0" width="{pages.PAGE_W}" height="{pages.PAGE_H}">'
            f'<rect width="{pages.PAGE_W}" height="{pages.PAGE_H}" fill="#ffffff"/>{cuts}</mask>'), uid


def line_art_svg(page, width_px):
    defs = page_clip() + page.defs
    body = ""
    for i, layer in enumerate(page.layers):
        mask_defs, mask = cut_above(page, i, f"above-{i}")
        ring_defs, ink = layer.outline(f"ring-{i}")
        defs += mask_defs + ring_defs
        body += f'<g mask="url(#{mask})">{ink}</g>' if mask else ink
    return svg(width_px, f'<g clip-path="url(#page)">{body}</g>' + page_border(), defs)


def region_svg(page, region, width_px):
    index = page.layers.index(region)
    mask_defs, mask = cut_above(page, index, "above")
    fill = region.fill("#ffffff")
    if mask:
        fill = f'<g mask="url(#{mask})">{fill}</g>'
    return svg(width_px, f'<g clip-path="url(#page)">{fill}</g>', page_clip() + page.defs + mask_defs)


def render(svg_text, name):
    """Renders SVG text (also kept as a source file) and returns the picture's alpha channel."""
    source = os.path.join(SOURCES, name + ".svg")
    os.makedirs(os.path.dirname(source), exist_ok=True)
    with open(source, "w", encoding="utf-8") as out:
        out.write(svg_text)
    png = subprocess.run(["rsvg-convert", source], check=True, stdout=subprocess.PIPE).stdout
    path = os.path.join(SOURCES, name + ".png")
    with open(path, "wb") as out:
        out.write(png)
    with Image.open(path) as image:
        return image.convert("RGBA").getchannel("A")


def save(alpha, grey, path):
    """A grey-and-alpha PNG: one grey for every pixel, coverage in alpha."""
    Image.merge("LA", (Image.new("L", alpha.size, grey), alpha)).save(path, optimize=True)


def edge_alpha(image):
    width, height = image.size
    return [image.getpixel((x, y)) for x in range(width) for y in (0, height - 1)] + \
        [image.getpixel((x, y)) for y in range(height) for x in (0, width - 1)]


def deepest_point(safe):
    """The pixel of `safe` (255 = allowed) farthest from its edges; the middle one among equals."""
    last = None
    current = safe
    while current.getbbox():
        last = current
        current = current.filter(ImageFilter.MinFilter(3))
    if last is None:
        return None
    left, top, right, bottom = last.getbbox()
    crop = last.crop((left, top, right, bottom))
    width = crop.size[0]
    cx, cy = (right - left - 1) / 2, (bottom - top - 1) / 2
    best = None
    for i, value in enumerate(crop.getdata()):
        if value:
            x, y = i % width, i // width
            d = (x - cx) ** 2 + (y - cy) ** 2
            if best is None or d < best[0]:
                best = (d, x + left, y + top)
    return best[1], best[2]


def make_page(page, entries, preview_dir):
    line_px = LINE_WIDTH_PX
    mask_px = round(LINE_WIDTH_PX * MASK_SCALE)
    ppu = LINE_WIDTH_PX / WORLD_W
    folder = os.path.join(OUT, page.name)
    shutil.rmtree(folder, ignore_errors=True)
    os.makedirs(folder)
    free = page.name == "FreeArea"

    regions = page.regions
    names = [r.name for r in regions]
    if len(set(names)) != len(names) or not all(NAME.match(n) for n in names):
        raise SystemExit(f"{page.name}: region names must be unique lower-case words with hyphens: {names}")
    if not free and not 8 <= len(regions) <= 20:
        raise SystemExit(f"{page.name}: {len(regions)} regions; a page has 8 to 20")

    if free:
        line_small = Image.new("L", (mask_px, round(mask_px * pages.PAGE_H / pages.PAGE_W)), 0)
        line_big = None
    else:
        line_big = render(line_art_svg(page, line_px), f"{page.name}/line")
        if max(edge_alpha(line_big)) > 0:
            raise SystemExit(f"{page.name}: the line art reaches the edge of its picture")
        save(line_big, 0, os.path.join(folder, "line.png"))
        # The album's picture buttons show the page at a third of its size or less: a small copy
        # drawn from the same source, so the app never decodes the full line art to shrink it.
        save(render(line_art_svg(page, THUMB_WIDTH_PX), f"{page.name}/thumb"), 0, os.path.join(folder, "thumb.png"))
        line_small = render(line_art_svg(page, mask_px), f"{page.name}/line-small")
    clear_of_ink = line_small.point(lambda v: 255 if v < 8 else 0)

    masks = [render(region_svg(page, region, mask_px), f"{page.name}/{region.name}") for region in regions]
    # Sorting orders run up to 0 in drawing order: the drawing screen gives its first stroke 1,
    # so every stroke and stamp draws over the regions until a fill lifts one above them.
    manifest_regions = []
    for order, (region, alpha) in enumerate(zip(regions, masks)):
        box = alpha.getbbox()
        if box is None:
            raise SystemExit(f"{page.name}: the region {region.name} is hidden by the regions above it")
        full = alpha.point(lambda v: 255 if v == 255 else 0)
        point = deepest_point(ImageChops.multiply(full, clear_of_ink))
        if point is None:
            raise SystemExit(f"{page.name}: the region {region.name} has no pixel clear of the ink")
        px, py = point
        for other, other_alpha in zip(regions, masks):
            if other is not region and other_alpha.getpixel((px, py)) > 0:
                raise SystemExit(f"{page.name}: {other.name} covers the inside point of {region.name}")
        left, top, right, bottom = box
        left, top = max(0, left - MASK_PADDING), max(0, top - MASK_PADDING)
        right, bottom = min(alpha.size[0], right + MASK_PADDING), min(alpha.size[1], bottom + MASK_PADDING)
        crop = alpha.crop((left, top, right, bottom))
        if max(edge_alpha(crop)) > 0:
            raise SystemExit(f"{page.name}: the mask of {region.name} reaches the edge of the page's canvas")
        save(crop, 255, os.path.join(folder, region.name + ".png"))
        scale = 1 / MASK_SCALE
        manifest_regions.append({
            "name": region.name, "mask": f"{page.name}/{region.name}.png",
            "x": round(left * scale), "y": round(top * scale),
            "width": round((right - left) * scale), "height": round((bottom - top) * scale),
            "sortingOrder": order - (len(regions) - 1),
            "insideX": (px + 0.5) * scale, "insideY": (py + 0.5) * scale,
        })

    height_px = round(line_px * pages.PAGE_H / pages.PAGE_W)
    entries[page.name] = {
        "name": page.name, "word": page.word, "lineArt": None if free else f"{page.name}/line.png",
        "thumbnail": None if free else f"{page.name}/thumb.png",
        "width": line_px, "height": height_px, "pixelsPerUnit": ppu, "maskScale": MASK_SCALE,
        "regions": manifest_regions,
    }
    if preview_dir:
        preview(page, masks, line_big, preview_dir, manifest_regions)
    print(f"{page.name:9} {page.word:10} {len(regions):2} regions")


def preview(page, masks, line_big, directory, manifest_regions):
    """The page as the drawing screen shows it after colouring every region: masks tinted, ink on top."""
    size = (800, 960)
    picture = Image.new("RGB", size, "#ffffff")
    for i, alpha in enumerate(masks):
        colour = Image.new("RGB", size, PREVIEW_COLOURS[i % len(PREVIEW_COLOURS)])
        picture.paste(colour, (0, 0), alpha.resize(size, Image.BILINEAR))
    if line_big is not None:
        picture.paste(Image.new("RGB", size, "#000000"), (0, 0), line_big.resize(size, Image.LANCZOS))
    for region in manifest_regions:
        x, y = region["insideX"] * size[0] / LINE_WIDTH_PX, region["insideY"] * size[0] / LINE_WIDTH_PX
        picture.paste(Image.new("RGB", (5, 5), "#ff00ff"), (round(x) - 2, round(y) - 2))
    os.makedirs(directory, exist_ok=True)
    picture.save(os.path.join(directory, f"{page.name}.png"))


def free_area():
    page = pages.Page("FreeArea", "", [pages.PAGE.region("page", f'<rect x="0" y="0" width="{pages.PAGE_W}" height="{pages.PAGE_H}"/>')])
    return page


def measure(layers, defs):
    """Bounds in page units of a drawing drawn on its own (its regions' fills and all its ink)."""
    body = ""
    for i, layer in enumerate(layers):
        ring_defs, ink = layer.outline(f"measure-ring-{i}")
        defs += ring_defs
        if hasattr(layer, "fill"):
            body += layer.fill("#ffffff")
        body += ink
    # The drawings are made on a 400x400 canvas; a view from -200 to 600 at one pixel a unit holds
    # whatever reaches past it.
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" width="800" height="800" viewBox="-200 -200 800 800">'
            f'<defs>{defs}</defs>{body}</svg>')
    png = subprocess.run(["rsvg-convert"], input=text.encode(), check=True, stdout=subprocess.PIPE).stdout
    with Image.open(io.BytesIO(png)) as image:
        box = image.convert("RGBA").getchannel("A").getbbox()
    if box is None:
        raise SystemExit("a word drawing is empty")
    left, top, right, bottom = box
    return left - 200, top - 200, right - 200, bottom - 200


def main(args):
    replace = "--replace" in args
    args = [a for a in args if a != "--replace"]
    preview_dir = None
    if "--preview" in args:
        at = args.index("--preview")
        preview_dir = args[at + 1]
        args = args[:at] + args[at + 2:]
    book = pages.pages(measure) + [free_area()]
    chosen = [p for p in book if not args or p.name in args]
    if args and len(chosen) != len(args):
        raise SystemExit(f"unknown page among {args}")

    manifest_path = os.path.join(OUT, "manifest.json")
    entries = {}
    if os.path.exists(manifest_path):
        with open(manifest_path, encoding="utf-8") as source:
            entries = {p["name"]: p for p in json.load(source)["pictures"]}
    ours = {p.name for p in book}
    foreign = [name for name in entries if name not in ours]
    if replace and not args:
        for name in foreign:
            print(f"REPLACING: removing the page {name}, which this tool does not make", file=sys.stderr)
            shutil.rmtree(os.path.join(OUT, name), ignore_errors=True)
            del entries[name]
        foreign = []
    elif foreign:
        print(f"keeping {len(foreign)} page(s) this tool does not make: {', '.join(foreign)}")
    if not args:
        # The tool's own pages are made again from nothing; what it no longer makes is not kept.
        for name in [n for n in entries if n in ours]:
            del entries[name]
    os.makedirs(OUT, exist_ok=True)
    for page in chosen:
        make_page(page, entries, preview_dir)
    # The tool's pages in book order, then the others in the order the manifest had them.
    ordered = [entries[p.name] for p in book if p.name in entries] + [entries[n] for n in foreign if n in entries]
    with open(manifest_path, "w", encoding="utf-8") as out:
        out.write(manifest_text(ordered))


def manifest_text(pictures):
    """The manifest with one line per region, so that a change of the art reads well in a diff."""
    rows = []
    for picture in pictures:
        head = {k: v for k, v in picture.items() if k != "regions"}
        regions = ",\n".join("    " + json.dumps(r) for r in picture["regions"])
        rows.append("  " + json.dumps(head)[:-1] + ', "regions": [\n' + regions + "]}")
    return '{"pictures": [\n' + ",\n".join(rows) + "\n]}\n"


if __name__ == "__main__":
    main(sys.argv[1:])
