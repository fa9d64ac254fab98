"""The app's own art: panels, icons, list badges and the test adverts' pictures, drawn as SVG and
rendered to PNG into content/ui/ (the drawing screen's art is in drawing_art.py).

Icons and panels are white (or white with a dark rim) so the app tints them with an image colour.
Panels are 9-sliced: their corner size is written to content/ui/slices.json, which the app reads
as the pictures' borders (left, bottom, right, top, in pixels)."""

import json
import math
import os

import common
from common import CONTENT, WORK, svg_to_png, write_svg

OUT = os.path.join(CONTENT, "ui")
SLICES_FILE = os.path.join(OUT, "slices.json")
APP_INK = "#2B2D42"
ICON = 128


def svg(width, height, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" '
            f'viewBox="0 0 {width} {height}"><defs>{defs}</defs>{body}</svg>')


def render(folder, name, width, height, body, defs=""):
    """Writes FOLDER/NAME.png from an SVG body drawn on a WIDTH x HEIGHT canvas."""
    common.ensure(folder, WORK)
    scratch = os.path.join(WORK, f"ui_{os.path.basename(folder)}_{name}.svg")
    write_svg(scratch, svg(width, height, body, defs))
    svg_to_png(scratch, os.path.join(folder, name + ".png"))
    os.remove(scratch)


def star_points(cx, cy, outer, inner, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.2f},{cy + r * math.sin(a):.2f}")
    return " ".join(pts)


def u(value):
    """A coordinate of the unit icon square in pixels of the icon."""
    return value * ICON


# Panels: one white rounded square per corner radius; the app picks the nearest radius and
# scales the corners, so a panel of any size and radius is one of these, sliced.
PANEL_RADII = [16, 32, 64, 128]


def panels():
    slices = {}
    for radius in PANEL_RADII:
        size = 2 * radius + 8
        name = f"panel_r{radius}"
        render(OUT, name, size, size, f'<rect x="0" y="0" width="{size}" height="{size}" rx="{radius}" fill="#ffffff"/>')
        slices[name + ".png"] = [radius] * 4
    return slices


def polygon(points, fill="#ffffff", round_corners=0):
    pts = " ".join(f"{u(x):.2f},{u(y):.2f}" for x, y in points)
    stroke = f' stroke="{fill}" stroke-width="{round_corners}" stroke-linejoin="round"' if round_corners else ""
    return f'<polygon points="{pts}" fill="{fill}"{stroke}/>'


