"""The pages of the picture book: the capital letter in strokes above a picture of a word.

A page is 1000x1200 page units (5x6 world units). Each page is built from a scene (sky and
ground, or water), a decoration or two, the letter's strokes and the word's drawing. The word
drawings are the 400x400 drawings of the alphabet videos (tools/gen/pictures.py), taken apart
into named regions and ink details and placed on the lower part of the page.
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

from letters import LETTER_H, letter  # noqa: E402
from model import INK, Place  # noqa: E402

PAGE_W, PAGE_H = 1000, 1200
PAGE_RADIUS = 40
LETTER_TOP = 105
LETTER_WIDTH = 76  # width of a letter's stroke band
PAGE = Place()
LINE = 7  # ink line width inside a word drawing (drawing units)


class Page:
    def __init__(self, name, word, layers, defs=""):
        self.name = name
        self.word = word
        self.layers = layers
        self.defs = defs

    @property
    def regions(self):
        return [layer for layer in self.layers if hasattr(layer, "fill")]


def dot(x, y, r):
    return f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}"/>'


def line(d, w=LINE):
    return (f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{w}" '
            'stroke-linecap="round" stroke-linejoin="round"/>')


def eyes(y, left, right, r=13):
    return dot(left, y, r) + dot(right, y, r)


def smile(x, y, w=30, h=18):
    return line(f"M{x - w} {y} Q{x} {y + h * 2} {x + w} {y}")


def star_points(cx, cy, outer, inner, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
    return " ".join(pts)


def sparkle(p, name, cx, cy, size):
    return p.region(name, f'<polygon points="{star_points(cx, cy, size, size * 0.45)}"/>')


# --- scenes and decorations (page units) ---------------------------------------------------

def land(p=PAGE):
    return [p.region("sky", f'<rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}"/>'),
            p.region("ground", f'<path d="M-20 1010 Q250 955 500 1000 T1020 985 L1020 1220 L-20 1220 Z"/>')]


def sea(p=PAGE):
    return [p.region("sky", f'<rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}"/>'),
            p.region("sea", '<path d="M-20 900 Q105 870 230 900 T480 900 T730 900 T980 900 T1230 900 L1230 1220 L-20 1220 Z"/>')]


def underwater(p=PAGE):
    return [p.region("water", f'<rect x="0" y="0" width="{PAGE_W}" height="{PAGE_H}"/>'),
            p.region("sand", '<path d="M-20 1040 Q200 1000 450 1035 T1020 1020 L1020 1220 L-20 1220 Z"/>')]


def sun(p=PAGE, x=130, y=140, r=62):
    rays = ""
    for i in range(8):
        a = math.radians(i * 45 + 22.5)
        rays += (f'M{x + (r + 20) * math.cos(a):.1f} {y + (r + 20) * math.sin(a):.1f} '
                 f'L{x + (r + 48) * math.cos(a):.1f} {y + (r + 48) * math.sin(a):.1f} ')
    return [p.region("sun", f'<circle cx="{x}" cy="{y}" r="{r}"/>'), p.detail(line(rays, 10))]


def cloud(p=PAGE, name="cloud", x=860, y=150, s=1.0):
    circles = [(x - 55 * s, y + 10 * s, 38 * s), (x, y - 12 * s, 50 * s), (x + 55 * s, y + 12 * s, 36 * s),
               (x, y + 26 * s, 34 * s)]
    return [p.blob(name, [(round(a, 1), round(b, 1), round(c, 1)) for a, b, c in circles])]


def seaweed(p=PAGE, name="seaweed", x=100, base=1060, height=300):
    """A wavy strand growing from the sand."""
    step = height / 4
    d = f"M{x} {base}"
    for i in range(4):
        side = 38 if i % 2 == 0 else -38
        d += f" Q{x + side} {base - step * (i + 0.5):.0f} {x} {base - step * (i + 1):.0f}"
    return [p.band(name, 58, d)]


def letter_strokes(ch, p=PAGE):
    width, strokes = letter(ch)
    left = PAGE_W / 2 - width / 2
    place = Place(f"translate({left:.1f} {LETTER_TOP})", 1.0)
    return [place.band(f"letter-{i + 1}", LETTER_WIDTH, d) for i, d in enumerate(strokes)]


# --- the word drawings (400x400 drawing units, fitted into PICTURE_BOX) --------------------

def apple(p):
    return [p.band("apple-stem", 22, "M200 125 C200 95 205 75 222 55"),
            p.region("apple-body", '<path d="M200 120 C150 85 70 100 70 195 C70 290 140 350 200 330 C260 350 330 290 330 195 C330 100 250 85 200 120 Z"/>'),
            p.region("apple-leaf", '<path d="M214 84 C248 50 290 58 304 74 C272 106 236 104 214 84 Z"/>'),
            p.region("apple-shine", '<ellipse cx="125" cy="190" rx="20" ry="40" transform="rotate(20 125 190)"/>'),
            p.detail(line("M222 86 Q262 80 290 72", 5))]


def ball(p):
    return [p.region("ball-middle", '<circle cx="200" cy="205" r="140"/>'),
            p.region("ball-left", '<path d="M200 65 C130 130 130 280 200 345 A140 140 0 0 1 200 65 Z"/>'),
            p.region("ball-right", '<path d="M200 65 C270 130 270 280 200 345 A140 140 0 0 0 200 65 Z"/>'),
            p.region("ball-shine", '<ellipse cx="115" cy="160" rx="16" ry="36" transform="rotate(35 115 160)"/>')]


def cat(p):
    return [p.region("cat-ear-left", '<path d="M92 170 L100 58 L178 118 Z"/>'),
            p.region("cat-ear-right", '<path d="M308 170 L300 58 L222 118 Z"/>'),
            p.region("cat-ear-left-inside", '<path d="M112 140 L115 90 L150 118 Z"/>'),
            p.region("cat-ear-right-inside", '<path d="M288 140 L285 90 L250 118 Z"/>'),
            p.region("cat-head", '<ellipse cx="200" cy="220" rx="135" ry="118"/>'),
            p.region("cat-nose", '<path d="M184 238 L216 238 L200 257 Z"/>'),
            p.detail(eyes(205, 150, 250, 15)
                     + line("M175 112 Q182 135 175 150 M200 107 L200 145 M225 112 Q218 135 225 150", 6)
                     + line("M200 257 Q188 280 168 265 M200 257 Q212 280 232 265", 6)
                     + line("M118 245 L52 232 M118 262 L52 274 M282 245 L348 232 M282 262 L348 274", 5))]


def dog(p):
    return [p.region("dog-head", '<ellipse cx="200" cy="215" rx="122" ry="118"/>'),
            p.region("dog-patch", '<ellipse cx="243" cy="183" rx="40" ry="36"/>'),
            p.region("dog-ear-left", '<ellipse cx="92" cy="200" rx="42" ry="88" transform="rotate(18 92 200)"/>'),
            p.region("dog-ear-right", '<ellipse cx="308" cy="200" rx="42" ry="88" transform="rotate(-18 308 200)"/>'),
            p.region("dog-muzzle", '<ellipse cx="200" cy="268" rx="70" ry="52"/>'),
            p.region("dog-tongue", '<path d="M182 292 Q200 340 218 292 Z"/>'),
            p.region("dog-nose", '<ellipse cx="200" cy="243" rx="27" ry="18"/>'),
            p.detail(eyes(188, 158, 242, 14)
                     + line("M200 261 L200 282 M200 282 Q182 298 164 284 M200 282 Q218 298 236 284", 6))]


def egg(p):
    shape = "M200 58 C292 58 322 220 312 262 C302 322 256 352 200 352 C144 352 98 322 88 262 C78 220 108 58 200 58 Z"
    return [p.region("egg-shell", f'<path d="{shape}"/>'),
            p.region("egg-zigzag", '<path d="M60 190 L100 160 L140 190 L180 160 L220 190 L260 160 L300 190 L340 160 L340 220 L300 250 L260 220 L220 250 L180 220 L140 250 L100 220 L60 250 Z"/>', clip="clip-egg"),
            p.region("egg-stripe", '<path d="M60 280 L340 280 L340 312 L60 312 Z"/>', clip="clip-egg"),
            p.region("egg-dot-1", '<circle cx="160" cy="120" r="14"/>'),
            p.region("egg-dot-2", '<circle cx="240" cy="120" r="14"/>'),
            p.region("egg-dot-3", '<circle cx="200" cy="92" r="12"/>'),
            p.detail(f'<path d="{shape}" fill="none" stroke="{INK}" stroke-width="{10 / p.k:.2f}"/>')], \
        f'<clipPath id="clip-egg"><path d="{shape}"/></clipPath>'


def fish(p):
    return [p.region("fish-tail", '<path d="M280 200 L362 130 L362 270 Z"/>'),
            p.region("fish-fin", '<path d="M160 132 Q200 66 255 136 Z"/>'),
            p.region("fish-body", '<ellipse cx="185" cy="200" rx="122" ry="82"/>'),
            p.region("fish-eye", '<circle cx="125" cy="185" r="24"/>'),
            p.region("bubble-1", '<circle cx="66" cy="100" r="18"/>'),
            p.region("bubble-2", '<circle cx="40" cy="48" r="13"/>'),
            p.detail(dot(120, 188, 11) + line("M205 160 Q225 200 205 240 M240 165 Q258 200 240 235", 6)
                     + line("M92 225 Q110 242 134 232", 6))]


def grapes(p):
    rows = [(150, [101, 167, 233, 299]), (207, [134, 200, 266]), (264, [167, 233]), (321, [200])]
    layers = [p.band("grapes-stem", 20, "M200 118 Q202 88 214 66"),
              p.region("grapes-leaf", '<path d="M210 82 C240 52 282 60 296 76 C266 104 232 102 210 82 Z"/>')]
    number = 1
    for y, xs in rows:
        for x in xs:
            layers.append(p.region(f"grape-{number}", f'<circle cx="{x}" cy="{y}" r="36"/>'))
            number += 1
    return layers


def hat(p):
    return [p.region("hat-brim", '<ellipse cx="200" cy="292" rx="165" ry="38"/>'),
            p.region("hat-top", '<path d="M118 292 L130 142 Q200 108 270 142 L282 292 Q200 312 118 292 Z"/>'),
            p.region("hat-band", '<path d="M124 238 Q200 252 276 238 L280 276 Q200 292 120 276 Z"/>'),
            p.region("hat-button", '<circle cx="240" cy="258" r="20"/>'),
            p.region("hat-shine", '<ellipse cx="160" cy="185" rx="13" ry="34" transform="rotate(8 160 185)"/>')]


def ice_cream(p):
    cone = "M138 205 L262 205 L200 365 Z"
    return [p.region("ice-cream-top", '<circle cx="200" cy="118" r="58"/>'),
            p.region("ice-cream-scoop", '<circle cx="200" cy="185" r="70"/>'),
            p.region("ice-cream-cone", f'<path d="{cone}"/>'),
            p.region("cherry", '<circle cx="200" cy="58" r="18"/>'),
            p.detail(line("M200 40 Q205 26 220 18", 6)
                     + line("M165 170 L175 162 M215 150 L228 156 M240 190 L246 202 M180 205 L192 210 M170 120 L178 112 M222 102 L232 108", 7)
                     + f'<g clip-path="url(#clip-cone)">'
                     + line("M130 230 L270 330 M130 280 L270 380 M130 180 L270 280 M270 230 L130 330 M270 280 L130 380 M270 180 L130 280", 5)
                     + '</g>')], \
        f'<clipPath id="clip-cone"><path d="{cone}"/></clipPath>'


def jam(p):
    return [p.region("jam-jar", '<rect x="108" y="128" width="184" height="210" rx="34"/>'),
            p.region("jam-lid", '<rect x="98" y="92" width="204" height="48" rx="14"/>'),
            p.region("jam-label", '<rect x="134" y="186" width="132" height="100" rx="16"/>'),
            p.region("jam-strawberry", '<path d="M200 276 C170 262 160 236 168 220 C176 206 190 210 200 216 C210 210 224 206 232 220 C240 236 230 262 200 276 Z"/>'),
            p.region("jam-strawberry-leaf", '<path d="M184 214 L192 198 L200 208 L208 198 L216 214 Q200 222 184 214 Z"/>'),
            p.region("jam-shine", '<rect x="122" y="160" width="14" height="80" rx="7"/>'),
            p.detail(dot(190, 236, 3) + dot(210, 236, 3) + dot(200, 252, 3) + dot(185, 254, 3) + dot(215, 254, 3)
                     + f'<path d="M118 116 L282 116" stroke="{INK}" stroke-width="5" stroke-dasharray="14 12"/>')]


def kite(p):
    return [p.region("kite-bow-1", '<path d="M205 328 L183 314 L186 342 Z"/>'),
            p.region("kite-bow-2", '<path d="M225 350 L247 336 L246 364 Z"/>'),
            p.region("kite-top-left", '<path d="M200 50 L200 172 L100 172 Z"/>'),
            p.region("kite-top-right", '<path d="M200 50 L300 172 L200 172 Z"/>'),
            p.region("kite-bottom-right", '<path d="M300 172 L200 300 L200 172 Z"/>'),
            p.region("kite-bottom-left", '<path d="M100 172 L200 172 L200 300 Z"/>'),
            p.detail(line("M200 300 C180 330 240 340 222 372 C210 392 240 398 250 392", 6))]


def lemon(p):
    return [p.region("lemon-leaf", '<path d="M196 118 C210 84 250 76 268 88 C250 118 218 122 196 118 Z"/>'),
            p.region("lemon-body", '<path d="M68 212 Q78 190 94 186 C130 110 270 110 306 186 Q322 190 332 212 Q322 234 306 238 C270 314 130 314 94 238 Q78 234 68 212 Z"/>'),
            p.region("lemon-shine", '<ellipse cx="150" cy="172" rx="13" ry="34" transform="rotate(60 150 172)"/>'),
            p.detail(dot(170, 215, 4) + dot(250, 232, 4) + dot(225, 180, 4) + dot(280, 205, 4) + dot(135, 235, 4))]


def moon(p):
    return [p.region("moon", '<path d="M240 58 A150 150 0 1 0 336 292 A118 118 0 1 1 240 58 Z"/>'),
            sparkle(p, "star-1", 300, 110, 30), sparkle(p, "star-2", 345, 205, 20), sparkle(p, "star-3", 270, 200, 16),
            p.detail(line("M118 212 Q130 224 142 212", 6) + line("M120 262 Q142 282 166 262", 6))]


def nest(p):
    return [p.region("egg-left", '<ellipse cx="148" cy="208" rx="36" ry="46"/>'),
            p.region("egg-right", '<ellipse cx="252" cy="208" rx="36" ry="46"/>'),
            p.region("egg-middle", '<ellipse cx="200" cy="190" rx="38" ry="50"/>'),
            p.region("nest", '<path d="M58 212 C86 340 314 340 342 212 C300 246 100 246 58 212 Z"/>'),
            p.detail(line("M88 250 Q200 290 312 250 M110 282 Q200 318 290 282 M140 240 L175 300 M260 240 L225 300", 5))]


def owl(p):
    return [p.region("owl-tuft-left", '<path d="M112 120 L100 62 L160 100 Z"/>'),
            p.region("owl-tuft-right", '<path d="M288 120 L300 62 L240 100 Z"/>'),
            p.region("owl-body", '<ellipse cx="200" cy="222" rx="118" ry="138"/>'),
            p.region("owl-wing-left", '<ellipse cx="92" cy="240" rx="30" ry="70" transform="rotate(12 92 240)"/>'),
            p.region("owl-wing-right", '<ellipse cx="308" cy="240" rx="30" ry="70" transform="rotate(-12 308 240)"/>'),
            p.region("owl-belly", '<ellipse cx="200" cy="270" rx="72" ry="80"/>'),
            p.region("owl-eye-left", '<circle cx="152" cy="168" r="44"/>'),
            p.region("owl-eye-right", '<circle cx="248" cy="168" r="44"/>'),
            p.region("owl-beak", '<path d="M184 204 L216 204 L200 232 Z"/>'),
            p.detail(eyes(170, 152, 248, 20)
                     + line("M170 262 L180 274 L190 262 M210 262 L220 274 L230 262 M180 300 L190 312 L200 300 M200 300 L210 312 L220 300", 5)
                     + line("M168 360 L172 376 M186 362 L186 378 M214 362 L214 378 M232 360 L228 376", 8))]


def pig(p):
    return [p.region("pig-ear-left", '<path d="M96 150 Q66 40 176 90 Z"/>'),
            p.region("pig-ear-right", '<path d="M304 150 Q334 40 224 90 Z"/>'),
            p.region("pig-head", '<circle cx="200" cy="212" r="128"/>'),
            p.region("pig-cheek-left", '<circle cx="112" cy="250" r="20"/>'),
            p.region("pig-cheek-right", '<circle cx="288" cy="250" r="20"/>'),
            p.region("pig-snout", '<ellipse cx="200" cy="245" rx="56" ry="40"/>'),
            p.detail(eyes(180, 150, 250, 14) + f'<ellipse cx="182" cy="245" rx="9" ry="14" fill="{INK}"/>'
                     + f'<ellipse cx="218" cy="245" rx="9" ry="14" fill="{INK}"/>' + smile(200, 302, 30, 10))]


def quilt(p):
    p = Place(p.tf + " rotate(-6 200 200)", p.k)
    layers = []
    stitches = ""
    for i in range(9):
        x = 80 + (i % 3) * 80
        y = 80 + (i // 3) * 80
        layers.append(p.region(f"quilt-patch-{i + 1}", f'<rect x="{x}" y="{y}" width="80" height="80"/>'))
        stitches += f'<rect x="{x + 12}" y="{y + 12}" width="56" height="56" fill="none" stroke="{INK}" stroke-width="3" stroke-dasharray="7 7"/>'
    layers.append(p.region("quilt-button", '<circle cx="200" cy="200" r="13"/>'))
    layers.insert(9, p.detail(stitches))
    return layers


def rainbow(p):
    layers = []
    for i in range(6):
        r = 150 - i * 22
        layers.append(p.band(f"rainbow-{i + 1}", 24, f"M{200 - r} 292 A{r} {r} 0 0 1 {200 + r} 292"))
    layers.append(p.blob("cloud-left", [(70, 300, 34), (110, 290, 40), (150, 305, 30), (100, 318, 30)]))
    layers.append(p.blob("cloud-right", [(250, 305, 30), (290, 290, 40), (330, 300, 34), (300, 318, 30)]))
    return layers


def sun_picture(p):
    layers = []
    for i in range(12):
        a = math.radians(i * 30)
        x1, y1 = 200 + 118 * math.cos(a), 200 + 118 * math.sin(a)
        x2, y2 = 200 + 165 * math.cos(a), 200 + 165 * math.sin(a)
        layers.append(p.band(f"sun-ray-{i + 1}", 24, f"M{x1:.1f} {y1:.1f} L{x2:.1f} {y2:.1f}"))
    layers.append(p.region("sun-face", '<circle cx="200" cy="200" r="100"/>'))
    layers.append(p.detail(eyes(182, 165, 235, 13) + smile(200, 228, 34, 16)))
    return layers


def tree(p):
    return [p.region("tree-trunk", '<path d="M172 240 L228 240 L236 352 L164 352 Z"/>'),
            p.blob("tree-crown", [(200, 145, 88), (128, 190, 64), (272, 190, 64), (200, 220, 72)]),
            p.region("tree-apple-1", '<circle cx="160" cy="150" r="16"/>'),
            p.region("tree-apple-2", '<circle cx="245" cy="128" r="16"/>'),
            p.region("tree-apple-3", '<circle cx="272" cy="215" r="16"/>'),
            p.region("tree-apple-4", '<circle cx="140" cy="222" r="16"/>')]


def umbrella(p):
    canopy = "M58 205 A142 142 0 0 1 342 205 Q306 182 271 205 Q235 182 200 205 Q165 182 129 205 Q94 182 58 205 Z"
    return [p.band("umbrella-handle", 16, "M200 205 L200 322 Q200 352 174 352 Q148 352 148 326"),
            p.region("umbrella-canopy", f'<path d="{canopy}"/>'),
            p.region("umbrella-middle", '<path d="M200 60 Q150 120 129 210 L271 210 Q250 120 200 60 Z"/>', clip="clip-canopy"),
            p.region("raindrop-1", '<path d="M70 236 Q44 280 52 296 Q70 316 88 296 Q96 280 70 236 Z"/>'),
            p.region("raindrop-2", '<path d="M336 226 Q310 270 318 286 Q336 306 354 286 Q362 270 336 226 Z"/>'),
            p.region("raindrop-3", '<path d="M290 300 Q264 344 272 360 Q290 380 308 360 Q316 344 290 300 Z"/>'),
            p.detail(line("M200 62 L200 42", 10) + f'<path d="{canopy}" fill="none" stroke="{INK}" stroke-width="{10 / p.k:.2f}"/>')], \
        f'<clipPath id="clip-canopy"><path d="{canopy}"/></clipPath>'


def van(p):
    return [p.region("van-body", '<path d="M50 178 Q50 120 108 120 L262 120 Q296 120 314 150 L346 206 Q352 218 352 234 L352 280 Q352 296 336 296 L66 296 Q50 296 50 280 Z"/>'),
            p.band("van-stripe", 16, "M56 244 L346 244"),
            p.region("van-windscreen", '<path d="M270 142 L300 142 L330 204 L270 204 Z"/>'),
            p.region("van-window-1", '<rect x="80" y="142" width="70" height="62" rx="10"/>'),
            p.region("van-window-2", '<rect x="168" y="142" width="82" height="62" rx="10"/>'),
            p.region("van-light", '<circle cx="336" cy="266" r="10"/>'),
            p.region("van-wheel-1", '<circle cx="120" cy="296" r="38"/>'),
            p.region("van-wheel-2", '<circle cx="284" cy="296" r="38"/>'),
            p.region("van-hubcap-1", '<circle cx="120" cy="296" r="16"/>'),
            p.region("van-hubcap-2", '<circle cx="284" cy="296" r="16"/>')]


def whale(p):
    return [p.region("whale-tail", '<path d="M290 240 C326 222 338 182 360 160 C372 200 366 230 346 246 C370 252 376 282 370 302 C344 282 318 272 290 262 Z"/>'),
            p.region("whale-body", '<path d="M58 222 C58 142 168 112 238 142 C298 167 318 222 298 262 C268 312 108 312 68 272 C60 260 58 242 58 222 Z"/>'),
            p.region("whale-belly", '<path d="M78 262 C120 300 250 300 290 258 C250 276 120 280 78 262 Z"/>'),
            p.region("whale-cheek", '<circle cx="152" cy="230" r="14"/>'),
            p.region("whale-drop-1", '<path d="M140 40 Q120 74 128 88 Q142 102 156 88 Q162 74 140 40 Z"/>'),
            p.region("whale-drop-2", '<path d="M236 34 Q216 68 224 82 Q238 96 252 82 Q258 68 236 34 Z"/>'),
            p.detail(dot(125, 200, 13) + line("M80 232 Q105 250 135 240", 6)
                     + line("M185 126 Q170 100 150 106 M188 124 L188 92 M192 126 Q206 100 226 104", 7))]


def xylophone(p):
    colours = 6
    layers = [p.band("xylophone-rail-1", 16, "M52 160 L348 190"), p.band("xylophone-rail-2", 16, "M52 280 L348 250")]
    screws = ""
    for i in range(colours):
        x = 64 + i * 46
        h = 190 - i * 16
        y = 220 - h / 2
        layers.append(p.region(f"xylophone-bar-{i + 1}", f'<rect x="{x}" y="{y}" width="36" height="{h}" rx="8"/>'))
        screws += dot(x + 18, y + 16, 5) + dot(x + 18, y + h - 16, 5)
    layers.append(p.detail(screws))
    layers += [p.band("mallet-stick-1", 10, "M250 60 L330 120"), p.band("mallet-stick-2", 10, "M300 48 L350 128"),
               p.region("mallet-head-1", '<circle cx="250" cy="60" r="18"/>'),
               p.region("mallet-head-2", '<circle cx="300" cy="48" r="18"/>')]
    return layers


def yo_yo(p):
    return [p.detail(line("M200 215 L200 52", 5) + f'<circle cx="200" cy="40" r="14" fill="none" stroke="{INK}" stroke-width="6"/>'),
            p.region("yo-yo-outside", '<circle cx="200" cy="235" r="118"/>'),
            p.region("yo-yo-inside", '<circle cx="200" cy="235" r="78"/>'),
            sparkle(p, "yo-yo-star", 200, 235, 48),
            p.region("yo-yo-middle", '<circle cx="200" cy="235" r="15"/>'),
            p.region("yo-yo-shine", '<ellipse cx="131" cy="166" rx="10" ry="24" transform="rotate(45 131 166)"/>')]


def zebra_stripes():
    """Three stripes coming in from each side of the face, clear of the eyes."""
    left = [[(96, 98), (150, 90), (172, 110), (140, 120), (96, 128)],
            [(96, 146), (124, 142), (136, 156), (120, 164), (96, 170)],
            [(96, 194), (146, 182), (166, 200), (136, 210), (96, 222)]]
    right = [[(400 - x, y) for x, y in stripe] for stripe in left]
    return ["M{} {} Q{} {} {} {} Q{} {} {} {} Z".format(*[v for point in stripe for v in point]) for stripe in left + right]


def zebra(p):
    head = "M200 62 C268 62 292 130 288 196 C286 236 272 262 262 280 L138 280 C128 262 114 236 112 196 C108 130 132 62 200 62 Z"
    return [p.region("zebra-ear-left", '<ellipse cx="132" cy="76" rx="22" ry="48" transform="rotate(-28 132 76)"/>'),
            p.region("zebra-ear-right", '<ellipse cx="268" cy="76" rx="22" ry="48" transform="rotate(28 268 76)"/>'),
            p.region("zebra-mane", '<path d="M168 66 L176 36 L190 60 L200 30 L210 60 L224 36 L232 66 Z"/>'),
            p.region("zebra-head", f'<path d="{head}"/>')] + [
            p.region(f"zebra-stripe-{i + 1}", f'<path d="{d}"/>', clip="clip-zebra") for i, d in enumerate(zebra_stripes())] + [
            p.region("zebra-muzzle", '<ellipse cx="200" cy="292" rx="80" ry="58"/>'),
            p.detail(f'<ellipse cx="176" cy="292" rx="9" ry="13" fill="{INK}"/><ellipse cx="224" cy="292" rx="9" ry="13" fill="{INK}"/>'
                     + eyes(172, 160, 240, 14) + smile(200, 324, 26, 8))], \
        f'<clipPath id="clip-zebra"><path d="{head}"/></clipPath>'


# letter, word (the abc rows of tools/content-words.tsv), drawing, scene, decorations
BOOK = [
    ("A", "apple", apple, land, "sun cloud"),
    ("B", "ball", ball, land, "sun cloud"),
    ("C", "cat", cat, land, "sun cloud"),
    ("D", "dog", dog, land, "sun cloud"),
    ("E", "egg", egg, land, "sun"),
    ("F", "fish", fish, underwater, "seaweed"),
    ("G", "grapes", grapes, land, "sun cloud"),
    ("H", "hat", hat, land, "sun cloud"),
    ("I", "ice cream", ice_cream, land, "sun cloud"),
    ("J", "jam", jam, land, "sun cloud"),
    ("K", "kite", kite, land, "cloud cloud2"),
    ("L", "lemon", lemon, land, "sun cloud"),
    ("M", "moon", moon, land, "night"),
    ("N", "nest", nest, land, "sun cloud"),
    ("O", "owl", owl, land, "night"),
    ("P", "pig", pig, land, "sun cloud"),
    ("Q", "quilt", quilt, land, "sun"),
    ("R", "rainbow", rainbow, land, "sun"),
    ("S", "sun", sun_picture, land, "cloud"),
    ("T", "tree", tree, land, "sun cloud"),
    ("U", "umbrella", umbrella, land, "cloud cloud2"),
    ("V", "van", van, land, "sun"),
    ("W", "whale", whale, sea, "sun cloud"),
    ("X", "xylophone", xylophone, land, ""),
    ("Y", "yo-yo", yo_yo, land, "sun cloud"),
    ("Z", "zebra", zebra, land, "sun cloud"),
]


def decorations(names):
    layers = []
    for name in names.split():
        if name == "sun":
            layers += sun()
        elif name == "cloud":
            layers += cloud()
        elif name == "cloud2":
            layers += cloud(name="cloud-2", x=150, y=170, s=0.85)
        elif name == "seaweed":
            layers += seaweed(name="seaweed", x=110, base=1090, height=440)
            layers += [sparkle(PAGE, "starfish", 870, 1105, 58)]
        elif name == "night":
            layers += [sparkle(PAGE, "night-star-1", 130, 150, 46), sparkle(PAGE, "night-star-2", 860, 130, 38),
                       sparkle(PAGE, "night-star-3", 900, 330, 26)]
        else:
            raise SystemExit(f"unknown decoration {name}")
    return layers


# The box the word's drawing is fitted into (page units): below the letter, standing on the ground.
PICTURE_BOX = (150, 570, 850, 1100)
PICTURE_MAX_SCALE = 2.0
# Drawings that are not fitted the usual way: the most they are scaled, and whether they stand on
# the ground ("ground") or float in the middle of the box ("middle").
FIT = {"fish": (1.7, "middle")}


def build(drawing, place):
    result = drawing(place)
    return result if isinstance(result, tuple) else (result, "")


def fitted(word, drawing, measure):
    """The drawing scaled to fill PICTURE_BOX (up to PICTURE_MAX_SCALE), centred, its bottom on the box's bottom."""
    layers, defs = build(drawing, Place())
    left, top, right, bottom = measure(layers, defs)
    box_left, box_top, box_right, box_bottom = PICTURE_BOX
    most, anchor = FIT.get(word, (PICTURE_MAX_SCALE, "ground"))
    k = min((box_right - box_left) / (right - left), (box_bottom - box_top) / (bottom - top), most)
    x = (box_left + box_right) / 2 - k * (left + right) / 2
    y = box_bottom - k * bottom if anchor == "ground" else (box_top + box_bottom) / 2 - k * (top + bottom) / 2
    return build(drawing, Place(f"translate({x:.1f} {y:.1f}) scale({k:.3f})", k))


def pages(measure):
    """The book's pages; measure(layers, defs) gives the bounds (left, top, right, bottom) of a drawing's ink and fills."""
    out = []
    for ch, word, drawing, scene, extras in BOOK:
        layers, defs = fitted(word, drawing, measure)
        out.append(Page(ch, word, scene() + decorations(extras) + letter_strokes(ch) + layers, defs))
    return out
