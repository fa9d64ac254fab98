"""Pictures: covers, loading-panel letters, emoji, and the still layers the video clips are built from,
rendered from the templates of art/ (art/emoji/, art/templates/cover.svg, background.svg, card.svg,
caption_pill.svg) with the words of each video set in Andika."""

import os
import random
import sys

import common
from common import CONTENT, FONT, INK, WORK, run, svg_to_png, write_svg
from pictures import drawing, star_points

# No time stamps in the files, so a second run reproduces the same bytes.
STABLE_PNG = ["-strip", "-define", "png:exclude-chunks=date,time"]
LETTER_COLOURS = ["#ff4f6d", "#ff9f1a", "#f5c400", "#34c759", "#2e8bff", "#7b4dff", "#ff3d8b", "#00b3b3"]


def svg(width, height, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" '
            f'viewBox="0 0 {width} {height}"><defs>{defs}</defs>{body}</svg>')


def text_markup(spans, size, x, y, stroke="#ffffff", stroke_width=0, shadow=False):
    """spans: (text, colour) pairs drawn as one line centred on x."""
    tspans = "".join(f'<tspan fill="{colour}">{escape(text)}</tspan>' for text, colour in spans)
    common_attrs = (f'font-family="{FONT}" font-weight="bold" font-size="{size}" text-anchor="middle" '
                    f'xml:space="preserve"')
    out = ""
    if shadow:
        out += (f'<text x="{x}" y="{y + size * 0.045}" {common_attrs} fill="{INK}" opacity="0.28" '
                f'stroke="{INK}" stroke-width="{stroke_width}" stroke-linejoin="round">{escape("".join(t for t, _ in spans))}</text>')
    if stroke_width:
        out += (f'<text x="{x}" y="{y}" {common_attrs} fill="{stroke}" stroke="{stroke}" '
                f'stroke-width="{stroke_width}" stroke-linejoin="round">{escape("".join(t for t, _ in spans))}</text>')
    out += f'<text x="{x}" y="{y}" {common_attrs}>{tspans}</text>'
    return out


def escape(text):
    return text.replace("&", "&amp;").replace("<", "&lt;").replace(">", "&gt;")


def fitted_text(path, spans, box_w, box_h, canvas_w, canvas_h, size=300, stroke_width=0, shadow=False):
    """Renders text large, trims it to its ink and fits it into the box, centred on a transparent canvas."""
    scratch = path + ".svg"
    width = int(size * 0.75 * max(2, sum(len(t) for t, _ in spans)) + 200)
    height = int(size * 1.6)
    write_svg(scratch, svg(width, height, text_markup(spans, size, width / 2, size * 1.15, stroke_width=stroke_width, shadow=shadow)))
    big = path + ".big.png"
    svg_to_png(scratch, big)
    run("convert", big, "-trim", "+repage", "-resize", f"{box_w}x{box_h}", "-background", "none",
        "-gravity", "center", "-extent", f"{canvas_w}x{canvas_h}", *STABLE_PNG, path)
    os.remove(scratch)
    os.remove(big)


def decorations(width, height, seed, colour="#ffffff"):
    rnd = random.Random(seed)
    out = ""
    for _ in range(5):
        r = rnd.uniform(0.12, 0.3) * width
        out += f'<circle cx="{rnd.uniform(0, width):.0f}" cy="{rnd.uniform(0, height):.0f}" r="{r:.0f}" fill="{colour}" opacity="0.22"/>'
    for _ in range(10):
        x, y, s = rnd.uniform(20, width - 20), rnd.uniform(20, height - 20), rnd.uniform(0.016, 0.03) * width
        out += f'<polygon points="{star_points(round(x), round(y), s, s * 0.45)}" fill="{colour}" opacity="0.7"/>'
    for _ in range(14):
        x, y = rnd.uniform(0, width), rnd.uniform(0, height)
        out += f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{rnd.uniform(0.006, 0.012) * width:.1f}" fill="{colour}" opacity="0.8"/>'
    return out


def backdrop(row, width, height):
    """The fields of a video's backdrop (art/templates/background.svg, cover.svg) at this size."""
    top, bottom, _ = row.scheme
    hill = (f'M0 {height * 0.9} Q{width * 0.25} {height * 0.84} {width * 0.5} {height * 0.89} '
            f'T{width} {height * 0.87} L{width} {height} L0 {height} Z')
    return {"top": top, "bottom": bottom, "decorations": decorations(width, height, row.key), "hill": hill}


def card_svg(row, size):
    """The card with the word's drawing (art/templates/card.svg), SIZE pixels square."""
    pad = size * 0.05
    art = size * 0.82
    return common.art("templates/card.svg", size=size, pad=pad, shadow_x=pad + 6, shadow_y=pad + 12, inner=size - 2 * pad,
                      radius=size * 0.12, rim=row.scheme[1], rim_width=size * 0.02, offset=(size - art) / 2, scale=art / 400,
                      drawing=drawing(row.word))


