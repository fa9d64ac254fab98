"""The drawing screen's art, drawn as SVG and rendered to PNG into content/ui/drawing/.

- tool_<name>.png (256x256): the tool buttons, bright, with a dark outline; the part that shows
  the chosen colour is white or light grey, so tinting the whole picture with that colour works.
  tool_<name>_tip.png is that part alone (white, same canvas), to tint over the untinted tool.
  The hand shows no colour: its tip layer is empty.
- btn_<name>.png (192x192): white glyphs on clear, to sit on a tinted sliced button.
- cursor_arrow.png (128x128, tip at pixel 12,8), thickness_dot.png (128), page_dot.png (64):
  white shapes for tinting; colour_swatch.png (160): a white paint blob for tinting.
- stamps/stamp_01.png ... stamp_12.png (256x256): full-colour stickers.
- patterns/pattern_01.png ... pattern_06.png (128x128): seamless tiles for crayon strokes.
- panel_toolbar.png: a white sliced panel with a light rim for the tool bar (border in slices.json).
"""

import math
import os

import common
from common import CONTENT
from ui import render, star_points, write_slices

OUT = os.path.join(CONTENT, "ui", "drawing")
INK = "#2B2D42"
OUTLINE = f'stroke="{INK}" stroke-width="7" stroke-linejoin="round" stroke-linecap="round"'
TIP = "#ffffff"
TIP_SHADE = "#dfe3ea"


def g(body, transform=""):
    return f'<g transform="{transform}">{body}</g>' if transform else body


# Each tool: (picture body, tip body). Tools are drawn pointing down to the left, the way a
# hand holds them over a page; the tip body repeats the colour part's shapes without outline.

def pencil():
    t = "rotate(45 128 128)"
    tip_shape = '<path d="M128 214 L112 182 L144 182 Z"/>'
    body = (f'<rect x="104" y="28" width="48" height="34" rx="10" fill="#ff8fb1" {OUTLINE}/>'
            f'<rect x="100" y="58" width="56" height="18" fill="#c5ccd8" {OUTLINE}/>'
            f'<path d="M100 76 H156 V160 H100 Z" fill="#ffc93c" {OUTLINE}/>'
            f'<path d="M118 76 V160 M138 76 V160" stroke="#f2a900" stroke-width="6"/>'
            f'<path d="M100 160 H156 L128 218 Z" fill="#f6d7a7" {OUTLINE}/>'
            f'<path d="M128 216 L111 181 L145 181 Z" fill="{TIP}" {OUTLINE}/>')
    return g(body, t), g(f'<g fill="{TIP}">{tip_shape}</g>', t)


def brush():
    t = "rotate(40 128 128)"
    bristles = 'M100 132 H156 Q160 180 128 232 Q96 180 100 132 Z'
    body = (f'<rect x="112" y="16" width="32" height="92" rx="16" fill="#ff6b4a" {OUTLINE}/>'
            f'<ellipse cx="122" cy="44" rx="5" ry="16" fill="#ffffff" opacity="0.45"/>'
            f'<path d="M106 104 H150 L156 136 H100 Z" fill="#c5ccd8" {OUTLINE}/>'
            f'<path d="M108 118 H148" stroke="#8d96a8" stroke-width="5"/>'
            f'<path d="{bristles}" fill="{TIP}" {OUTLINE}/>'
            f'<path d="M116 146 Q114 176 126 208 M140 146 Q144 172 134 200" fill="none" stroke="{TIP_SHADE}" stroke-width="6" stroke-linecap="round"/>')
    return g(body, t), g(f'<path d="{bristles}" fill="{TIP}"/>', t)


def crayon():
    t = "rotate(45 128 128)"
    stick = 'M102 40 Q102 30 112 30 H144 Q154 30 154 40 V176 H102 Z'
    point = 'M102 176 H154 L142 214 Q128 226 114 214 Z'
    body = (f'<path d="{stick}" fill="{TIP}" {OUTLINE}/>'
            f'<path d="{point}" fill="{TIP}" {OUTLINE}/>'
            # The paper wrapper: light grey with white bands, so it tints lighter than the wax.
            f'<rect x="98" y="70" width="60" height="80" rx="6" fill="{TIP_SHADE}" {OUTLINE}/>'
            f'<path d="M98 92 H158 M98 128 H158" stroke="#ffffff" stroke-width="8"/>'
            f'<ellipse cx="116" cy="110" rx="6" ry="12" fill="#ffffff" opacity="0.9"/>')
    tip = f'<g fill="{TIP}"><path d="{stick}"/><path d="{point}"/></g>'
    return g(body, t), g(tip, t)