def capsule(points, width, colour="#ffffff"):
    d = "M" + " L".join(f"{u(x):.2f} {u(y):.2f}" for x, y in points)
    return (f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{u(width):.2f}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>')


def heart_path(cx, cy, s):
    return (f'M{cx} {cy + s * 0.9} C{cx - s * 1.65} {cy - s * 0.15} {cx - s * 0.85} {cy - s * 1.35} {cx} {cy - s * 0.42} '
            f'C{cx + s * 0.85} {cy - s * 1.35} {cx + s * 1.65} {cy - s * 0.15} {cx} {cy + s * 0.9} Z')


def replay_arrow():
    # A ring open at the top right, its arrow head at the right end pointing on round the circle.
    cx, cy, r, w = u(0.5), u(0.54), u(0.255), u(0.11)
    start, end = math.radians(-55), math.radians(-120 + 360)
    x0, y0 = cx + r * math.cos(start), cy + r * math.sin(start)
    x1, y1 = cx + r * math.cos(end), cy + r * math.sin(end)
    ring = (f'<path d="M{x0:.2f} {y0:.2f} A{r:.2f} {r:.2f} 0 1 1 {x1:.2f} {y1:.2f}" fill="none" stroke="#ffffff" '
            f'stroke-width="{w:.2f}" stroke-linecap="round"/>')
    # The head sits on the ring's start, pointing clockwise (towards the gap).
    tangent = (-math.sin(start), math.cos(start))
    outward = (math.cos(start), math.sin(start))
    tip = (x0 - tangent[0] * u(0.17), y0 - tangent[1] * u(0.17))
    a = (x0 + outward[0] * u(0.15), y0 + outward[1] * u(0.15))
    b = (x0 - outward[0] * u(0.15), y0 - outward[1] * u(0.15))
    head = (f'<polygon points="{tip[0]:.2f},{tip[1]:.2f} {a[0]:.2f},{a[1]:.2f} {b[0]:.2f},{b[1]:.2f}" fill="#ffffff" '
            f'stroke="#ffffff" stroke-width="6" stroke-linejoin="round"/>')
    return ring + head


# The player's pictograms, white on clear for tinting (the heart keeps a dark rim under any tint).
ICONS = {
    "icon_play": polygon([(0.34, 0.2), (0.34, 0.8), (0.8, 0.5)], round_corners=14),
    "icon_pause": f'<rect x="{u(0.26)}" y="{u(0.2)}" width="{u(0.17)}" height="{u(0.6)}" rx="{u(0.05)}" fill="#ffffff"/>'
                  f'<rect x="{u(0.57)}" y="{u(0.2)}" width="{u(0.17)}" height="{u(0.6)}" rx="{u(0.05)}" fill="#ffffff"/>',
    "icon_replay": replay_arrow(),
    "icon_list": capsule([(0.25, 0.28), (0.75, 0.28)], 0.12) + capsule([(0.25, 0.5), (0.75, 0.5)], 0.12)
                 + capsule([(0.25, 0.72), (0.75, 0.72)], 0.12),
    "icon_star": f'<polygon points="{star_points(u(0.5), u(0.53), u(0.41), u(0.18))}" fill="#ffffff" stroke="#ffffff" '
                 f'stroke-width="7" stroke-linejoin="round"/>',
    "icon_heart": f'<path d="{heart_path(u(0.5), u(0.5), u(0.39))}" fill="#ffffff" stroke="{APP_INK}" stroke-width="{u(0.07)}" '
                  f'stroke-linejoin="round"/>',
    "icon_info": f'<circle cx="{u(0.5)}" cy="{u(0.26)}" r="{u(0.085)}" fill="#ffffff"/>'
                 f'<rect x="{u(0.43)}" y="{u(0.42)}" width="{u(0.14)}" height="{u(0.42)}" rx="{u(0.05)}" fill="#ffffff"/>',
    "icon_home": polygon([(0.12, 0.5), (0.5, 0.15), (0.88, 0.5)], round_corners=10)
                 + f'<path d="M{u(0.24)} {u(0.46)} H{u(0.76)} V{u(0.8)} Q{u(0.76)} {u(0.86)} {u(0.7)} {u(0.86)} H{u(0.59)} '
                   f'V{u(0.64)} Q{u(0.59)} {u(0.6)} {u(0.55)} {u(0.6)} H{u(0.45)} Q{u(0.41)} {u(0.6)} {u(0.41)} {u(0.64)} '
                   f'V{u(0.86)} H{u(0.3)} Q{u(0.24)} {u(0.86)} {u(0.24)} {u(0.8)} Z" fill="#ffffff"/>',
    "icon_arrow_right": capsule([(0.37, 0.17), (0.67, 0.5), (0.37, 0.83)], 0.26),
    "icon_arrow_left": capsule([(0.63, 0.17), (0.33, 0.5), (0.63, 0.83)], 0.26),
    "icon_hint_arrow": f'<rect x="{u(0.38)}" y="{u(0.06)}" width="{u(0.24)}" height="{u(0.5)}" rx="{u(0.06)}" fill="#ffffff"/>'
                       + polygon([(0.16, 0.5), (0.84, 0.5), (0.5, 0.92)], round_corners=10),
    "icon_close": capsule([(0.29, 0.29), (0.71, 0.71)], 0.16) + capsule([(0.29, 0.71), (0.71, 0.29)], 0.16),
    "icon_disc": f'<circle cx="{u(0.5)}" cy="{u(0.5)}" r="{u(0.48)}" fill="#ffffff"/>',
    # The video list's badges.
    "badge_star_gold": f'<polygon points="{star_points(u(0.5), u(0.54), u(0.44), u(0.2))}" fill="#FFD23F" stroke="#FF9F1C" '
                       f'stroke-width="{u(0.07)}" stroke-linejoin="round"/>'
                       f'<path d="M{u(0.36)} {u(0.5)} Q{u(0.4)} {u(0.4)} {u(0.47)} {u(0.37)}" fill="none" stroke="#ffffff" '
                       f'stroke-width="{u(0.04)}" stroke-linecap="round" opacity="0.6"/>',
    "badge_star_silver": f'<polygon points="{star_points(u(0.5), u(0.54), u(0.44), u(0.2))}" fill="#E3E7EE" stroke="#A7AFBD" '
                         f'stroke-width="{u(0.07)}" stroke-linejoin="round"/>',
    "badge_padlock": f'<path d="M{u(0.3)} {u(0.47)} V{u(0.36)} A{u(0.2)} {u(0.2)} 0 0 1 {u(0.7)} {u(0.36)} V{u(0.47)}" '
                     f'fill="none" stroke="#ffffff" stroke-width="{u(0.1)}"/>'
                     f'<rect x="{u(0.18)}" y="{u(0.45)}" width="{u(0.64)}" height="{u(0.47)}" rx="{u(0.1)}" fill="#ffffff"/>',
    "badge_play": polygon([(0.3, 0.2), (0.82, 0.5), (0.3, 0.8)], round_corners=12),
    "badge_check": capsule([(0.22, 0.52), (0.42, 0.72), (0.8, 0.3)], 0.18),
    "badge_star_white": f'<polygon points="{star_points(u(0.5), u(0.53), u(0.46), u(0.21))}" fill="#ffffff" stroke="#ffffff" '
                        f'stroke-width="6" stroke-linejoin="round"/>',
}


def icons():
    for name, body in ICONS.items():
        render(OUT, name, ICON, ICON, body)


# The made-up products the test adverts show: a rounded app tile with a round badge and a sign.
TEST_ADS = {
    "testad_interstitial": ("#E74C3C", "#FDEBD0", "play"),
    "testad_rewarded": ("#8E44AD", "#F9E79F", "star"),
    "testad_app_open": ("#16A085", "#FDFEFE", "sun"),
}


def test_ads():
    size = 512
    for name, (tile, badge, sign) in TEST_ADS.items():
        defs = (f'<linearGradient id="shine" x1="0" y1="0" x2="0" y2="1">'
                f'<stop offset="0" stop-color="#ffffff" stop-opacity="0.28"/><stop offset="0.55" stop-color="#ffffff" stop-opacity="0"/>'
                f'</linearGradient>')
        body = (f'<rect x="8" y="8" width="496" height="496" rx="112" fill="{tile}"/>'
                f'<rect x="8" y="8" width="496" height="496" rx="112" fill="url(#shine)"/>'
                f'<circle cx="256" cy="256" r="134" fill="{badge}"/>')
        if sign == "play":
            body += f'<polygon points="212,184 212,328 332,256" fill="{tile}" stroke="{tile}" stroke-width="22" stroke-linejoin="round"/>'
        elif sign == "star":
            body += f'<polygon points="{star_points(256, 266, 96, 42)}" fill="{tile}" stroke="{tile}" stroke-width="16" stroke-linejoin="round"/>'
        else:
            rays = "".join(f'<line x1="{256 + 64 * math.cos(a):.1f}" y1="{256 + 64 * math.sin(a):.1f}" '
                           f'x2="{256 + 100 * math.cos(a):.1f}" y2="{256 + 100 * math.sin(a):.1f}" />'
                           for a in (math.radians(i * 45) for i in range(8)))
            body += (f'<g stroke="{tile}" stroke-width="22" stroke-linecap="round">{rays}</g>'
                     f'<circle cx="256" cy="256" r="44" fill="{tile}"/>')
        render(OUT, name, size, size, body, defs)


def write_slices(slices):
    """Merges this run's borders into slices.json (the drawing art adds its own)."""
    table = {}
    if os.path.exists(SLICES_FILE):
        with open(SLICES_FILE, encoding="utf-8") as f:
            table = {row["picture"]: row["border"] for row in json.load(f)["slices"]}
    table.update(slices)
    rows = [{"picture": name, "border": table[name]} for name in sorted(table)]
    with open(SLICES_FILE, "w", encoding="utf-8") as f:
        f.write('{"slices": [\n' + ",\n".join("  " + json.dumps(r) for r in rows) + "\n]}\n")


def main():
    common.ensure(OUT)
    for name in os.listdir(OUT):
        if name.endswith(".png"):
            os.remove(os.path.join(OUT, name))
    slices = panels()
    icons()
    test_ads()
    write_slices(slices)


if __name__ == "__main__":
    main()