def big_text_spans(row):
    colour = row.scheme[2]
    if row.theme == "abc_lore":
        return [(row.letter + row.letter.lower(), colour)]
    return [(row.word, colour)]


def caption_spans(row, highlighted=None):
    """The caption line. abc: "A is for apple" with both letters coloured. words: the spelled word,
    the first `highlighted` letters coloured, the others pale."""
    colour = row.scheme[2]
    if row.theme == "abc_lore":
        return [(row.letter, colour), (" is for ", INK), (row.word[0], colour), (row.word[1:], INK)]
    spans = []
    for i, ch in enumerate(row.word):
        spans.append((ch, colour if highlighted is None or i < highlighted else "#cdc3d6"))
        if i < len(row.word) - 1:
            spans.append((" ", INK))
    return spans


def caption_png(row, path, highlighted=None):
    pill = path + ".pill.png"
    common.render_art("templates/caption_pill.svg", pill)
    words = path + ".text.png"
    fitted_text(words, caption_spans(row, highlighted), 440, 64, 500, 100, size=160)
    run("convert", pill, words, "-gravity", "northwest", "-geometry", "+8+8", "-composite", *STABLE_PNG, path)
    for scratch in (pill, words):
        os.remove(scratch)


def video_layers(row):
    """Still layers of one clip in WORK/<key>/: background, big letters, card, captions."""
    out = os.path.join(WORK, row.key)
    common.ensure(out)
    common.render_art("templates/background.svg", os.path.join(out, "bg.png"), width=540, height=960, **backdrop(row, 540, 960))
    fitted_text(os.path.join(out, "big.png"), big_text_spans(row), 470, 330, 540, 420, size=300, stroke_width=26, shadow=True)
    write_svg(os.path.join(out, "card.svg"), card_svg(row, 400))
    svg_to_png(os.path.join(out, "card.svg"), os.path.join(out, "card.png"))
    if row.theme == "abc_lore":
        caption_png(row, os.path.join(out, "caption.png"))
    else:
        for k in range(len(row.word) + 1):
            caption_png(row, os.path.join(out, f"caption{k}.png"), highlighted=k)


def cover(row, path):
    width = 360
    title = row.letter + row.letter.lower() if row.theme == "abc_lore" else row.word
    size = 150 if row.theme == "abc_lore" else min(120, int(320 / (0.58 * len(title))))
    word_size = min(58, int(280 / (0.55 * len(row.word))))
    full = path + ".full.png"
    common.render_art("templates/cover.svg", full, **backdrop(row, width, 640),
                      title=text_markup([(title, row.scheme[2])], size, width / 2, 40 + size * 0.95, stroke_width=size * 0.09, shadow=True),
                      card=card_svg(row, 290),
                      word=text_markup([(row.word, INK)], word_size, width / 2, 571 + word_size * 0.36))
    # A palette keeps every cover small; the flat drawings lose nothing visible.
    run("convert", full, "-dither", "None", "-colors", "160", *STABLE_PNG, "PNG8:" + path)
    os.remove(full)


def letter_sprites():
    out = os.path.join(CONTENT, "letters")
    common.clear(out, (".png",))
    for i in range(26):
        ch = chr(ord("A") + i)
        fitted_text(os.path.join(out, f"letter_{ch.lower()}.png"), [(ch, LETTER_COLOURS[i % len(LETTER_COLOURS)])],
                    228, 228, 256, 256, size=300, stroke_width=30, shadow=True)


# The emoji pictures (art/emoji/<name>.svg, 256x256), in button order.
EMOJI = ["happy", "laugh", "love", "wow", "cool", "silly", "heart", "star"]


def emoji():
    out = os.path.join(CONTENT, "emoji")
    common.clear(out, (".png",))
    for name in EMOJI:
        common.render_art(f"emoji/{name}.svg", os.path.join(out, f"{name}.png"))
    return EMOJI


def covers(rows):
    out = os.path.join(CONTENT, "covers")
    common.clear(out, (".png",))
    for row in common.videos(rows):
        cover(row, os.path.join(out, row.key + ".png"))


def main():
    rows = common.read_rows()
    common.ensure(WORK)
    what = sys.argv[1:] or ["letters", "emoji", "covers", "layers"]
    if "letters" in what:
        letter_sprites()
    if "emoji" in what:
        emoji()
    if "covers" in what:
        covers(rows)
    if "layers" in what:
        for row in common.videos(rows):
            video_layers(row)


if __name__ == "__main__":
    main()