def marker():
    t = "rotate(45 128 128)"
    nib = 'M112 170 H144 L136 214 Q128 222 120 214 Z'
    band = '<rect x="98" y="56" width="60" height="22" rx="4"/>'
    body = (f'<rect x="98" y="22" width="60" height="150" rx="22" fill="#eef1f6" {OUTLINE}/>'
            f'<rect x="98" y="56" width="60" height="22" rx="4" fill="{TIP}" {OUTLINE}/>'
            f'<rect x="112" y="92" width="10" height="62" rx="5" fill="#ffffff"/>'
            f'<path d="M104 160 H152 L146 176 H110 Z" fill="#8d96a8" {OUTLINE}/>'
            f'<path d="{nib}" fill="{TIP}" {OUTLINE}/>')
    tip = f'<g fill="{TIP}"><path d="{nib}"/>{band}</g>'
    return g(body, t), g(tip, t)


def bucket():
    # A bucket tipped to the left, its paint pouring from the rim into a puddle.
    t = "rotate(-58 136 116)"
    paint = ('M58 104 Q40 120 46 150 Q50 172 40 190 Q28 212 52 222 Q84 232 128 226 Q168 220 160 204 '
             'Q150 192 118 196 Q92 198 92 176 Q92 150 98 124 Z')
    rim = '<ellipse cx="136" cy="60" rx="56" ry="16"/>'
    body = (f'<path d="{paint}" fill="{TIP}" {OUTLINE}/>'
            f'<ellipse cx="120" cy="212" rx="16" ry="6" fill="{TIP_SHADE}"/>'
            f'<g transform="{t}">'
            f'<path d="M100 60 Q136 10 172 60" fill="none" stroke="{INK}" stroke-width="10" stroke-linecap="round"/>'
            f'<path d="M80 60 H192 L180 170 Q136 188 92 170 Z" fill="#4da3ff" {OUTLINE}/>'
            f'<path d="M96 92 H176" stroke="#8cc6ff" stroke-width="10" stroke-linecap="round"/>'
            f'<ellipse cx="136" cy="60" rx="56" ry="16" fill="{TIP}" {OUTLINE}/></g>')
    tip = f'<g fill="{TIP}"><path d="{paint}"/><g transform="{t}">{rim}</g></g>'
    return body, tip


def stamp():
    imprint = star_points(128, 206, 44, 20)
    body = (f'<polygon points="{imprint}" fill="{TIP}" {OUTLINE}/>'
            f'<circle cx="128" cy="46" r="30" fill="#ff6b4a" {OUTLINE}/>'
            f'<ellipse cx="118" cy="36" rx="8" ry="10" fill="#ffffff" opacity="0.5"/>'
            f'<path d="M114 72 H142 L150 118 H106 Z" fill="#c98a4b" {OUTLINE}/>'
            f'<rect x="70" y="114" width="116" height="30" rx="10" fill="#8e6cff" {OUTLINE}/>'
            f'<rect x="80" y="142" width="96" height="18" rx="4" fill="{TIP}" {OUTLINE}/>')
    tip = f'<g fill="{TIP}"><polygon points="{imprint}"/><rect x="80" y="142" width="96" height="18" rx="4"/></g>'
    return body, tip


def hand():
    fingers = "".join(
        f'<rect x="{x}" y="{y}" width="34" height="{h}" rx="17" fill="#ffd1a8" {OUTLINE}/>'
        for x, y, h in [(66, 64, 110), (100, 36, 130), (134, 40, 126), (168, 66, 100)])
    body = (fingers
            + f'<path d="M66 140 Q60 116 40 110 Q22 108 24 130 Q30 160 66 204 Q92 236 134 236 Q202 236 202 168 V130 H66 Z" '
              f'fill="#ffd1a8" {OUTLINE}/>'
            + '<path d="M70 132 H200" stroke="#ffd1a8" stroke-width="12"/>'
            + f'<path d="M104 186 Q128 200 156 184" fill="none" stroke="#f2a27a" stroke-width="6" stroke-linecap="round"/>')
    return body, ""


