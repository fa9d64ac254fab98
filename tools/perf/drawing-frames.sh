#!/usr/bin/env bash
# Records frame times of the backend demo's drawing page (two cameras zooming 5 -> 2 -> 5 and
# panning all the time; 500 finished strokes, 2,000 two-point trails, one stroke growing a point
# a frame, line art on a world-space canvas) at 540x960 under Xvfb, and prints p50, p95 and the
# worst frame after the first 2 s of each run. RUNS (default 3) runs. PERF_OUT keeps the frame logs.
# Extra arguments go to the demo, e.g. --uncapped or --hold 5 0 0 (camera still).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Lettrix.Engine.Raylib.Demo -c Release -nologo -v quiet
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
for mode in cache; do
  for run in $(seq 1 "${RUNS:-3}"); do
    log="$out/drawing-$mode-$run.log"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Lettrix.Engine.Raylib.Demo/bin/Release/net10.0/Lettrix.Engine.Raylib.Demo.dll \
      --drawing --font content/fonts/Andika-Regular.ttf --seconds "${SECONDS_PER_RUN:-12}" --frame-log "$log" "$@" > "$out/drawing-$mode-$run.out" 2>&1
    echo "$mode run $run   $(python3 tools/perf/frame-stats.py "$log" 120)   $(grep -E '^process CPU' "$out/drawing-$mode-$run.out" | sed 's/ after the first second//')   $(grep -E '^tessellations' "$out/drawing-$mode-$run.out")"
  done
done
