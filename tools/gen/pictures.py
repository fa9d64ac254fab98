"""Flat, friendly drawings for every word of the catalogue.

Each drawing is the inner SVG markup of a 400x400 canvas. Shapes share one dark, rounded
outline so that the whole set looks like it came from the same picture book.
"""

INK = "#3d2c4a"
OUTLINE = f'stroke="{INK}" stroke-width="8" stroke-linejoin="round" stroke-linecap="round"'


def group(body):
    return f'<g {OUTLINE}>{body}</g>'


def blob(circles, fill):
    """Overlapping circles with one clean outer outline: strokes first, fills on top."""
    back = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" stroke-width="16"/>' for x, y, r in circles)
    front = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{fill}" stroke="none"/>' for x, y, r in circles)
    return back + front


def shine(x, y, rx, ry, angle=20):
    return (f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="#ffffff" opacity="0.55" stroke="none" '
            f'transform="rotate({angle} {x} {y})"/>')


def eyes(y, left, right, r=13):
    out = ""
    for x in (left, right):
        out += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}" stroke="none"/>'
        out += f'<circle cx="{x + r * 0.35}" cy="{y - r * 0.35}" r="{r * 0.35}" fill="#ffffff" stroke="none"/>'
    return out


def cheeks(y, left, right, r=16):
    return "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ff7aa2" opacity="0.55" stroke="none"/>' for x in (left, right))


def smile(x, y, w=30, h=18):
    return f'<path d="M{x - w} {y} Q{x} {y + h * 2} {x + w} {y}" fill="none"/>'