TOOLS = {"pencil": pencil, "brush": brush, "crayon": crayon, "marker": marker, "bucket": bucket, "stamp": stamp, "hand": hand}


def tools():
    for name, make in TOOLS.items():
        body, tip = make()
        # Drawn on a 256 canvas with room to spare, then enlarged to fill the button.
        grow = "translate(128 128) scale(1.16) translate(-128 -128)"
        body, tip = g(body, grow), g(tip, grow) if tip else tip
        render(OUT, f"tool_{name}", 256, 256, body)
        render(OUT, f"tool_{name}_tip", 256, 256, tip)


# Button glyphs on a 192 canvas, white.
def w(width=22):
    return f'stroke="#ffffff" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round" fill="none"'


W = w()


def turn_arrow(mirror):
    glyph = (f'<path d="M60 92 H124 Q156 92 156 124 Q156 156 124 156 H84" {W}/>'
             f'<path d="M74 56 L38 92 L74 128" {W}/>')
    return f'<g transform="translate(192 0) scale(-1 1)">{glyph}</g>' if mirror else glyph


def magnifier(sign):
    body = f'<circle cx="82" cy="82" r="46" {W}/><path d="M118 118 L160 160" {w(30)}/>'
    if sign == "+":
        body += '<path d="M62 82 H102 M82 62 V102" stroke="#ffffff" stroke-width="16" stroke-linecap="round"/>'
    elif sign == "-":
        body += '<path d="M62 82 H102" stroke="#ffffff" stroke-width="16" stroke-linecap="round"/>'
    else:
        body += '<rect x="66" y="66" width="32" height="32" rx="6" fill="#ffffff"/>'
    return body


BUTTONS = {
    "undo": turn_arrow(False),
    "redo": turn_arrow(True),
    "trash": (f'<path d="M40 56 H152" {W}/><path d="M76 54 V40 Q76 32 84 32 H108 Q116 32 116 40 V54" {w(16)}/>'
              '<path fill-rule="evenodd" fill="#ffffff" d="M54 72 H138 L130 160 Q129 168 120 168 H72 Q63 168 62 160 Z '
              'M76 92 H86 V148 H76 Z M91 92 H101 V148 H91 Z M106 92 H116 V148 H106 Z"/>'),
    "next": f'<path d="M72 36 L132 96 L72 156" {w(28)}/>',
    "previous": f'<path d="M120 36 L60 96 L120 156" {w(28)}/>',
    "home": ('<path d="M96 26 L174 94 Q180 100 172 100 H20 Q12 100 18 94 Z" fill="#ffffff" stroke="#ffffff" stroke-width="10" stroke-linejoin="round"/>'
             '<path d="M40 92 H152 V156 Q152 168 140 168 H116 V128 Q116 120 108 120 H84 Q76 120 76 128 V168 H52 Q40 168 40 156 Z" fill="#ffffff"/>'),
    "album": ('<rect x="28" y="28" width="60" height="60" rx="14" fill="#ffffff"/><rect x="104" y="28" width="60" height="60" rx="14" fill="#ffffff"/>'
              '<rect x="28" y="104" width="60" height="60" rx="14" fill="#ffffff"/><rect x="104" y="104" width="60" height="60" rx="14" fill="#ffffff"/>'),
    "zoom_in": magnifier("+"),
    "zoom_out": magnifier("-"),
    "zoom_reset": magnifier("="),
    "brush_size": ('<circle cx="38" cy="120" r="14" fill="#ffffff"/><circle cx="86" cy="112" r="22" fill="#ffffff"/>'
                   '<circle cx="146" cy="100" r="34" fill="#ffffff"/>'),
    "yes": f'<path d="M40 100 L80 140 L154 58" {w(28)}/>',
    "no": f'<path d="M52 52 L140 140 M140 52 L52 140" {w(28)}/>',
    # An arrow down into a tray: the picture goes into the computer's pictures folder.
    "save": (f'<path d="M96 28 V112" {w(26)}/><path d="M58 78 L96 116 L134 78" {w(26)}/>'
             f'<path d="M34 128 V156 Q34 166 44 166 H148 Q158 166 158 156 V128" {w(22)}/>'),
    # A printer with a sheet coming out.
    "print": ('<rect x="58" y="26" width="76" height="44" rx="6" fill="#ffffff"/>'
              '<path fill-rule="evenodd" fill="#ffffff" d="M40 78 H152 Q168 78 168 94 V140 H24 V94 Q24 78 40 78 Z M136 96 H150 V108 H136 Z"/>'
              '<rect x="58" y="120" width="76" height="50" rx="4" fill="#ffffff" stroke="#ffffff" stroke-width="4"/>'
              f'<path d="M70 138 H122 M70 154 H110" stroke="#000000" stroke-opacity="0.35" stroke-width="8" stroke-linecap="round"/>'),
}


