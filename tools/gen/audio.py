"""Sound: spoken tracks of the clips, the click, and the background songs (all synthesised here)."""

import array
import math
import os
import random
import subprocess

import common
from common import RATE, WORK, bell, note_hz, read_wav, write_wav

VOICE = ["-v", "en-us+f3", "-s", "118", "-p", "58", "-a", "160"]


def speak(ssml, path):
    """One phrase from espeak-ng, with its leading and trailing silence cut off."""
    subprocess.run(["espeak-ng", "-m", *VOICE, "-w", path, f"<speak>{ssml}</speak>"], check=True,
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    samples = read_wav(path)
    loud = [i for i, s in enumerate(samples) if abs(s) > 0.02]
    if not loud:
        raise SystemExit(f"espeak-ng said nothing for {ssml!r}")
    return samples[max(0, loud[0] - 200):loud[-1] + 400]


def letter(ch):
    return f'<say-as interpret-as="characters">{ch}</say-as>'


def place(track, samples, at, gain=1.0):
    first = int(at * RATE)
    need = first + len(samples)
    if need > len(track):
        track.extend(array.array("f", bytes(4 * (need - len(track)))))
    for i, s in enumerate(samples):
        track[first + i] += gain * s


def seconds(samples):
    return len(samples) / RATE


def chime(track, at, notes, step=0.09, volume=0.12):
    for i, name in enumerate(notes):
        bell(track, at + i * step, note_hz(name), 0.9, volume)


def clip_track(row, out_wav):
    """Builds the spoken track of one clip and returns its timeline (seconds) for the picture layers.

    abc:   "A."  then  "A is for apple."
    words: "Star."  then each letter  "s", "t", "a", "r"  then  "Star!"
    """
    scratch = os.path.join(WORK, row.key)
    common.ensure(scratch)
    track = array.array("f", bytes(4 * RATE * 9))
    chime(track, 0.0, ["C6", "E6", "G6"])
    timeline = {}
    if row.theme == "abc_lore":
        first = speak(letter(row.letter), os.path.join(scratch, "say1.wav"))
        second = speak(f"{letter(row.letter)} is for {row.word}.", os.path.join(scratch, "say2.wav"))
        t1 = 0.6
        place(track, first, t1)
        picture = t1 + seconds(first) + 0.35
        chime(track, picture, ["G6", "C7"], 0.07, 0.08)
        t2 = picture + 0.45
        place(track, second, t2)
        end = t2 + seconds(second)
        timeline.update(picture=picture, caption=t2)
    else:
        word = speak(f"{row.word}.", os.path.join(scratch, "say1.wav"))
        t1 = 0.6
        place(track, word, t1)
        picture = t1 + seconds(word) + 0.25
        chime(track, picture, ["G6", "C7"], 0.07, 0.08)
        at = picture + 0.45
        letters = []
        for k, ch in enumerate(row.word):
            said = speak(letter(ch), os.path.join(scratch, f"letter{k}.wav"))
            place(track, said, at)
            letters.append(at)
            at += seconds(said) + 0.12
        again = speak(f"{row.word}!", os.path.join(scratch, "say2.wav"))
        t_again = at + 0.25
        place(track, again, t_again)
        end = t_again + seconds(again)
        timeline.update(picture=picture, caption=picture, letters=letters, whole=t_again)
    chime(track, end + 0.15, ["E6", "G6", "C7"], 0.08, 0.09)
    duration = min(8.0, max(4.5, end + 1.3))
    if end + 0.4 > duration:
        raise SystemExit(f"{row.key}: the speech is too long for an 8 s clip")
    del track[int(duration * RATE):]
    fade = int(0.3 * RATE)
    for i in range(fade):
        track[len(track) - 1 - i] *= i / fade
    write_wav(out_wav, track, peak=0.9)
    timeline["duration"] = round(duration, 2)
    return timeline


def click(path):
    """A short, soft 'pop': a falling sine with a fast decay."""
    rate = 44100
    n = int(0.07 * rate)
    samples = array.array("f")
    phase = 0.0
    for i in range(n):
        t = i / rate
        hz = 1400 - 9000 * t
        phase += 2 * math.pi * hz / rate
        env = math.exp(-t * 70) * min(1.0, i / 40)
        samples.append(env * (math.sin(phase) + 0.25 * math.sin(2 * phase)))
    write_wav(path, samples, rate=rate, peak=0.7)


def fill(path):
    """The fill bucket: a soft rising 'bloop' of two bubbles, like paint poured into a shape."""
    rate = 44100
    n = int(0.26 * rate)
    samples = array.array("f")
    phase = 0.0
    for i in range(n):
        t = i / rate
        # Two bubbles: each glides upwards and fades, the second a little higher.
        local = t if t < 0.12 else t - 0.12
        base = 420 if t < 0.12 else 560
        hz = base + 2600 * local
        phase += 2 * math.pi * hz / rate
        env = math.exp(-local * 26) * min(1.0, (local * rate) / 60)
        samples.append(env * (math.sin(phase) + 0.18 * math.sin(3 * phase)))
    write_wav(path, samples, rate=rate, peak=0.6)


def stamp(path):
    """The stamp: a short soft thump with a light tap on top, like a rubber stamp on paper."""
    rate = 44100
    n = int(0.14 * rate)
    rnd = random.Random(5)
    samples = array.array("f")
    phase = 0.0
    for i in range(n):
        t = i / rate
        hz = 220 - 700 * t
        phase += 2 * math.pi * max(hz, 60) / rate
        body = math.exp(-t * 38) * math.sin(phase)
        tap = math.exp(-t * 400) * (rnd.random() * 2 - 1) * 0.35
        samples.append((body + tap) * min(1.0, i / 30))
    write_wav(path, samples, rate=rate, peak=0.7)


# Songs: a chord per bar, a melody drawn from the scale around the chord, bass on the strong beats,
# a soft pad and a light shaker. Each song is phrase A, A with a new ending, B, A, repeated to length.
SONGS = [
    {"name": "sunny_steps", "title": "Sunny Steps", "bpm": 112, "beats": 4, "seed": 11, "bars": 20,
     "scale": ["C", "D", "E", "G", "A"], "octave": 5,
     "chords": [["C", "E", "G"], ["G", "B", "D"], ["A", "C", "E"], ["F", "A", "C"]],
     "bchords": [["F", "A", "C"], ["C", "E", "G"], ["D", "F", "A"], ["G", "B", "D"]]},
    {"name": "bubble_waltz", "title": "Bubble Waltz", "bpm": 138, "beats": 3, "seed": 23, "bars": 32,
     "scale": ["F", "G", "A", "C", "D"], "octave": 5,
     "chords": [["F", "A", "C"], ["C", "E", "G"], ["D", "F", "A"], ["A#", "D", "F"]],
     "bchords": [["A#", "D", "F"], ["F", "A", "C"], ["G", "A#", "D"], ["C", "E", "G"]]},
    {"name": "little_stars", "title": "Little Stars", "bpm": 88, "beats": 4, "seed": 37, "bars": 16,
     "scale": ["G", "A", "B", "D", "E"], "octave": 5,
     "chords": [["G", "B", "D"], ["E", "G", "B"], ["C", "E", "G"], ["D", "F#", "A"]],
     "bchords": [["C", "E", "G"], ["G", "B", "D"], ["A", "C", "E"], ["D", "F#", "A"]]},
]

RHYTHMS = {
    4: [[1, 1, 1, 1], [1, 0.5, 0.5, 1, 1], [2, 1, 1], [0.5, 0.5, 1, 2], [1, 1, 2], [1.5, 0.5, 1, 1]],
    3: [[1, 1, 1], [2, 1], [1, 0.5, 0.5, 1], [3]],
}


def phrase(song, chords, rnd, ending):
    """Four bars of melody as (beat offset, length in beats, note name)."""
    notes = []
    scale = song["scale"]
    degree = rnd.randrange(len(scale))
    for bar, chord in enumerate(chords):
        rhythm = rnd.choice(RHYTHMS[song["beats"]])
        if bar == 3 and ending:
            rhythm = [song["beats"]]
        beat = 0.0
        for length in rhythm:
            if beat == 0 or (bar == 3 and ending):
                name = chord[0] if (bar == 3 and ending) else rnd.choice(chord)
                degree = min(range(len(scale)), key=lambda d: (scale[d] != name, abs(d - degree)))
                pitch = name
            else:
                degree = max(0, min(len(scale) - 1, degree + rnd.choice([-1, -1, 1, 1, 2, -2, 0])))
                pitch = scale[degree]
            octave = song["octave"] + (1 if semitone(pitch) < semitone(scale[0]) else 0)
            notes.append((bar * song["beats"] + beat, length, f"{pitch}{octave}"))
            beat += length
    return notes


def semitone(name):
    return round(12 * math.log2(note_hz(name + "4") / note_hz("C4"))) % 12


def song(spec, path):
    rnd = random.Random(spec["seed"])
    beat_s = 60.0 / spec["bpm"]
    bar_beats = spec["beats"]
    section_a = phrase(spec, spec["chords"], rnd, ending=False)
    section_a2 = [n for n in section_a if n[0] < 3 * bar_beats] + [(3 * bar_beats, bar_beats, spec["chords"][0][0] + str(spec["octave"]))]
    section_b = phrase(spec, spec["bchords"], rnd, ending=False)
    form = [(section_a, spec["chords"]), (section_a2, spec["chords"]), (section_b, spec["bchords"]), (section_a2, spec["chords"])]
    total = spec["bars"] * bar_beats * beat_s + 2.0
    track = array.array("f", bytes(4 * int(total * RATE)))
    bar = 0
    while bar < spec["bars"]:
        for melody, chords in form:
            if bar >= spec["bars"]:
                break
            start = bar * bar_beats * beat_s
            last = bar + 4 >= spec["bars"]
            for beat, length, name in melody:
                if last and beat >= 3 * bar_beats:
                    name = spec["chords"][0][0] + str(spec["octave"])
                bell(track, start + beat * beat_s, note_hz(name), max(0.5, length * beat_s * 1.6), 0.22)
            for i, chord in enumerate(chords):
                at = start + i * bar_beats * beat_s
                if last and i == 3:
                    chord = spec["chords"][0]
                bell(track, at, note_hz(chord[0] + "2"), bar_beats * beat_s, 0.30, bright=0.1)
                bell(track, at + 2 * beat_s if bar_beats == 4 else at + beat_s * 2, note_hz(chord[0] + "3"), beat_s * 1.5, 0.16, bright=0.1)
                pad(track, at, bar_beats * beat_s, [note_hz(n + "4") for n in chord], 0.035)
                for b in range(bar_beats):
                    shaker(track, at + (b + 0.5) * beat_s, 0.02, rnd)
            bar += 4
    fade = int(2.5 * RATE)
    for i in range(fade):
        track[len(track) - 1 - i] *= (i / fade) ** 1.5
    write_wav(path, track, peak=0.6)
    return total


def pad(track, start, length, freqs, volume):
    first = int(start * RATE)
    count = min(int(length * RATE), len(track) - first)
    attack = 0.15 * RATE
    for hz in freqs:
        w = 2 * math.pi * hz / RATE
        for i in range(count):
            env = min(1.0, i / attack, (count - i) / attack)
            track[first + i] += volume * env * math.sin(w * i)


def shaker(track, start, volume, rnd):
    first = int(start * RATE)
    n = min(int(0.05 * RATE), len(track) - first)
    for i in range(n):
        track[first + i] += volume * math.exp(-i / (0.008 * RATE)) * rnd.uniform(-1, 1)


def encode_ogg(wav, ogg):
    common.run("ffmpeg", "-nostdin", "-loglevel", "error", "-y", "-i", wav, "-c:a", "libvorbis", "-q:a", "1",
               "-map_metadata", "-1", "-fflags", "+bitexact", ogg)


def main():
    common.ensure(WORK)
    sounds = os.path.join(common.CONTENT, "sounds")
    music = os.path.join(common.CONTENT, "music")
    common.clear(sounds, (".wav", ".ogg"))
    common.clear(music, (".wav", ".ogg"))
    click(os.path.join(sounds, "click.wav"))
    fill(os.path.join(sounds, "fill.wav"))
    stamp(os.path.join(sounds, "stamp.wav"))
    for spec in SONGS:
        wav = os.path.join(WORK, spec["name"] + ".wav")
        song(spec, wav)
        encode_ogg(wav, os.path.join(music, spec["name"] + ".ogg"))


if __name__ == "__main__":
    main()
