#!/usr/bin/env bash
# Resident memory of the app over many videos: opens the player and taps "next" every STEP
# seconds (default 1.5) VIDEOS times (default 40), sampling VmRSS of the app's process after each
# "Video prepare" line. Prints the RSS after 5, 10, 20, ... videos. Extra arguments go to the app.
# Keeps its files in $PERF_OUT (default a temp dir); APP picks another build (see common.sh).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
videos=${VIDEOS:-40}
step=${STEP:-1.5}
perf_build

{
  echo 'wait-log "Displayed app open ad" 30'
  echo 'wait 2'
  echo 'tap PlayFristTheme'
  echo 'wait-log "Video prepare" 20'
  for _ in $(seq "$videos"); do
    echo "wait $step"
    echo 'tap Right'
  done
  echo 'wait 3'
  echo 'quit'
} >"$out/videos.script"

perf_server
r="$out/videos"
perf_app "$r" "$out/videos.script" --TestAds:AutoCloseSeconds=0.5 "$@" &
job=$!
pid=""
for _ in $(seq 200); do
  for p in $(pgrep -f -- "$r.data" || true); do
    if perf_is_app "$p"; then pid=$p; fi
  done
  [ -n "$pid" ] && break
  sleep 0.1
done
: >"$out/rss.txt"
seen=0
while kill -0 "$pid" 2>/dev/null; do
  n=$(grep -c "Video prepare" "$r.log" 2>/dev/null || true)
  if [ "${n:-0}" -gt "$seen" ]; then
    seen=$n
    rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
    echo "$seen $rss" >>"$out/rss.txt"
  fi
  sleep 0.2
done
wait "$job" || true
echo "videos prepared: $seen (log $r.log)"
awk '{ if ($1 == 1 || $1 == 5 || $1 % 10 == 0) printf "after %3d videos: %6.1f MiB\n", $1, $2 / 1024 }' "$out/rss.txt"
