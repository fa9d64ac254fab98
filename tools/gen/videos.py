"""The letter and word clips: still layers animated with ffmpeg expressions over the spoken track."""

import os
import sys
from concurrent.futures import ThreadPoolExecutor

import audio
import common
import images
from common import CONTENT, WORK


def big_motion(jump):
    """The big letters drop in, bounce to rest, sway, and hop again at `jump`."""
    hop = f"if(gte(t,{jump}),-40*abs(sin(7*(t-{jump})))*exp(-4*(t-{jump})),0)"
    x = "12*sin(2*PI*0.5*t)"
    y = f"40-600*abs(cos(5.2*t))*exp(-2.4*t)+6*sin(2*PI*0.9*t)+{hop}"
    return x, y


def graph(row, timeline):
    picture = timeline["picture"]
    caption = timeline["caption"]
    jump = timeline.get("whole", caption)
    x, y = big_motion(jump)
    steps = [
        "[1:v]format=rgba,rotate=a='0.06*sin(2*PI*0.8*t)*(1-exp(-3*t))':c=none:ow=iw:oh=ih[big]",
        f"[0:v][big]overlay=x='{x}':y='{y}'[v1]",
        f"[v1][2:v]overlay=x='if(lt(t,{picture}),600,70+540*exp(-6*(t-{picture}))*cos(8*(t-{picture})))'"
        f":y='430+10*sin(2*PI*0.5*t)'[v2]",
    ]
    captions = ["caption.png"] if row.theme == "abc_lore" else [f"caption{k}.png" for k in range(len(row.word) + 1)]
    # Caption k (words) lights the first k letters from the moment the k-th letter is said.
    starts = [caption] + timeline.get("letters", [])
    last = "v2"
    for k, _ in enumerate(captions):
        start = starts[k]
        until = f"lt(t,{starts[k + 1]})" if k + 1 < len(starts) else "1"
        fade = f",fade=in:st={start}:d=0.35:alpha=1" if k == 0 else ""
        steps.append(f"[{3 + k}:v]format=rgba{fade}[c{k}]")
        steps.append(f"[{last}][c{k}]overlay=x=10:y='822+30*exp(-8*max(0,t-{caption}))':enable='gte(t,{start})*{until}'[w{k}]")
        last = f"w{k}"
    steps.append(f"[{last}]format=yuv420p[v]")
    return ";".join(steps), captions


def clip(row):
    layers = os.path.join(WORK, row.key)
    images.video_layers(row)
    wav = os.path.join(layers, "voice.wav")
    timeline = audio.clip_track(row, wav)
    filters, captions = graph(row, timeline)
    duration = timeline["duration"]
    inputs = []
    for name in ["bg.png", "big.png", "card.png"] + captions:
        inputs += ["-loop", "1", "-framerate", "30", "-t", duration, "-i", os.path.join(layers, name)]
    target = os.path.join(CONTENT, "clips" if row.delivery == "clip" else "server/videos", row.clip_name)
    common.run("ffmpeg", "-nostdin", "-loglevel", "error", "-y", *inputs, "-i", wav,
               "-filter_complex", filters, "-map", "[v]", "-map", f"{len(inputs) // 8}:a",
               "-t", duration, "-r", "30",
               "-c:v", "libx264", "-preset", "slow", "-crf", "26", "-tune", "animation", "-pix_fmt", "yuv420p",
               "-threads", "2", "-x264-params", "keyint=60",
               "-c:a", "aac", "-b:a", "64k", "-ac", "1", "-ar", "44100",
               "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact",
               "-movflags", "+faststart", target)
    return row.key, duration, os.path.getsize(target)


def main():
    rows = common.videos(common.read_rows())
    wanted = set(sys.argv[1:])
    if wanted:
        rows = [r for r in rows if r.key in wanted]
    else:
        common.clear(os.path.join(CONTENT, "clips"), (".mp4",))
        common.clear(os.path.join(CONTENT, "server", "videos"), (".mp4",))
    common.ensure(WORK, os.path.join(CONTENT, "clips"), os.path.join(CONTENT, "server", "videos"))
    with ThreadPoolExecutor(max_workers=max(1, min(8, (os.cpu_count() or 2) // 2))) as pool:
        for key, duration, size in pool.map(clip, rows):
            print(f"  {key:18} {duration:4.1f} s {size // 1024:5d} KB")


if __name__ == "__main__":
    main()
