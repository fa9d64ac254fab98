#!/usr/bin/env bash
# Frame times and resident memory of the drawing screen in the real app under Xvfb, fresh data
# each run. STROKES (default 500) brush strokes on the first page, each a drag of DRAG seconds
# (default 0.25: one paint trail each; 0: a press and a release, no trail), then
#   leave:   the next page, 3 s there, and back to the first (the strokes' meshes are forgotten only
#            after 120 drawn frames away, so a short, still stay keeps them);
#   undo:    the undo button UNDOS (default STROKES) times, a tap every few frames, down to the first stroke;
#   redo:    the redo button as often, back to the last;
#   still:   12 s without input (the paint trails run down and come to rest);
#   more:    MORE (default 20) brush strokes more over the finished ones;
#   paging:  the next-page button once a second through the whole book.
# Phases are cut at tool taps ("Current tool ..."), which change nothing on the page. Reports
# p50/p95/worst and the frames whose work passed 33 ms per phase, and resident memory (from
# /proc/PID/status every 0.5 s) at the menu and at its highest while paging. RUNS (default 3);
# extra arguments go to the app. Keeps its files in $PERF_OUT (default a temp dir); SHOTS=DIR
# takes screenshots there after the return, the undo and the redo.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
perf_build
strokes=${STROKES:-500}
tl="python3 tools/perf/timeline.py"

python3 - "$strokes" "${SHOTS:-}" "${DRAG:-0.25}" "${UNDOS:-$strokes}" "${MORE:-20}" >"$out/strokes.script" <<'EOF'
import random, sys
n = int(sys.argv[1])
more = int(sys.argv[5])
drag = float(sys.argv[3])
undos = int(sys.argv[4])
rng = random.Random(29)
print('wait-log "Displayed app open ad" 15')
print('wait 3')
print('load-scene Game')
print('wait 1.5')
print('tap BrushTool')
for i in range(n):
    if i % 50 == 0:
        print(f'tap Colour-{(i // 50) % 16 + 1:02d}')
    x1, y1 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
    x2, y2 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
    print(f'drag {x1:.3f} {y1:.3f} {x2:.3f} {y2:.3f} {drag}')
print('wait 1')
print('tap PencilTool')
print('wait 0.5')
print('tap NextButtonClickEvent')
print('wait 3')
print('tap PreviousButtonClickEvent')
print('wait 2')
shots = sys.argv[2]
if shots:
    print(f'screenshot {shots}/return.png')
print('tap MarkerTool')
for _ in range(undos):
    print('tap UndoButton')
    print('wait-frames 2')
print('wait 1')
if shots:
    print(f'screenshot {shots}/undone.png')
print('tap CrayonTool')
for _ in range(undos):
    print('tap RedoClickEvent')
    print('wait-frames 2')
print('wait 1')
if shots:
    print(f'screenshot {shots}/redone.png')
print('tap FillTool')
print('wait 12')
print('tap BrushTool')
for i in range(more):
    x1, y1 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
    x2, y2 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
    print(f'drag {x1:.3f} {y1:.3f} {x2:.3f} {y2:.3f} 0.25')
print('wait 0.5')
print('tap StampTool')
for _ in range(27):
    print('tap NextButtonClickEvent')
    print('wait 1')
print('tap HandTool')
print('wait 1')
print('quit')
EOF

for run in $(seq "${RUNS:-3}"); do
  r="$out/strokes$run"
  perf_server
  rm -rf "$r.data"
  mkdir -p "$r.data"
  # A second launch: no first-run screens.
  echo '{"ints": {"first_app": 0}, "strings": {}}' >"$r.data/settings.json"
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  perf_wait_taps "$out/strokes.script"
  xvfb-run -a -s "-screen 0 1280x1024x24" $(perf_launch) --data-dir "$r.data" --script "$out/strokes.script" --frame-log "$r.frames" \
    --ContentServer:BaseUrl="$SERVER_URL/videos/" --RemoteConfig:Url="$SERVER_URL/remote-config.json" \
    --TestAds:AutoCloseSeconds=0.5 "$@" >"$r.log" 2>&1 &
  wrapper=$!
  : >"$r.rss"
  while kill -0 "$wrapper" 2>/dev/null; do
    for pid in $(pgrep -f -- "$r.data" || true); do
      if perf_is_app "$pid"; then
        echo "$(date +%H:%M:%S.%3N) $(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null)" >>"$r.rss"
        break
      fi
    done
    sleep 0.5
  done
  wait "$wrapper" || echo "(strokes script ended with $?)"
  kill "$server_pid"
  rm -rf "$r.data"
  echo "== run $run (load average at start $load, at end $(cut -d' ' -f1-3 /proc/loadavg)): $r.log"
  $tl "$r.frames" "$r.log" phases \
    "draw $strokes strokes|Current tool BrushTool|last:Current tool PencilTool" \
    "leave and return|last:Current tool PencilTool|Current tool MarkerTool" \
    "undo to the first|Current tool MarkerTool|Current tool CrayonTool" \
    "redo to the last|Current tool CrayonTool|Current tool FillTool" \
    "still 12 s|Current tool FillTool|last:Current tool BrushTool" \
    "${MORE:-20} strokes more|last:Current tool BrushTool|Current tool StampTool" \
    "paging the book|Current tool StampTool|Current tool HandTool"
  echo "-- frames over 33 ms of work after the strokes are drawn"
  $tl "$r.frames" "$r.log" slow 33 "Current tool BrushTool" || true
  python3 - "$r.rss" "$r.log" <<'EOF'
import re, sys
rss = [(l.split()[0], int(l.split()[1])) for l in open(sys.argv[1]) if len(l.split()) == 2]
log = open(sys.argv[2], errors="replace").read().splitlines()
def at(text):
    for l in log:
        if text in l:
            return l.split()[0]
menu_end, paging, end = at("Instant shappe"), at("Current tool StampTool"), at("Current tool HandTool")
menu = [v for t, v in rss if t < menu_end]
page = [v for t, v in rss if paging and t >= paging and (end is None or t <= end)]
if menu and page:
    m = menu[-1] / 1024
    print(f"-- resident memory: menu {m:.0f} MiB, highest while paging {max(page) / 1024:.0f} MiB (+{max(page) / 1024 - m:.0f}), at the end {page[-1] / 1024:.0f} MiB")
EOF
done
