#!/usr/bin/env bash
# CPU of the app while nothing on screen changes, read from /proc/PID/stat (user+system time of
# the whole process, all threads) over SECONDS (default 20), as % of one core:
#   menu    - the menu, shown and idle, after the app-open advert closed;
#   paused  - the player with its first video paused;
#   playing - the player while its first video plays (the first 4 s after "Video prepare" + 1 s).
# RUNS (default 3) runs of each; extra arguments go to the app (e.g. --Window:TargetFps=30).
# Also prints the drawn share of frames when the frame log has a third column ("drawn").
# Keeps its files in $PERF_OUT (default a temp dir). The load average is printed with each figure:
# on a shared machine wall-clock waits stretch, CPU time much less so.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
secs=${SECONDS_IDLE:-20}
scenarios=${SCENARIOS:-menu paused playing}
perf_build
tck=$(getconf CLK_TCK)

# cpu_ticks PID: utime+stime of the process in clock ticks.
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# app_pid TAG: the app's process whose command line holds TAG.
app_pid() {
  for p in $(pgrep -f -- "$1" || true); do
    if perf_is_app "$p"; then echo "$p"; return 0; fi
  done
  return 1
}

# wait_line FILE TEXT TIMEOUT: until FILE holds TEXT.
wait_line() {
  for _ in $(seq $(($3 * 10))); do
    grep -q -- "$2" "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

measure() {
  local name=$1 run=$2 marker=$3 settle=$4 window=$5
  local r="$out/$name$run"
  perf_app "$r" "$out/$name.script" --TestAds:AutoCloseSeconds=0.5 "${extra[@]}" &
  local job=$!
  local pid=""
  for _ in $(seq 200); do pid=$(app_pid "$r.data") && break; sleep 0.1; done
  if [ -z "$pid" ] || ! wait_line "$r.log" "$marker" 60; then
    echo "$name run $run: the app did not reach \"$marker\"" >&2
    wait "$job" || true
    return
  fi
  sleep "$settle"
  local f0 t0 f1 t1
  f0=$(wc -l <"$r.frames"); t0=$(cpu_ticks "$pid"); local s0; s0=$(date +%s.%N)
  sleep "$window"
  f1=$(wc -l <"$r.frames"); t1=$(cpu_ticks "$pid"); local s1; s1=$(date +%s.%N)
  local load; load=$(cut -d' ' -f1 /proc/loadavg)
  wait "$job" || true
  python3 - "$r.frames" "$f0" "$f1" "$t0" "$t1" "$s0" "$s1" "$tck" "$name" "$run" "$load" <<'PY'
import sys
frames, f0, f1, t0, t1, s0, s1, tck, name, run, load = sys.argv[1:]
f0, f1, t0, t1, tck = int(f0), int(f1), int(t0), int(t1), int(tck)
wall = float(s1) - float(s0)
cpu = (t1 - t0) / tck
drawn = None
with open(frames) as f:
    rows = [l.split() for l in f][f0:f1]
if rows and all(len(r) >= 4 for r in rows):
    drawn = sum(1 for r in rows if r[3] == "1")
text = f"{name} run {run}: {100 * cpu / wall:5.1f} % of a core ({cpu:.2f} s CPU in {wall:.1f} s, {f1 - f0} frames"
if drawn is not None:
    text += f", {drawn} drawn"
print(text + f"; load {load})")
PY
}

extra=("$@")
hold=$((secs + 10))
cat >"$out/menu.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait $hold
quit
SCRIPT
cat >"$out/paused.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
tap PlayFristTheme
wait-log "Video prepare" 20
wait 1
tap btnPause
wait $hold
quit
SCRIPT
cat >"$out/playing.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
tap PlayFristTheme
wait-log "Video prepare" 20
wait 20
quit
SCRIPT

perf_server
for run in $(seq "${RUNS:-3}"); do
  for s in $scenarios; do
    case $s in
      menu) measure menu "$run" "Displayed app open ad" 3 "$secs" ;;
      paused) measure paused "$run" "Video prepare" 4 "$secs" ;;
      playing) measure playing "$run" "Video prepare" 1 4 ;;
    esac
    rm -rf "$out/$s$run.data"
  done
done
