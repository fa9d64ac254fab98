#!/usr/bin/env bash
# Records frame times of the demo scene (playing video) with and without 300 finished
# polylines of 100 points, under Xvfb, and prints p50, p95 and the worst frame of each.
# Extra arguments go to the app, e.g. --Window:TargetFps=0 to measure uncapped work.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Lettrix.Desktop -c Release -nologo -v quiet
out=$(mktemp -d)
printf 'wait 12\nquit\n' > "$out/script"
for lines in 0 300; do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Lettrix.Desktop/bin/Release/net10.0/lettrix.dll \
    --data-dir "$out/data$lines" --script "$out/script" --frame-log "$out/frames$lines.log" --Demo:Show=true --Demo:Lines=$lines "$@" >/dev/null 2>&1
  echo "lines=$lines (whole run)   $(python3 tools/perf/frame-stats.py "$out/frames$lines.log")"
  echo "lines=$lines (after 2 s)   $(python3 tools/perf/frame-stats.py "$out/frames$lines.log" 120)"
done
