"""Paths, the catalogue rows of the data file, colours and small WAV helpers shared by the generators."""

import array
import math
import os
import re
import string
import subprocess
import tempfile
import wave
from dataclasses import dataclass

TOOLS = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ROOT = os.path.dirname(TOOLS)
# Where the outputs go: content/, or another folder (LETTRIX_CONTENT_DIR) to compare with it.
CONTENT = os.environ.get("LETTRIX_CONTENT_DIR") or os.path.join(ROOT, "content")
# Scratch space for SVG sources, speech and still layers; never committed.
WORK = os.environ.get("LETTRIX_CONTENT_WORK", os.path.join(tempfile.gettempdir(), "lettrix-content-build"))
DATA_FILE = os.path.join(TOOLS, "content-words.tsv")
# The art's SVG templates; their folders follow content/'s (ui/, ui/drawing/, emoji/), and
# pictures/ holds the word drawings the covers and clips are made from.
ART = os.path.join(TOOLS, "gen", "art")

INK = "#3d2c4a"
FONT = "Andika"
RATE = 22050

# Background (light top, stronger bottom) and the colour of the big letters, one scheme per video in turn.
SCHEMES = [
    ("#d4f1ff", "#8fd6ff", "#ff4f6d"),
    ("#fff6c2", "#ffd75e", "#7b4dff"),
    ("#dcfbe9", "#8ee6b5", "#ff7a1a"),
    ("#ffe6d6", "#ffb38a", "#2e8bff"),
    ("#efe4ff", "#c7a9ff", "#ff3d8b"),
    ("#f1ffd1", "#bde86a", "#e8412c"),
    ("#ffe3f0", "#ff9cc8", "#00a3a3"),
    ("#d9fffb", "#7fe3d8", "#ff5e3a"),
]


@dataclass
class Row:
    theme: str
    letter: str   # "" for words videos and advert rows
    word: str     # "" for advert rows
    delivery: str  # clip | server | advert
    locked: bool
    position: int  # position in its theme's list
    index: int     # catalogue index, -1 for advert rows

    @property
    def key(self):
        """File stem shared by the clip, the cover and the working files: abc_a, words_star."""
        if self.theme == "abc_lore":
            return "abc_" + self.letter.lower()
        return "words_" + self.word.replace(" ", "").replace("-", "")

    @property
    def clip_name(self):
        return self.key + ".mp4"

    @property
    def scheme(self):
        return SCHEMES[self.index % len(SCHEMES)]

    @property
    def caption(self):
        if self.theme == "abc_lore":
            return f"{self.letter} is for {self.word}"
        return self.word


def read_rows():
    rows = []
    counters = {}
    with open(DATA_FILE, encoding="utf-8") as source:
        for number, line in enumerate(source, 1):
            line = line.strip()
            if not line or line.startswith("#"):
                continue
            parts = line.split()
            theme, letter, delivery, lock = parts[0], parts[1], parts[-2], parts[-1]
            word = " ".join(parts[2:-2])
            if theme not in ("abc_lore", "words") or delivery not in ("clip", "server", "advert"):
                raise SystemExit(f"{DATA_FILE}:{number}: cannot read '{line}'")
            position, index = counters.setdefault(theme, [0, 0])
            if delivery == "advert":
                row = Row(theme, "", "", delivery, False, position, -1)
            else:
                row = Row(theme, "" if letter == "-" else letter, word, delivery, lock == "yes", position, index)
                counters[theme][1] += 1
            counters[theme][0] += 1
            rows.append(row)
    return rows


def videos(rows, theme=None):
    return [r for r in rows if r.index >= 0 and (theme is None or r.theme == theme)]


def run(*args, **kwargs):
    return subprocess.run([str(a) for a in args], check=True, stdout=subprocess.DEVNULL, **kwargs)


def ensure(*dirs):
    for d in dirs:
        os.makedirs(d, exist_ok=True)


def clear(directory, suffixes):
    """Removes earlier generated files so that a renamed or dropped entry leaves nothing behind."""
    ensure(directory)
    for name in os.listdir(directory):
        if name.endswith(suffixes):
            os.remove(os.path.join(directory, name))


def write_svg(path, text):
    with open(path, "w", encoding="utf-8") as out:
        out.write(text)


def art(name, **fields):
    """The SVG template ART/NAME as text, its ${field}s filled in; a field left without a value is an error."""
    path = os.path.join(ART, name)
    with open(path, encoding="utf-8") as source:
        text = source.read()
    try:
        return string.Template(text).substitute(fields)
    except (KeyError, ValueError) as e:
        raise SystemExit(f"{path}: no value for the field {e}")


def art_names(folder):
    """The templates of one folder of ART, without '.svg', sorted."""
    return sorted(name[:-4] for name in os.listdir(os.path.join(ART, folder)) if name.endswith(".svg"))


_SVG_ROOT = re.compile(r"\A\s*<svg\b[^>]*>(.*)</svg>\s*\Z", re.S)


def art_body(name, **fields):
    """What lies inside the template's <svg> element, to draw it inside another picture."""
    text = art(name, **fields)
    match = _SVG_ROOT.match(text)
    if not match:
        raise SystemExit(f"{os.path.join(ART, name)}: not a single <svg> element")
    return match.group(1)


def render_art(name, png_path, **fields):
    """Renders the template ART/NAME, filled in, to PNG_PATH at its own size."""
    ensure(WORK, os.path.dirname(png_path))
    scratch = os.path.join(WORK, name.replace("/", "_"))
    write_svg(scratch, art(name, **fields))
    svg_to_png(scratch, png_path)
    os.remove(scratch)


def svg_to_png(svg_path, png_path, width=None, height=None):
    args = ["rsvg-convert", svg_path, "-o", png_path]
    if width:
        args += ["-w", width]
    if height:
        args += ["-h", height]
    run(*args)


def read_wav(path):
    """Mono samples in -1..1 at RATE (espeak-ng writes 22050 Hz mono 16-bit)."""
    with wave.open(path, "rb") as w:
        if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getframerate() != RATE:
            raise SystemExit(f"{path}: expected {RATE} Hz mono 16-bit")
        data = array.array("h", w.readframes(w.getnframes()))
    return array.array("f", (s / 32768.0 for s in data))


def write_wav(path, samples, rate=RATE, peak=0.85):
    top = max((abs(s) for s in samples), default=0.0)
    gain = peak / top if top > 0 else 1.0
    pcm = array.array("h", (int(max(-1.0, min(1.0, s * gain)) * 32767) for s in samples))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(pcm.tobytes())


def note_hz(name):
    """'C4' style note names (sharps with #, flats with b) to frequency."""
    steps = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}
    semitone = steps[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        semitone += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + semitone
    return 440.0 * 2 ** ((midi - 69) / 12)


def bell(buffer, start, hz, length, volume, rate=RATE, bright=0.35):
    """A soft music-box tone added into buffer from sample start."""
    first = int(start * rate)
    count = min(int(length * rate), len(buffer) - first)
    w = 2 * math.pi * hz / rate
    decay = 4.0 / (length * rate)
    for i in range(max(0, count)):
        env = math.exp(-decay * i) * min(1.0, i / (0.004 * rate))
        buffer[first + i] += volume * env * (math.sin(w * i) + bright * math.sin(2 * w * i) + 0.1 * math.sin(3 * w * i))
