#!/usr/bin/env bash
# Frame times of the colouring book's album in the real app under Xvfb, fresh data each run:
# the menu's Draw button -> the album (the picture book's 27 pages), then a swipe to every page
# in turn and back to the first with the page buttons. Reports the frames over 33 ms from the tap
# to the end and p50/p95/worst while swiping. RUNS (default 3); extra arguments go to the app.
# Keeps its files in $PERF_OUT (default a temp dir).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
perf_build
tl="python3 tools/perf/timeline.py"

{
  echo 'wait-log "Displayed app open ad" 15'
  echo 'wait 2'
  echo 'tap btnDrawing'
  echo 'wait-log "New shapes have been created" 10'
  echo 'wait 1'
  for _ in $(seq 26); do
    echo 'drag 0.8 0.6 0.3 0.6 0.2'
    echo 'wait 0.4'
  done
  for _ in $(seq 13); do
    echo 'tap previousButton'
    echo 'wait 0.3'
  done
  echo 'wait 1'
  echo 'quit'
} >"$out/album.script"

for run in $(seq "${RUNS:-3}"); do
  r="$out/album$run"
  perf_server
  mkdir -p "$r.data"
  # A second launch: the drawing button is open.
  echo '{"ints": {"first_app": 0}, "strings": {}}' >"$r.data/settings.json"
  perf_wait_taps "$out/album.script"
  xvfb-run -a -s "-screen 0 1280x1024x24" $(perf_launch) --data-dir "$r.data" --script "$out/album.script" --frame-log "$r.frames" \
    --ContentServer:BaseUrl="$SERVER_URL/videos/" --RemoteConfig:Url="$SERVER_URL/remote-config.json" \
    --TestAds:AutoCloseSeconds=0.5 "$@" >"$r.log" 2>&1 || echo "(album script ended with $?)"
  kill "$server_pid"
  rm -rf "$r.data"
  echo "== run $run: $r.log"
  $tl "$r.frames" "$r.log" phases \
    "menu->album (gate to the album's first frame)|check_noads|New shapes have been created" \
    "album, swiping all pages and back|New shapes have been created|"
  echo "-- frames over 33 ms from the gate on"
  $tl "$r.frames" "$r.log" slow 33 "check_noads"
done