def buttons():
    for name, body in BUTTONS.items():
        render(OUT, f"btn_{name}", 192, 192, body)


def blob_path(cx, cy, r, bumps, depth, seed):
    pts = []
    n = 48
    for i in range(n):
        a = 2 * math.pi * i / n
        k = 1 + depth * math.sin(bumps * a + seed) + depth * 0.5 * math.sin((bumps + 3) * a + seed * 2)
        pts.append((cx + r * k * math.cos(a), cy + r * k * math.sin(a)))
    d = f"M{pts[0][0]:.1f} {pts[0][1]:.1f} "
    for i in range(n):
        p1 = pts[(i + 1) % n]
        mid = ((pts[i][0] + p1[0]) / 2, (pts[i][1] + p1[1]) / 2)
        d += f"Q{pts[i][0]:.1f} {pts[i][1]:.1f} {mid[0]:.1f} {mid[1]:.1f} "
    return d + "Z"


def singles():
    render(OUT, "cursor_arrow", 128, 128,
           '<path d="M12 8 L12 96 L36 74 L52 112 L70 104 L54 68 L86 66 Z" fill="#ffffff" stroke="#2B2D42" stroke-width="7" '
           'stroke-linejoin="round"/>')
    render(OUT, "thickness_dot", 128, 128, '<circle cx="64" cy="64" r="60" fill="#ffffff"/>')
    render(OUT, "page_dot", 64, 64, '<circle cx="32" cy="32" r="29" fill="#ffffff"/>')
    render(OUT, "colour_swatch", 160, 160,
           f'<path d="{blob_path(80, 80, 62, 5, 0.07, 0.6)}" fill="#ffffff"/>'
           '<circle cx="138" cy="128" r="9" fill="#ffffff"/><circle cx="24" cy="38" r="7" fill="#ffffff"/>')
    # The tool bar: white with a light rim, 9-sliced with 56 px corners.
    render(OUT, "panel_toolbar", 160, 160,
           '<rect x="2" y="2" width="156" height="156" rx="54" fill="#e4e8f0"/>'
           '<rect x="10" y="10" width="140" height="140" rx="46" fill="#ffffff"/>')
    return {"drawing/panel_toolbar.png": [56, 56, 56, 56]}


# Stickers: bright fills, a dark outline and a white shine.
def sw(width=8):
    return f'stroke="{INK}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"'


S = sw()
SHINE = 'fill="#ffffff" opacity="0.55"'


def eyes(x1, x2, y, r=9):
    return "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}"/><circle cx="{x + 3}" cy="{y - 3}" r="3" fill="#ffffff"/>' for x in (x1, x2))


def heart(cx, cy, s):
    return (f'M{cx} {cy + s * 0.9} C{cx - s * 1.65} {cy - s * 0.15} {cx - s * 0.85} {cy - s * 1.35} {cx} {cy - s * 0.42} '
            f'C{cx + s * 0.85} {cy - s * 1.35} {cx + s * 1.65} {cy - s * 0.15} {cx} {cy + s * 0.9} Z')


def petals():
    out = ""
    for i, colour in enumerate(["#ff5d8f", "#ff9f1c", "#8e6cff", "#4da3ff", "#3ddc97"]):
        a = -90 + i * 72
        out += f'<ellipse cx="128" cy="72" rx="34" ry="46" fill="{colour}" {S} transform="rotate({a + 90} 128 118)"/>'
    return out