def star_points(cx, cy, outer, inner, n=5, rot=-90):
    import math
    pts = []
    for i in range(n * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
    return " ".join(pts)


def sparkle(cx, cy, size, fill="#ffd93d"):
    return f'<polygon points="{star_points(cx, cy, size, size * 0.45)}" fill="{fill}" stroke-width="5"/>'


def apple():
    return group(
        '<path d="M200 125 C200 95 205 75 222 55" fill="none" stroke="#7a4a2a" stroke-width="14"/>'
        '<path d="M200 120 C150 85 70 100 70 195 C70 290 140 350 200 330 C260 350 330 290 330 195 C330 100 250 85 200 120 Z" fill="#ff4d4d"/>'
        '<path d="M214 84 C248 50 290 58 304 74 C272 106 236 104 214 84 Z" fill="#5cc85c"/>'
        + shine(125, 185, 18, 38))


def ball():
    return group(
        '<circle cx="200" cy="205" r="140" fill="#4da6ff"/>'
        '<path d="M200 65 C130 130 130 280 200 345 A140 140 0 0 1 200 65 Z" fill="#ff5e5e"/>'
        '<path d="M200 65 C270 130 270 280 200 345 A140 140 0 0 0 200 65 Z" fill="#ffd93d"/>'
        '<circle cx="200" cy="205" r="140" fill="none"/>'
        '<circle cx="200" cy="72" r="14" fill="#ffffff"/>'
        + shine(120, 150, 16, 34, 35))


def cat():
    return group(
        '<path d="M92 170 L100 58 L178 118 Z" fill="#ffa94d"/><path d="M308 170 L300 58 L222 118 Z" fill="#ffa94d"/>'
        '<path d="M112 140 L115 90 L150 118 Z" fill="#ffb3c6" stroke="none"/><path d="M288 140 L285 90 L250 118 Z" fill="#ffb3c6" stroke="none"/>'
        '<ellipse cx="200" cy="220" rx="135" ry="118" fill="#ffa94d"/>'
        '<path d="M175 110 Q182 135 175 150 M200 105 L200 145 M225 110 Q218 135 225 150" fill="none" stroke="#e8842a" stroke-width="7"/>'
        + eyes(205, 150, 250, 15) +
        '<path d="M186 240 L214 240 L200 256 Z" fill="#ff7aa2" stroke-width="5"/>'
        '<path d="M200 256 Q188 278 170 264 M200 256 Q212 278 230 264" fill="none" stroke-width="6"/>'
        '<path d="M122 245 L58 232 M122 262 L58 272 M278 245 L342 232 M278 262 L342 272" fill="none" stroke-width="5"/>'
        + cheeks(250, 128, 272))


def dog():
    return group(
        '<ellipse cx="200" cy="215" rx="122" ry="118" fill="#e0a96d"/>'
        '<ellipse cx="243" cy="185" rx="38" ry="34" fill="#b97a45" stroke="none"/>'
        '<ellipse cx="92" cy="200" rx="42" ry="88" fill="#8a5a33" transform="rotate(18 92 200)"/>'
        '<ellipse cx="308" cy="200" rx="42" ry="88" fill="#8a5a33" transform="rotate(-18 308 200)"/>'
        '<ellipse cx="200" cy="268" rx="68" ry="50" fill="#fbe3c8"/>'
        + eyes(188, 158, 242, 14) +
        '<ellipse cx="200" cy="243" rx="25" ry="17" fill="#3d2c4a"/>'
        '<path d="M188 290 Q200 325 212 290 Z" fill="#ff7aa2" stroke-width="5"/>'
        '<path d="M200 258 L200 280 M200 280 Q182 296 166 282 M200 280 Q218 296 234 282" fill="none" stroke-width="6"/>')


def egg():
    shape = "M200 58 C292 58 322 220 312 262 C302 322 256 352 200 352 C144 352 98 322 88 262 C78 220 108 58 200 58 Z"
    return (f'<defs><clipPath id="clipEgg"><path d="{shape}"/></clipPath></defs>'
            + group(
                f'<path d="{shape}" fill="#fff4d6"/>'
                '<g clip-path="url(#clipEgg)" stroke="none">'
                '<path d="M60 190 L100 160 L140 190 L180 160 L220 190 L260 160 L300 190 L340 160 L340 220 L300 250 L260 220 L220 250 L180 220 L140 250 L100 220 L60 250 Z" fill="#ff9ff3"/>'
                '<path d="M60 280 L340 280 L340 310 L60 310 Z" fill="#7bd3ff"/>'
                '<circle cx="160" cy="120" r="12" fill="#ffd93d"/><circle cx="240" cy="120" r="12" fill="#8ee06b"/>'
                '<circle cx="200" cy="95" r="10" fill="#ff8a5c"/></g>'
                f'<path d="{shape}" fill="none"/>'
                + shine(140, 150, 14, 30)))


def fish():
    return group(
        '<path d="M285 200 L362 135 L362 265 Z" fill="#ff9f43"/>'
        '<path d="M165 128 Q200 72 250 132 Z" fill="#ff9f43"/>'
        '<ellipse cx="185" cy="200" rx="122" ry="82" fill="#4dc3ff"/>'
        '<path d="M205 160 Q225 200 205 240 M240 165 Q258 200 240 235" fill="none" stroke="#2b9fe0" stroke-width="7"/>'
        '<circle cx="125" cy="185" r="22" fill="#ffffff"/><circle cx="120" cy="188" r="10" fill="#3d2c4a" stroke="none"/>'
        '<path d="M92 225 Q110 242 134 232" fill="none" stroke-width="6"/>'
        '<circle cx="70" cy="110" r="14" fill="#e6f7ff" stroke="#7bc8f0" stroke-width="5"/>'
        '<circle cx="48" cy="70" r="9" fill="#e6f7ff" stroke="#7bc8f0" stroke-width="5"/>')


def grapes():
    rows = [(150, [101, 167, 233, 299]), (207, [134, 200, 266]), (264, [167, 233]), (321, [200])]
    body = '<path d="M200 118 Q202 88 214 66" fill="none" stroke="#7a4a2a" stroke-width="12"/>'
    body += '<path d="M210 82 C240 52 282 60 296 76 C266 104 232 102 210 82 Z" fill="#5cc85c"/>'
    for y, xs in rows:
        for x in xs:
            body += f'<circle cx="{x}" cy="{y}" r="36" fill="#9b59d0"/>'
            body += f'<circle cx="{x - 12}" cy="{y - 12}" r="8" fill="#ffffff" opacity="0.5" stroke="none"/>'
    return group(body)


def hat():
    return group(
        '<ellipse cx="200" cy="292" rx="165" ry="38" fill="#4d79ff"/>'
        '<path d="M118 292 L130 142 Q200 108 270 142 L282 292 Q200 312 118 292 Z" fill="#4d79ff"/>'
        '<path d="M124 238 Q200 252 276 238 L280 276 Q200 292 120 276 Z" fill="#ff5e7e"/>'
        '<circle cx="240" cy="258" r="20" fill="#ffd93d" stroke-width="6"/>'
        + shine(160, 185, 12, 34, 8))


def ice_cream():
    cone = "M138 205 L262 205 L200 365 Z"
    return (f'<defs><clipPath id="clipCone"><path d="{cone}"/></clipPath></defs>'
            + group(
                '<circle cx="200" cy="118" r="58" fill="#8ee6c4"/>'
                '<circle cx="200" cy="185" r="70" fill="#ff9fc0"/>'
                f'<path d="{cone}" fill="#f4b860"/>'
                '<g clip-path="url(#clipCone)" stroke="#d08a2e" stroke-width="6">'
                '<path d="M130 230 L270 330 M130 280 L270 380 M130 180 L270 280 M270 230 L130 330 M270 280 L130 380 M270 180 L130 280" fill="none"/></g>'
                f'<path d="{cone}" fill="none"/>'
                '<path d="M200 44 Q205 28 220 20" fill="none" stroke-width="6"/>'
                '<circle cx="200" cy="58" r="18" fill="#ff3b3b"/>'
                '<g stroke-width="7"><path d="M165 170 L175 162" stroke="#4da6ff"/><path d="M215 150 L228 156" stroke="#ffd93d"/>'
                '<path d="M240 190 L246 202" stroke="#5cc85c"/><path d="M180 205 L192 210" stroke="#9b59d0"/></g>'))


def jam():
    return group(
        '<rect x="108" y="128" width="184" height="210" rx="34" fill="#e84a5f"/>'
        '<rect x="98" y="92" width="204" height="48" rx="14" fill="#ffd93d"/>'
        '<path d="M118 116 L282 116" stroke="#f0a500" stroke-width="6" stroke-dasharray="14 12"/>'
        '<rect x="134" y="194" width="132" height="84" rx="16" fill="#ffffff"/>'
        '<text x="200" y="252" font-family="Andika" font-weight="bold" font-size="44" text-anchor="middle" fill="#e84a5f" stroke="none">jam</text>'
        + shine(132, 200, 10, 40, 0))


def kite():
    return group(
        '<path d="M200 300 C180 330 240 340 222 372 C210 392 240 398 250 392" fill="none" stroke-width="6"/>'
        '<path d="M205 328 L185 316 L188 340 Z M225 350 L245 338 L244 362 Z" fill="#ff5e7e" stroke-width="5"/>'
        '<path d="M200 50 L200 172 L100 172 Z" fill="#ff5e5e"/>'
        '<path d="M200 50 L300 172 L200 172 Z" fill="#ffd93d"/>'
        '<path d="M300 172 L200 300 L200 172 Z" fill="#4da6ff"/>'
        '<path d="M100 172 L200 172 L200 300 Z" fill="#5cc85c"/>'
        '<path d="M200 50 L300 172 L200 300 L100 172 Z" fill="none"/>')


def lemon():
    return group(
        '<path d="M196 118 C210 84 250 76 268 88 C250 118 218 122 196 118 Z" fill="#5cc85c"/>'
        '<path d="M68 212 Q78 190 94 186 C130 110 270 110 306 186 Q322 190 332 212 Q322 234 306 238 C270 314 130 314 94 238 Q78 234 68 212 Z" fill="#ffe14d"/>'
        '<circle cx="150" cy="200" r="4" fill="#e6c21f" stroke="none"/><circle cx="250" cy="230" r="4" fill="#e6c21f" stroke="none"/>'
        '<circle cx="215" cy="170" r="4" fill="#e6c21f" stroke="none"/>'
        + shine(150, 170, 12, 34, 60))


def moon():
    return group(
        '<path d="M240 58 A150 150 0 1 0 336 292 A118 118 0 1 1 240 58 Z" fill="#ffe66d"/>'
        '<path d="M118 212 Q130 224 142 212" fill="none" stroke-width="6"/>'
        '<path d="M120 262 Q142 282 166 262" fill="none" stroke-width="6"/>'
        '<circle cx="112" cy="240" r="13" fill="#ff7aa2" opacity="0.55" stroke="none"/>'
        + sparkle(300, 110, 28) + sparkle(340, 200, 18) + sparkle(270, 200, 14, "#ffffff"))


def nest():
    return group(
        '<ellipse cx="148" cy="208" rx="36" ry="46" fill="#9fe0ff"/>'
        '<ellipse cx="252" cy="208" rx="36" ry="46" fill="#9fe0ff"/>'
        '<ellipse cx="200" cy="190" rx="38" ry="50" fill="#c8f0ff"/>'
        '<path d="M58 212 C86 340 314 340 342 212 C300 246 100 246 58 212 Z" fill="#b07a45"/>'
        '<path d="M88 250 Q200 290 312 250 M110 282 Q200 318 290 282 M140 240 L175 300 M260 240 L225 300" fill="none" stroke="#7a4a2a" stroke-width="6"/>')


def owl():
    return group(
        '<path d="M112 120 L100 62 L160 100 Z M288 120 L300 62 L240 100 Z" fill="#8a5a33"/>'
        '<ellipse cx="200" cy="222" rx="118" ry="138" fill="#a0785a"/>'
        '<ellipse cx="92" cy="240" rx="30" ry="70" fill="#8a5a33" transform="rotate(12 92 240)"/>'
        '<ellipse cx="308" cy="240" rx="30" ry="70" fill="#8a5a33" transform="rotate(-12 308 240)"/>'
        '<ellipse cx="200" cy="268" rx="72" ry="80" fill="#f1d7b5"/>'
        '<path d="M170 250 L180 262 L190 250 M210 250 L220 262 L230 250 M180 288 L190 300 L200 288 M200 288 L210 300 L220 288" fill="none" stroke="#c79a6a" stroke-width="5"/>'
        '<circle cx="152" cy="168" r="44" fill="#ffffff"/><circle cx="248" cy="168" r="44" fill="#ffffff"/>'
        + eyes(170, 152, 248, 20) +
        '<path d="M186 204 L214 204 L200 230 Z" fill="#ff9f43" stroke-width="6"/>'
        '<path d="M165 356 L170 372 M185 358 L185 374 M215 358 L215 374 M235 356 L230 372" stroke="#ff9f43" stroke-width="9"/>')


def pig():
    return group(
        '<path d="M100 138 Q96 66 160 96 Z M300 138 Q304 66 240 96 Z" fill="#ff8fb5"/>'
        '<circle cx="200" cy="212" r="128" fill="#ffb3cc"/>'
        + eyes(182, 150, 250, 14) +
        '<ellipse cx="200" cy="245" rx="54" ry="38" fill="#ff8fb5"/>'
        '<ellipse cx="182" cy="245" rx="9" ry="14" fill="#3d2c4a" stroke="none"/>'
        '<ellipse cx="218" cy="245" rx="9" ry="14" fill="#3d2c4a" stroke="none"/>'
        + smile(200, 300, 30, 10) + cheeks(245, 115, 285, 18))


def quilt():
    colours = ["#ff5e5e", "#ffd93d", "#4da6ff", "#5cc85c", "#ff9ff3", "#ff9f43", "#9b59d0", "#7bd3ff", "#ff5e7e"]
    body = ""
    for i, colour in enumerate(colours):
        x = 80 + (i % 3) * 80
        y = 80 + (i // 3) * 80
        body += f'<rect x="{x}" y="{y}" width="80" height="80" fill="{colour}" stroke-width="6"/>'
        body += (f'<rect x="{x + 10}" y="{y + 10}" width="60" height="60" fill="none" stroke="#ffffff" '
                 f'stroke-width="4" stroke-dasharray="8 7" opacity="0.85"/>')
    body += '<rect x="80" y="80" width="240" height="240" rx="10" fill="none"/>'
    body += '<circle cx="200" cy="200" r="12" fill="#ffffff" stroke-width="5"/>'
    return f'<g transform="rotate(-6 200 200)">{group(body)}</g>'


def rainbow():
    colours = ["#ff5e5e", "#ff9f43", "#ffd93d", "#5cc85c", "#4da6ff", "#9b59d0"]
    body = ""
    for i, colour in enumerate(colours):
        r = 150 - i * 22
        body += f'<path d="M{200 - r} 292 A{r} {r} 0 0 1 {200 + r} 292" fill="none" stroke="{colour}" stroke-width="24" stroke-linecap="butt"/>'
    cloud_l = blob([(70, 300, 34), (110, 290, 40), (150, 305, 30), (100, 318, 30)], "#ffffff")
    cloud_r = blob([(250, 305, 30), (290, 290, 40), (330, 300, 34), (300, 318, 30)], "#ffffff")
    return body + group(cloud_l + cloud_r)


def sun():
    import math
    rays = ""
    for i in range(12):
        a = math.radians(i * 30)
        x1, y1 = 200 + 112 * math.cos(a), 200 + 112 * math.sin(a)
        x2, y2 = 200 + 165 * math.cos(a), 200 + 165 * math.sin(a)
        rays += f'<path d="M{x1:.1f} {y1:.1f} L{x2:.1f} {y2:.1f}" stroke="#ff9f43" stroke-width="22"/>'
    return (rays + group('<circle cx="200" cy="200" r="98" fill="#ffd93d"/>' + eyes(182, 165, 235, 13)
                         + smile(200, 228, 34, 16) + cheeks(220, 140, 260)))


def tree():
    crown = blob([(200, 145, 88), (128, 190, 64), (272, 190, 64), (200, 220, 72)], "#5cc85c")
    return group(
        '<path d="M174 240 L226 240 L234 352 L166 352 Z" fill="#a0693a"/>'
        + crown +
        '<circle cx="160" cy="150" r="14" fill="#ff4d4d" stroke-width="5"/><circle cx="245" cy="130" r="14" fill="#ff4d4d" stroke-width="5"/>'
        '<circle cx="270" cy="215" r="14" fill="#ff4d4d" stroke-width="5"/><circle cx="140" cy="220" r="14" fill="#ff4d4d" stroke-width="5"/>'
        '<path d="M120 352 L280 352" stroke-width="10"/>')


def umbrella():
    canopy = "M58 205 A142 142 0 0 1 342 205 Q306 182 271 205 Q235 182 200 205 Q165 182 129 205 Q94 182 58 205 Z"
    return (f'<defs><clipPath id="clipUmb"><path d="{canopy}"/></clipPath></defs>'
            + group(
                '<path d="M200 205 L200 322 Q200 352 174 352 Q148 352 148 326" fill="none" stroke-width="12"/>'
                f'<path d="{canopy}" fill="#ff5e5e"/>'
                '<g clip-path="url(#clipUmb)" stroke="none"><path d="M200 60 Q150 120 129 210 L271 210 Q250 120 200 60 Z" fill="#ffd93d"/></g>'
                f'<path d="{canopy}" fill="none"/>'
                '<path d="M200 62 L200 44" stroke-width="10"/>'
                '<path d="M90 260 Q80 280 90 288 Q100 280 90 260 Z M320 250 Q310 270 320 278 Q330 270 320 250 Z M300 320 Q290 340 300 348 Q310 340 300 320 Z" fill="#7bd3ff" stroke-width="5"/>'))


def van():
    return group(
        '<path d="M50 178 Q50 120 108 120 L262 120 Q296 120 314 150 L346 206 Q352 218 352 234 L352 280 Q352 296 336 296 L66 296 Q50 296 50 280 Z" fill="#5ad1a0"/>'
        '<path d="M270 142 L300 142 L330 204 L270 204 Z" fill="#bfeaff"/>'
        '<rect x="80" y="142" width="70" height="62" rx="10" fill="#bfeaff"/>'
        '<rect x="168" y="142" width="82" height="62" rx="10" fill="#bfeaff"/>'
        '<path d="M50 238 L352 238" stroke="#ffffff" stroke-width="14"/>'
        '<circle cx="338" cy="262" r="9" fill="#ffd93d" stroke-width="5"/>'
        '<circle cx="120" cy="296" r="36" fill="#3d2c4a"/><circle cx="120" cy="296" r="14" fill="#d0d0d0"/>'
        '<circle cx="284" cy="296" r="36" fill="#3d2c4a"/><circle cx="284" cy="296" r="14" fill="#d0d0d0"/>')


def whale():
    return group(
        '<path d="M180 110 Q170 80 150 70 M190 108 Q200 76 222 66 M185 110 L185 70" fill="none" stroke="#4da6ff" stroke-width="8"/>'
        '<path d="M290 240 C326 222 338 182 360 160 C372 200 366 230 346 246 C370 252 376 282 370 302 C344 282 318 272 290 262 Z" fill="#4d8dff"/>'
        '<path d="M58 222 C58 142 168 112 238 142 C298 167 318 222 298 262 C268 312 108 312 68 272 C60 260 58 242 58 222 Z" fill="#4d8dff"/>'
        '<path d="M78 262 C120 300 250 300 290 258 C250 276 120 280 78 262 Z" fill="#bfe3ff" stroke-width="6"/>'
        '<circle cx="125" cy="200" r="13" fill="#3d2c4a" stroke="none"/><circle cx="129" cy="196" r="4" fill="#ffffff" stroke="none"/>'
        '<path d="M80 232 Q105 250 135 240" fill="none" stroke-width="6"/>'
        '<circle cx="150" cy="228" r="12" fill="#ff7aa2" opacity="0.55" stroke="none"/>')


def xylophone():
    colours = ["#ff5e5e", "#ff9f43", "#ffd93d", "#5cc85c", "#4da6ff", "#9b59d0"]
    body = '<path d="M52 160 L348 190 M52 280 L348 250" stroke="#a0693a" stroke-width="16"/>'
    for i, colour in enumerate(colours):
        x = 64 + i * 46
        h = 190 - i * 16
        y = 220 - h / 2
        body += f'<rect x="{x}" y="{y}" width="36" height="{h}" rx="8" fill="{colour}"/>'
        body += f'<circle cx="{x + 18}" cy="{y + 16}" r="5" fill="#ffffff" stroke="none"/>'
        body += f'<circle cx="{x + 18}" cy="{y + h - 16}" r="5" fill="#ffffff" stroke="none"/>'
    body += '<path d="M250 60 L330 120 M300 48 L350 128" stroke="#a0693a" stroke-width="9"/>'
    body += '<circle cx="250" cy="60" r="16" fill="#ff5e7e"/><circle cx="300" cy="48" r="16" fill="#ff5e7e"/>'
    return group(body)


def yo_yo():
    return group(
        '<path d="M200 215 L200 52" stroke-width="5"/>'
        '<circle cx="200" cy="40" r="14" fill="none" stroke-width="6"/>'
        '<circle cx="200" cy="235" r="118" fill="#ff5e7e"/>'
        '<circle cx="200" cy="235" r="78" fill="#ff9fc0"/>'
        + sparkle(200, 235, 44) +
        '<circle cx="200" cy="235" r="14" fill="#ffffff"/>'
        + shine(135, 180, 12, 32, 40))


def zebra():
    head = "M200 62 C268 62 292 130 288 196 C286 236 272 262 262 280 L138 280 C128 262 114 236 112 196 C108 130 132 62 200 62 Z"
    return (f'<defs><clipPath id="clipZebra"><path d="{head}"/></clipPath></defs>'
            + group(
                '<ellipse cx="132" cy="76" rx="22" ry="48" fill="#ffffff" transform="rotate(-28 132 76)"/>'
                '<ellipse cx="268" cy="76" rx="22" ry="48" fill="#ffffff" transform="rotate(28 268 76)"/>'
                '<path d="M168 66 L176 36 L190 60 L200 30 L210 60 L224 36 L232 66 Z" fill="#3d2c4a"/>'
                f'<path d="{head}" fill="#ffffff"/>'
                '<g clip-path="url(#clipZebra)" stroke="none" fill="#3d2c4a">'
                '<path d="M100 120 Q150 110 168 126 Q140 130 100 140 Z M300 120 Q250 110 232 126 Q260 130 300 140 Z"/>'
                '<path d="M100 200 Q140 180 160 196 Q130 205 100 220 Z M300 200 Q260 180 240 196 Q270 205 300 220 Z"/>'
                '<path d="M185 70 Q200 100 215 70 L222 70 Q200 118 178 70 Z"/></g>'
                f'<path d="{head}" fill="none"/>'
                '<ellipse cx="200" cy="292" rx="78" ry="56" fill="#8c7d8f"/>'
                '<ellipse cx="176" cy="292" rx="9" ry="13" fill="#3d2c4a" stroke="none"/>'
                '<ellipse cx="224" cy="292" rx="9" ry="13" fill="#3d2c4a" stroke="none"/>'
                + eyes(172, 160, 240, 14) + smile(200, 322, 26, 8)))


def star():
    return group(f'<polygon points="{star_points(200, 210, 165, 72)}" fill="#ffd93d"/>'
                 + eyes(200, 170, 230, 12) + smile(200, 236, 24, 12) + cheeks(228, 150, 250, 13))


def car():
    return group(
        '<path d="M112 190 L146 124 Q152 112 168 112 L246 112 Q262 112 270 126 L302 190 Z" fill="#ff5e5e"/>'
        '<path d="M150 184 L170 134 L202 134 L202 184 Z M218 184 L218 134 L250 134 L276 184 Z" fill="#bfeaff" stroke-width="6"/>'
        '<path d="M48 210 Q48 188 72 188 L330 188 Q354 188 354 212 L354 266 Q354 280 340 280 L62 280 Q48 280 48 266 Z" fill="#ff5e5e"/>'
        '<circle cx="336" cy="216" r="10" fill="#ffd93d" stroke-width="5"/>'
        '<path d="M200 198 L200 270" stroke-width="5"/><path d="M214 222 L232 222" stroke-width="6"/>'
        '<circle cx="122" cy="282" r="38" fill="#3d2c4a"/><circle cx="122" cy="282" r="15" fill="#d0d0d0"/>'
        '<circle cx="282" cy="282" r="38" fill="#3d2c4a"/><circle cx="282" cy="282" r="15" fill="#d0d0d0"/>')


def boat():
    return group(
        '<path d="M200 60 L200 252" stroke-width="10"/>'
        '<path d="M208 70 L320 236 L208 236 Z" fill="#ffffff"/>'
        '<path d="M192 100 L100 236 L192 236 Z" fill="#ffd93d"/>'
        '<path d="M200 60 L244 74 L200 88 Z" fill="#ff5e5e" stroke-width="6"/>'
        '<path d="M58 252 L342 252 L300 318 L100 318 Z" fill="#ff5e5e"/>'
        '<circle cx="150" cy="282" r="10" fill="#ffffff" stroke-width="5"/><circle cx="200" cy="282" r="10" fill="#ffffff" stroke-width="5"/>'
        '<circle cx="250" cy="282" r="10" fill="#ffffff" stroke-width="5"/>'
        '<path d="M30 340 Q65 318 100 340 Q135 362 170 340 Q205 318 240 340 Q275 362 310 340 Q345 318 370 338" fill="none" stroke="#4da6ff" stroke-width="12"/>')


def cake():
    body = ""
    for x in (150, 200, 250):
        body += f'<rect x="{x - 9}" y="78" width="18" height="56" rx="6" fill="#7bd3ff" stroke-width="6"/>'
        body += f'<path d="M{x} 46 Q{x + 14} 64 {x} 74 Q{x - 14} 64 {x} 46 Z" fill="#ffb020" stroke-width="5"/>'
    return group(
        body +
        '<rect x="98" y="132" width="204" height="88" rx="16" fill="#ffb3cc"/>'
        '<rect x="62" y="216" width="276" height="118" rx="18" fill="#ff8fb5"/>'
        '<path d="M98 160 Q123 182 148 160 Q173 182 198 160 Q223 182 248 160 Q273 182 302 160" fill="none" stroke="#ffffff" stroke-width="10"/>'
        '<path d="M62 250 Q96 276 130 250 Q164 276 200 250 Q234 276 268 250 Q302 276 338 250" fill="none" stroke="#ffffff" stroke-width="10"/>'
        '<circle cx="110" cy="300" r="9" fill="#ffd93d" stroke="none"/><circle cx="170" cy="305" r="9" fill="#5cc85c" stroke="none"/>'
        '<circle cx="230" cy="300" r="9" fill="#4da6ff" stroke="none"/><circle cx="290" cy="305" r="9" fill="#9b59d0" stroke="none"/>'
        '<path d="M40 340 L360 340" stroke-width="10"/>')


def house():
    return group(
        '<rect x="250" y="76" width="38" height="74" fill="#a0693a"/>'
        '<rect x="92" y="180" width="216" height="164" fill="#ffe14d"/>'
        '<path d="M66 194 L200 70 L334 194 Z" fill="#ff5e5e"/>'
        '<rect x="172" y="250" width="58" height="94" rx="10" fill="#4da6ff"/>'
        '<circle cx="216" cy="300" r="6" fill="#ffd93d" stroke="none"/>'
        '<rect x="112" y="214" width="46" height="46" rx="6" fill="#bfeaff"/><path d="M135 214 L135 260 M112 237 L158 237" stroke-width="5"/>'
        '<rect x="246" y="214" width="46" height="46" rx="6" fill="#bfeaff"/><path d="M269 214 L269 260 M246 237 L292 237" stroke-width="5"/>'
        '<circle cx="200" cy="148" r="18" fill="#bfeaff"/>'
        '<path d="M50 344 L350 344" stroke="#5cc85c" stroke-width="14"/>')


def flower():
    import math
    petals = ""
    for i in range(6):
        a = math.radians(i * 60 - 90)
        petals += f'<circle cx="{200 + 62 * math.cos(a):.1f}" cy="{150 + 62 * math.sin(a):.1f}" r="44" fill="#ff7aa2"/>'
    return group(
        '<path d="M200 200 Q190 290 200 360" fill="none" stroke="#3fae4a" stroke-width="14"/>'
        '<path d="M198 300 C150 250 110 270 100 285 C130 310 170 312 198 300 Z" fill="#5cc85c"/>'
        '<path d="M202 270 C250 220 290 240 300 255 C270 280 230 282 202 270 Z" fill="#5cc85c"/>'
        + petals +
        '<circle cx="200" cy="150" r="46" fill="#ffd93d"/>' + eyes(142, 184, 216, 8) + smile(200, 162, 14, 7))


def bee():
    body = "M92 220 C92 160 150 140 210 140 C280 140 318 180 318 220 C318 262 280 300 210 300 C150 300 92 280 92 220 Z"
    return (f'<defs><clipPath id="clipBee"><path d="{body}"/></clipPath></defs>'
            + group(
                '<ellipse cx="170" cy="118" rx="50" ry="64" fill="#dff4ff" opacity="0.9" transform="rotate(-20 170 118)"/>'
                '<ellipse cx="245" cy="118" rx="50" ry="64" fill="#dff4ff" opacity="0.9" transform="rotate(20 245 118)"/>'
                f'<path d="{body}" fill="#ffd93d"/>'
                '<g clip-path="url(#clipBee)" stroke="none" fill="#3d2c4a">'
                '<rect x="170" y="120" width="34" height="200"/><rect x="238" y="120" width="34" height="200"/></g>'
                f'<path d="{body}" fill="none"/>'
                '<path d="M318 220 L350 220" stroke-width="10"/>'
                '<path d="M112 170 Q96 120 72 110 M130 160 Q128 110 110 92" fill="none" stroke-width="6"/>'
                '<circle cx="72" cy="108" r="9" fill="#3d2c4a"/><circle cx="110" cy="90" r="9" fill="#3d2c4a"/>'
                + eyes(205, 125, 155, 10) + smile(140, 240, 18, 8)))


def frog():
    return group(
        '<circle cx="130" cy="130" r="52" fill="#6fd46f"/><circle cx="270" cy="130" r="52" fill="#6fd46f"/>'
        '<ellipse cx="200" cy="230" rx="158" ry="118" fill="#6fd46f"/>'
        '<circle cx="130" cy="130" r="52" fill="#6fd46f" stroke="none"/><circle cx="270" cy="130" r="52" fill="#6fd46f" stroke="none"/>'
        '<circle cx="130" cy="128" r="30" fill="#ffffff"/><circle cx="270" cy="128" r="30" fill="#ffffff"/>'
        + eyes(132, 132, 268, 15) +
        '<path d="M110 240 Q200 320 290 240" fill="#ff7aa2" stroke-width="8"/>'
        '<path d="M178 200 L180 206 M222 200 L220 206" stroke-width="7"/>'
        + cheeks(232, 88, 312, 20))


def duck():
    return group(
        '<path d="M30 330 Q80 310 130 330 Q180 350 230 330 Q280 310 330 330 Q355 340 375 332" fill="none" stroke="#4da6ff" stroke-width="12"/>'
        '<path d="M92 236 C92 196 150 184 200 196 L280 210 C330 222 340 260 320 290 C300 318 250 322 200 322 C120 322 92 290 92 236 Z" fill="#ffd93d"/>'
        '<path d="M70 226 Q100 214 108 232 Q96 252 78 244 Z" fill="#ffd93d"/>'
        '<path d="M160 246 C190 230 250 236 266 262 C240 286 190 286 160 246 Z" fill="#ffc21a"/>'
        '<circle cx="268" cy="150" r="62" fill="#ffd93d"/>'
        '<path d="M324 150 Q372 148 372 166 Q356 184 320 176 Z" fill="#ff9f43"/>'
        '<circle cx="286" cy="136" r="11" fill="#3d2c4a" stroke="none"/><circle cx="290" cy="132" r="4" fill="#ffffff" stroke="none"/>'
        '<circle cx="270" cy="172" r="12" fill="#ff7aa2" opacity="0.55" stroke="none"/>')


def rocket():
    return group(
        '<path d="M170 300 Q200 390 230 300 Z" fill="#ff9f43"/>'
        '<path d="M184 300 Q200 350 216 300 Z" fill="#ffd93d" stroke="none"/>'
        '<path d="M150 240 L108 300 L158 290 Z M250 240 L292 300 L242 290 Z" fill="#ff5e5e"/>'
        '<path d="M200 40 C250 80 262 160 250 300 L150 300 C138 160 150 80 200 40 Z" fill="#f4f4ff"/>'
        '<path d="M200 40 C226 60 240 84 246 110 L154 110 C160 84 174 60 200 40 Z" fill="#ff5e5e"/>'
        '<circle cx="200" cy="176" r="32" fill="#7bd3ff" stroke-width="10"/>'
        '<path d="M200 240 L200 300" stroke-width="6"/>'
        + sparkle(90, 110, 20) + sparkle(320, 170, 16) + sparkle(86, 220, 12, "#ffffff"))


def cloud():
    puff = blob([(140, 210, 62), (210, 180, 80), (278, 214, 58), (200, 240, 60), (110, 240, 40), (300, 244, 40)], "#ffffff")
    return group(
        puff + eyes(208, 175, 245, 12) + smile(210, 240, 26, 12) + cheeks(232, 148, 272, 14) +
        '<path d="M130 310 Q120 330 130 338 Q140 330 130 310 Z M200 320 Q190 340 200 348 Q210 340 200 320 Z M270 310 Q260 330 270 338 Q280 330 270 310 Z" fill="#7bd3ff" stroke-width="5"/>')


def bear():
    return group(
        '<circle cx="108" cy="108" r="46" fill="#a0693a"/><circle cx="292" cy="108" r="46" fill="#a0693a"/>'
        '<circle cx="108" cy="108" r="22" fill="#e0a96d" stroke="none"/><circle cx="292" cy="108" r="22" fill="#e0a96d" stroke="none"/>'
        '<circle cx="200" cy="210" r="132" fill="#a0693a"/>'
        '<ellipse cx="200" cy="260" rx="66" ry="52" fill="#e0a96d"/>'
        + eyes(190, 150, 250, 14) +
        '<ellipse cx="200" cy="238" rx="24" ry="16" fill="#3d2c4a"/>'
        '<path d="M200 254 L200 272 M200 272 Q184 288 170 276 M200 272 Q216 288 230 276" fill="none" stroke-width="6"/>'
        + cheeks(240, 110, 290, 16))


DRAWINGS = {
    "apple": apple, "ball": ball, "cat": cat, "dog": dog, "egg": egg, "fish": fish, "grapes": grapes,
    "hat": hat, "ice cream": ice_cream, "jam": jam, "kite": kite, "lemon": lemon, "moon": moon, "nest": nest,
    "owl": owl, "pig": pig, "quilt": quilt, "rainbow": rainbow, "sun": sun, "tree": tree, "umbrella": umbrella,
    "van": van, "whale": whale, "xylophone": xylophone, "yo-yo": yo_yo, "zebra": zebra,
    "star": star, "car": car, "boat": boat, "cake": cake, "house": house, "flower": flower, "bee": bee,
    "frog": frog, "duck": duck, "rocket": rocket, "cloud": cloud, "bear": bear,
}


def drawing(word):
    """Inner markup of the 400x400 drawing for a word; unknown words are a data-file mistake."""
    try:
        return DRAWINGS[word]()
    except KeyError:
        raise SystemExit(f"no drawing for the word '{word}': add one to tools/gen/pictures.py")


def picture_svg(word, size=400):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 400 400">'
            f'{drawing(word)}</svg>')
