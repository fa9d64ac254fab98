#!/usr/bin/env bash
# Frame times of the level list with a long catalogue, in the real app under Xvfb, fresh data
# each run. A content folder is made whose first theme's catalogue holds ENTRIES (default 2800)
# entries: the shipped entries repeated (their clips, covers and advert rows), the videos numbered
# on; every other content folder and file is a link to content/. The script plays the first video
# of the first theme, the level list opens when it ends, and the list is scrolled from the top to
# the bottom and back with the mouse wheel, with drags at both ends.
# Reports per run the frame that opens the list for the first time (it makes the rows) and the
# second after it, the frames while scrolling (between the screenshots taken just before and just
# after; their files' times mark the phase), the frames from the list's opening to the end, and
# the frames over 33 ms; at the end min / median / max over the runs of the opening and scrolling
# figures with the load average. RUNS (default 3); extra arguments go to the app. Keeps its files in
# $PERF_OUT (default a temp dir): look at list*-top.png, list*-bottom.png and list*-back.png.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
entries=${ENTRIES:-2800}
perf_build
tl="python3 tools/perf/timeline.py"

# The content folder: links to everything but the first theme's catalogue, which is rewritten.
content="$out/content"
rm -rf "$content"
mkdir -p "$content/catalogue"
for item in content/*; do
  [ "$(basename "$item")" = catalogue ] || ln -s "$PWD/$item" "$content/$(basename "$item")"
done
for item in content/catalogue/*; do
  [ "$(basename "$item")" = abc_lore.json ] || ln -s "$PWD/$item" "$content/catalogue/$(basename "$item")"
done
python3 - "$entries" content/catalogue/abc_lore.json "$content/catalogue/abc_lore.json" <<'PY'
import json, sys
count, source, target = int(sys.argv[1]), sys.argv[2], sys.argv[3]
with open(source) as f:
    catalogue = json.load(f)
shipped = catalogue["dataList"]
entries, video = [], 0
while len(entries) < count:
    entry = dict(shipped[len(entries) % len(shipped)])
    # Advert placeholders keep index -1; videos are numbered on in catalogue order.
    if entry["index"] != -1:
        entry["index"] = video
        video += 1
    entries.append(entry)
catalogue["dataList"] = entries
with open(target, "w") as f:
    json.dump(catalogue, f, indent=2)
print(f"catalogue: {len(entries)} entries, {video} videos, {len(entries) - video} advert rows")
PY

# One wheel turn a frame; 180 turns of 140 notches cross the list (370 units a row).
{
  echo 'wait-log "Displayed app open ad" 15'
  echo 'wait 2'
  echo 'tap PlayFristTheme'
  echo 'wait-log "Video prepare" 10'
  echo 'wait-log "Video has finished playing." 30'
  echo 'expect-visible PopupLevel true'
  echo 'wait 1.5'
  echo "screenshot @OUT@-top.png"
  echo 'wait 0.5'
  echo 'drag 0.5 0.3 0.5 0.7 0.3'
  echo 'wait 0.8'
  for _ in $(seq 180); do echo 'wheel -140'; done
  echo 'wait 0.2'
  echo "screenshot @OUT@-bottom.png"
  echo 'drag 0.5 0.7 0.5 0.3 0.3'
  echo 'wait 0.8'
  for _ in $(seq 180); do echo 'wheel 140'; done
  echo 'drag 0.5 0.3 0.5 0.7 0.3'
  echo 'wait 0.8'
  echo "screenshot @OUT@-back.png"
  echo 'wait 0.5'
  echo 'quit'
} >"$out/list.script.in"

# Milliseconds of a file's last change since the "Lettrix started" line of LOG (log clock).
file_ms() {
  python3 - "$1" "$2" <<'PY'
import os, sys
from datetime import datetime
sys.path.insert(0, "tools/perf")
import importlib
tl = importlib.import_module("timeline")
log = tl.read_log(sys.argv[2])
start = next(t for t, text in log if text == "Lettrix started")
stamp = datetime.fromtimestamp(os.stat(sys.argv[1]).st_mtime)
stamp = stamp.replace(year=start.year, month=start.month, day=start.day)
print(f"{(stamp - start).total_seconds() * 1000:.0f}")
PY
}

# Frames whose span lies between two times (ms from "Lettrix started"), summarised.
frames_between() {
  python3 - "$1" "$2" "$3" "$4" <<'PY'
import sys
sys.path.insert(0, "tools/perf")
import importlib
tl = importlib.import_module("timeline")
frames, extra = tl.read_frames(sys.argv[1])
lo, hi = float(sys.argv[2]), float(sys.argv[3])
spans = tl.frame_spans(frames)
picked = [(i, ms) for i, ((s, e), ms) in enumerate(zip(spans, frames)) if s >= lo and e <= hi]
print(f"{sys.argv[4]:28s} {tl.summary([ms for _, ms in picked])}  ({lo / 1000:.2f}-{hi / 1000:.2f} s)")
if extra is not None and picked:
    work = [extra[i][0] for i, _ in picked]
    drawn = sum(1 for i, _ in picked if extra[i][1])
    print(f"{'  work (before the wait)':28s} {tl.summary(work)}  drawn {drawn}")
PY
}

# The frames that open the list: the frame in which the video's end opens it for the first time
# (it makes the rows) is the one holding that log line or one of the next two (the frames are
# placed on the log's clock by adding up their times, which drifts by a frame or so); the worst of
# those three, then the second after them. One line per run goes to $out/opening.tsv for the
# summary at the end.
opening() {
  python3 - "$1" "$2" "$out/opening.tsv" <<'PY'
import sys
sys.path.insert(0, "tools/perf")
import importlib
tl = importlib.import_module("timeline")
frames, extra = tl.read_frames(sys.argv[1])
log = tl.seconds(tl.read_log(sys.argv[2]))
spans = tl.frame_spans(frames)
at = tl.find(log, "Video has finished playing.")
first = next(i for i, (s, e) in enumerate(spans) if e >= at)
work = lambda i: extra[i][0] if extra is not None else frames[i]
near = list(range(first, min(first + 3, len(frames))))
opened = max(near, key=lambda i: frames[i])
after = [i for i, (s, e) in enumerate(spans) if i > near[-1] and s < spans[near[-1]][1] + 1000]
worst_after = max(after, key=lambda i: frames[i]) if after else opened
print(f"{'list, opening':28s} frames {' '.join(f'{n + 1} ({frames[n]:.1f} / {work(n):.1f} ms)' for n in near)}: worst {frames[opened]:.2f} ms, work {work(opened):.2f} ms")
print(f"{'  the second after them':28s} {tl.summary([frames[i] for i in after])}  worst work {work(worst_after):7.2f} ms")
with open(sys.argv[3], "a") as f:
    f.write(f"{frames[opened]:.2f}\t{work(opened):.2f}\t{max([frames[i] for i in after] or [0]):.2f}\t{sum(frames[i] > 33 for i in after)}\n")
PY
}

# min / median / max of each column of $out/opening.tsv and $out/scrolling.tsv over the runs.
spread() {
  python3 - "$@" <<'PY'
import sys
path, names = sys.argv[1], sys.argv[2:]
rows = [list(map(float, line.split())) for line in open(path) if line.strip()]
for k, name in enumerate(names):
    s = sorted(r[k] for r in rows)
    print(f"  {name:34s} {s[0]:8.2f} / {s[len(s) // 2]:8.2f} / {s[-1]:8.2f}")
PY
}

rm -f "$out/opening.tsv" "$out/scrolling.tsv" "$out/load.tsv"
echo "load before: $(uptime)"
for run in $(seq "${RUNS:-3}"); do
  r="$out/list$run"
  sed "s|@OUT@|$r|g" "$out/list.script.in" >"$r.script"
  rm -f "$r-top.png" "$r-bottom.png" "$r-back.png"
  perf_server
  perf_app "$r" "$r.script" --content "$content" --TestAds:AutoCloseSeconds=0.5 "$@" || echo "(list script ended with $?)"
  kill "$server_pid"
  rm -rf "$r.data"
  echo "== run $run: $r.log (load: $(uptime | sed 's/.*load average: //'))"
  if [ -f "$r-top.png" ] && [ -f "$r-back.png" ]; then
    frames_between "$r.frames" "$(file_ms "$r-top.png" "$r.log")" "$(file_ms "$r-back.png" "$r.log")" "list, scrolling" | tee "$r.scrolling"
    awk '/^list, scrolling/ { print $6, $9, $12, $21 }' "$r.scrolling" >>"$out/scrolling.tsv"
  else
    echo "(the screenshots that mark the scroll are missing)"
  fi
  opening "$r.frames" "$r.log"
  uptime | sed 's/.*load average: //; s/,.*//' >>"$out/load.tsv"
  $tl "$r.frames" "$r.log" phases "list open (opening included)|Video has finished playing.|"
  echo "-- frames over 33 ms with the list open"
  $tl "$r.frames" "$r.log" slow 33 "Video has finished playing."
done

echo "== min / median / max over the runs (load average, 1 min, at each run's end)"
spread "$out/load.tsv" "load average"
[ -s "$out/opening.tsv" ] && spread "$out/opening.tsv" "opening frame, full (ms)" "opening frame, work (ms)" \
  "worst frame of the next second (ms)" "frames over 33 ms in the next second"
[ -s "$out/scrolling.tsv" ] && spread "$out/scrolling.tsv" "scrolling p50 (ms)" "scrolling p95 (ms)" "scrolling worst (ms)" "scrolling frames over 33 ms"
exit 0