STAMPS = [
    ("star", f'<polygon points="{star_points(128, 136, 112, 50)}" fill="#ffd23f" {S}/>'
             '<path d="M86 110 Q96 92 114 88" fill="none" stroke="#ffffff" stroke-width="10" stroke-linecap="round" opacity="0.7"/>'
             + eyes(108, 148, 134) + f'<path d="M112 158 Q128 172 144 158" fill="none" {S}/>'),
    ("heart", f'<path d="{heart(128, 130, 92)}" fill="#ff4f6d" {S}/>'
              f'<ellipse cx="76" cy="90" rx="12" ry="22" {SHINE} transform="rotate(-35 76 90)"/>'),
    ("flower", f'<path d="M128 150 Q120 200 128 244" fill="none" stroke="#2f9e5f" stroke-width="12" stroke-linecap="round"/>'
               f'<path d="M128 206 Q160 180 188 196 Q162 226 128 214 Z" fill="#3ddc97" {S}/>'
               + petals() + f'<circle cx="128" cy="118" r="28" fill="#ffd23f" {S}/>'),
    ("sun", "".join(f'<path d="M128 128 L{128 + 116 * math.cos(math.radians(a - 12)):.1f} {128 + 116 * math.sin(math.radians(a - 12)):.1f} '
                    f'L{128 + 116 * math.cos(math.radians(a + 12)):.1f} {128 + 116 * math.sin(math.radians(a + 12)):.1f} Z" fill="#ff9f1c" {S}/>'
                    for a in range(0, 360, 45))
            + f'<circle cx="128" cy="128" r="70" fill="#ffd23f" {S}/>' + eyes(106, 150, 120)
            + f'<path d="M104 148 Q128 170 152 148" fill="none" {S}/>'
            + '<circle cx="90" cy="146" r="10" fill="#ff7aa2" opacity="0.6"/><circle cx="166" cy="146" r="10" fill="#ff7aa2" opacity="0.6"/>'),
    ("moon", f'<path d="M150 24 A104 104 0 1 0 232 170 A84 84 0 1 1 150 24 Z" fill="#ffe066" {S}/>'
             f'<circle cx="92" cy="150" r="10" fill="#f2c94c"/><circle cx="118" cy="196" r="14" fill="#f2c94c"/>'
             f'<polygon points="{star_points(196, 70, 22, 10)}" fill="#ffffff" {sw(5)}/>'),
    ("butterfly", f'<path d="M124 124 Q70 30 30 62 Q10 100 56 132 Q18 170 52 206 Q92 226 124 150 Z" fill="#8e6cff" {S}/>'
                  f'<path d="M132 124 Q186 30 226 62 Q246 100 200 132 Q238 170 204 206 Q164 226 132 150 Z" fill="#ff5d8f" {S}/>'
                  '<circle cx="66" cy="92" r="14" fill="#ffd23f"/><circle cx="190" cy="92" r="14" fill="#ffd23f"/>'
                  '<circle cx="72" cy="176" r="10" fill="#7fd3ff"/><circle cx="184" cy="176" r="10" fill="#7fd3ff"/>'
                  f'<rect x="116" y="84" width="24" height="120" rx="12" fill="#2B2D42"/>'
                  f'<path d="M122 88 Q108 52 94 44 M134 88 Q148 52 162 44" fill="none" {sw(6)}/>'),
    ("fish", f'<path d="M196 128 L244 84 Q236 128 244 172 Z" fill="#ff9f1c" {S}/>'
             f'<ellipse cx="120" cy="128" rx="96" ry="66" fill="#4da3ff" {S}/>'
             f'<path d="M120 64 Q150 40 176 72" fill="#7fd3ff" {S}/>'
             f'<path d="M150 104 Q164 128 150 152 M172 110 Q184 128 172 146" fill="none" stroke="#2f7fd6" stroke-width="7" stroke-linecap="round"/>'
             + '<circle cx="70" cy="116" r="14" fill="#2B2D42"/><circle cx="74" cy="111" r="5" fill="#ffffff"/>'
             + f'<path d="M38 140 Q50 150 62 144" fill="none" {sw(6)}/>'),
    ("car", f'<path d="M40 160 V130 Q40 116 56 114 L84 70 Q90 62 100 62 H160 Q170 62 176 70 L204 114 Q220 116 220 132 V160 Q220 170 210 170 H50 Q40 170 40 160 Z" '
            f'fill="#ff4f6d" {S}/>'
            '<path d="M96 78 H126 V112 H76 Z M138 78 H162 L184 112 H138 Z" fill="#bfe9ff" stroke="#2B2D42" stroke-width="6" stroke-linejoin="round"/>'
            f'<circle cx="84" cy="172" r="26" fill="#2B2D42"/><circle cx="84" cy="172" r="11" fill="#c5ccd8"/>'
            f'<circle cx="178" cy="172" r="26" fill="#2B2D42"/><circle cx="178" cy="172" r="11" fill="#c5ccd8"/>'
            '<rect x="204" y="128" width="16" height="12" rx="4" fill="#ffd23f"/>'),
    ("balloon", f'<path d="M128 186 Q118 214 134 236 Q146 250 128 256" fill="none" stroke="#2B2D42" stroke-width="5" stroke-linecap="round"/>'
                f'<ellipse cx="128" cy="98" rx="74" ry="86" fill="#3ddc97" {S}/>'
                f'<path d="M116 182 H140 L134 196 H122 Z" fill="#2f9e5f" {sw(6)}/>'
                f'<ellipse cx="98" cy="64" rx="14" ry="26" {SHINE} transform="rotate(25 98 64)"/>'),
    ("cat", f'<path d="M52 110 L48 30 L108 70 Z" fill="#ff9f1c" {S}/><path d="M204 110 L208 30 L148 70 Z" fill="#ff9f1c" {S}/>'
            '<path d="M62 90 L60 52 L90 74 Z M194 90 L196 52 L166 74 Z" fill="#ff7aa2"/>'
            f'<ellipse cx="128" cy="136" rx="92" ry="82" fill="#ff9f1c" {S}/>'
            '<ellipse cx="128" cy="170" rx="46" ry="32" fill="#ffe0b8"/>'
            + eyes(96, 160, 124, 12)
            + f'<path d="M118 150 H138 L128 162 Z" fill="#ff5d8f" {sw(5)}/>'
            + f'<path d="M128 162 Q118 178 104 172 M128 162 Q138 178 152 172" fill="none" {sw(6)}/>'
            + f'<path d="M40 150 H80 M42 170 L80 162 M216 150 H176 M214 170 L176 162" {sw(5)}/>'),
    ("apple", f'<path d="M128 70 Q96 50 66 68 Q30 92 40 148 Q52 214 96 228 Q114 232 128 222 Q142 232 160 228 Q204 214 216 148 Q226 92 190 68 Q160 50 128 70 Z" '
              f'fill="#ff4f4f" {S}/>'
              f'<path d="M128 72 Q124 46 136 26" fill="none" stroke="#8a5a2b" stroke-width="10" stroke-linecap="round"/>'
              f'<path d="M136 50 Q166 22 196 38 Q170 70 136 50 Z" fill="#3ddc97" {sw(6)}/>'
              f'<ellipse cx="80" cy="110" rx="13" ry="26" {SHINE} transform="rotate(20 80 110)"/>'),
    ("rainbow", "".join(f'<path d="M{24 + 16 * i} 196 A{104 - 16 * i} {104 - 16 * i} 0 0 1 {232 - 16 * i} 196" fill="none" stroke="{c}" stroke-width="17"/>'
                        for i, c in enumerate(["#ff4f6d", "#ff9f1c", "#ffd23f", "#3ddc97", "#4da3ff", "#8e6cff"]))
                + f'<path d="M8 206 Q10 178 36 182 Q44 160 66 172 Q88 168 88 192 Q100 206 84 220 H22 Q6 220 8 206 Z" fill="#ffffff" {sw(6)}/>'
                + f'<path d="M168 206 Q170 178 196 182 Q204 160 226 172 Q248 168 248 192 Q254 210 240 220 H182 Q166 220 168 206 Z" fill="#ffffff" {sw(6)}/>'),
]


def stamps():
    folder = os.path.join(OUT, "stamps")
    for i, (_, body) in enumerate(STAMPS, start=1):
        render(folder, f"stamp_{i:02d}", 256, 256, body)


def wrapped(shape_at, period_x=128, period_y=128):
    """A shape drawn at each offset that can reach into the 128 tile, so the tile repeats seamlessly."""
    return "".join(shape_at(dx, dy) for dx in (-period_x, 0, period_x) for dy in (-period_y, 0, period_y))


PATTERNS = [
    # stripes: diagonal bands, four to a tile
    ("stripes", '<rect width="128" height="128" fill="#ffd23f"/>'
                + "".join(f'<path d="M{x} 0 L{x + 16} 0 L{x + 16 - 128} 128 L{x - 128} 128 Z" fill="{c}"/>'
                          for k, c in enumerate(["#ff5d8f", "#4da3ff", "#ff5d8f", "#4da3ff"]) for x in (k * 32, k * 32 + 128))),
    ("dots", '<rect width="128" height="128" fill="#7fd3ff"/>'
             + wrapped(lambda dx, dy: f'<circle cx="{32 + dx}" cy="{32 + dy}" r="15" fill="#ffffff"/>'
                                      f'<circle cx="{96 + dx}" cy="{96 + dy}" r="15" fill="#ff5d8f"/>'
                                      f'<circle cx="{96 + dx}" cy="{32 + dy}" r="8" fill="#ffd23f"/>'
                                      f'<circle cx="{32 + dx}" cy="{96 + dy}" r="8" fill="#3ddc97"/>')),
    ("zigzag", '<rect width="128" height="128" fill="#ffffff"/>'
               + "".join(f'<path d="M-32 {y} L0 {y - 20} L32 {y} L64 {y - 20} L96 {y} L128 {y - 20} L160 {y}" fill="none" stroke="{c}" '
                         f'stroke-width="14" stroke-linejoin="miter"/>'
                         for y, c in [(28, "#ff9f1c"), (60, "#8e6cff"), (92, "#3ddc97"), (124, "#ff5d8f")])
               + '<path d="M-32 -4 L0 -24 L32 -4 L64 -24 L96 -4 L128 -24 L160 -4" fill="none" stroke="#ff5d8f" stroke-width="14"/>'),
    ("checks", "".join(f'<rect x="{x * 32}" y="{y * 32}" width="32" height="32" fill="{"#ff5d8f" if (x + y) % 2 else "#fff1c2"}"/>'
                       for x in range(4) for y in range(4))),
    ("waves", '<rect width="128" height="128" fill="#bfe9ff"/>'
              + "".join(f'<path d="M-64 {y} Q-32 {y - 16} 0 {y} T64 {y} T128 {y} T192 {y}" fill="none" stroke="{c}" stroke-width="12" stroke-linecap="round"/>'
                        for y, c in [(16, "#4da3ff"), (48, "#3ddc97"), (80, "#4da3ff"), (112, "#3ddc97"), (144, "#4da3ff")])),
    ("stars", '<rect width="128" height="128" fill="#8e6cff"/>'
              + wrapped(lambda dx, dy: f'<polygon points="{star_points(32 + dx, 34 + dy, 22, 9)}" fill="#ffd23f"/>'
                                       f'<polygon points="{star_points(96 + dx, 98 + dy, 22, 9)}" fill="#ffffff"/>'
                                       f'<circle cx="{96 + dx}" cy="{30 + dy}" r="5" fill="#ffffff"/>'
                                       f'<circle cx="{30 + dx}" cy="{96 + dy}" r="5" fill="#ffd23f"/>')),
]


def patterns():
    folder = os.path.join(OUT, "patterns")
    for i, (_, body) in enumerate(PATTERNS, start=1):
        render(folder, f"pattern_{i:02d}", 128, 128, body)


def main():
    for folder in (OUT, os.path.join(OUT, "stamps"), os.path.join(OUT, "patterns")):
        common.clear(folder, (".png",))
    tools()
    buttons()
    slices = singles()
    stamps()
    patterns()
    write_slices(slices)


if __name__ == "__main__":
    main()
