#!/usr/bin/env bash
# CPU of the app while nothing on screen changes, read from /proc/PID/stat (user+system time of
# the whole process, all threads) over SECONDS (default 20), as % of one core:
#   menu    - the menu, shown and idle, after the app-open advert closed;
#   paused  - the player with its first video paused;
#   playing - the player while its first video plays (PLAY_WINDOW s, default 3, from 1 s after
#             "Video prepare": the first clip lasts 4.57 s, and a longer window reaches into the
#             level list opening at its end), beside its yardstick, measured in the same run: a
#             bare Raylib-cs window of the same size redrawn at 60 fps (tools/perf/bare-loop, 1 s
#             settle and 4 s window: a rate, like the app's)
#             plus ffmpeg decoding the same clip on one thread (its CPU over the clip's length,
#             flat out and paced at the clip's rate with -re), and the two players of
#             tools/perf/mini-player over the same window: Raylib-cs + LibVLCSharp drawing each
#             picture as a texture (no UI, the app's libvlc options), and libvlc's own X output
#             (needs Debian's vlc-plugin-video-output);
#   list    - the level list that opens by itself at the end of the first video (the player
#             under it, its next arrow's nudge started), from 2 s after the video ended;
#   favourites - the favourites popup over the paused player; info - the video's description
#             popup over the paused player;
#   splash  - the splash while its progress bar fills (3 s from 1 s after the first frame): only
#             the bar changes, so with region redraws only its rectangle is redrawn;
#   album   - the album, shown and idle;
#   drawing - the drawing screen after a fill and a brush stroke, from 20 s after the brush was
#             picked (its paint drips run for about 13 s and then stop).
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
dotnet build tools/perf/bare-loop -c Release -nologo -v quiet >/dev/null
dotnet build tools/perf/mini-player -c Release -nologo -v quiet >/dev/null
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

# yardstick RUN: the bare window's CPU over the playing window plus ffmpeg's single-threaded decode
# of the clip the playing run showed first, as % of one core, against the app's figure.
yardstick() {
  local run=$1 r="$out/playing$1"
  local app clip path
  app=$(grep -o "^playing run $run: *[0-9.]*" "$out/figures" | awk '{print $NF}' || true)
  clip=$(grep -o "First video frame shown: [^ ]*" "$r.log" | head -1 | awk '{print $NF}' || true)
  path=""
  for candidate in content/clips/"$clip" content/server/videos/"$clip"; do
    if [ -n "$clip" ] && [ -f "$candidate" ]; then path=$candidate; break; fi
  done
  if [ -z "$app" ] || [ -z "$path" ]; then echo "yardstick run $run: no figure or clip (\"$clip\") to compare" >&2; return; fi
  local bare
  bare=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet tools/perf/bare-loop/bin/Release/net10.0/bare-loop.dll --settle 1 --seconds 4 2>/dev/null | grep -o "[0-9.]* % of a core" | awk '{print $1}')
  local mini x11
  mini=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet tools/perf/mini-player/bin/Release/net10.0/mini-player.dll --clip "$path" --settle 1 --seconds "${PLAY_WINDOW:-3}" 2>/dev/null | grep -o "[0-9.]* % of a core" | awk '{print $1}')
  x11=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet tools/perf/mini-player/bin/Release/net10.0/mini-player.dll --mode x11 --clip "$path" --settle 1 --seconds "${PLAY_WINDOW:-3}" 2>/dev/null | grep -o "[0-9.]* % of a core" | awk '{print $1}')
  local flat paced
  flat=$(ffmpeg_cpu "$path")
  paced=$(ffmpeg_cpu "$path" -re)
  local load; load=$(cut -d' ' -f1 /proc/loadavg)
  python3 - "$run" "$clip" "$app" "$bare" "$flat" "$paced" "$(ffprobe -v error -show_entries format=duration -of csv=p=0 "$path")" "$load" "$mini" "$x11" <<'PY'
import sys
run, clip, app, bare, flat, paced, length, load, mini, x11 = sys.argv[1:]
app, bare, flat, paced, length, mini, x11 = float(app), float(bare), float(flat), float(paced), float(length), float(mini), float(x11)
print(f"yardstick run {run}: mini player (texture) {mini:5.1f} %, the app {app:5.1f} % = {app / mini:4.2f}x;"
      f" libvlc's own X output {x11:5.1f} %: {app / x11:4.2f}x; load {load}")
f, p = 100 * flat / length, 100 * paced / length
print(f"yardstick run {run}: bare window {bare:5.1f} % + ffmpeg -threads 1 {f:4.1f} % ({clip}) = {bare + f:5.1f} %;"
      f" the app {app:5.1f} % = {app / (bare + f):4.2f}x (paced ffmpeg {p:4.1f} %: {app / (bare + p):4.2f}x); load {load}")
PY
}

# ffmpeg_cpu CLIP [-re]: ffmpeg's user+system seconds decoding every stream of CLIP on one thread.
ffmpeg_cpu() {
  ffmpeg -hide_banner -nostdin -benchmark -threads 1 ${2:-} -i "$1" -f null - 2>&1 | sed -n 's/.*utime=\([0-9.]*\)s stime=\([0-9.]*\)s.*/\1 \2/p' | awk '{print $1 + $2}'
}

extra=("$@")
hold=$((secs + 26))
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

cat >"$out/list.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
tap PlayFristTheme
wait-log "Video has finished playing." 30
wait $hold
quit
SCRIPT
for popup in favourites:ShowListFavoritePopup info:infor; do
  cat >"$out/${popup%%:*}.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
tap PlayFristTheme
wait-log "Video prepare" 20
wait 1
tap btnPause
wait 0.5
tap ${popup#*:}
wait $hold
quit
SCRIPT
done

cat >"$out/splash.script" <<SCRIPT
wait 10
quit
SCRIPT

cat >"$out/album.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
load-scene Album
wait $hold
quit
SCRIPT
cat >"$out/drawing.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
load-scene Game
wait 0.5
tap FillTool
tap Colour-06
tap-at 0.5 0.75
tap BrushTool
tap Colour-08
drag 0.3 0.6 0.7 0.65 0.8
wait $hold
quit
SCRIPT

perf_server
for run in $(seq "${RUNS:-3}"); do
  for s in $scenarios; do
    case $s in
      menu) measure menu "$run" "Displayed app open ad" 3 "$secs" ;;
      paused) measure paused "$run" "Video prepare" 4 "$secs" ;;
      playing) measure playing "$run" "Video prepare" 1 "${PLAY_WINDOW:-3}" | tee -a "$out/figures"; yardstick "$run" ;;
      list) measure list "$run" "Video has finished playing." 2 "$secs" ;;
      favourites | info) measure "$s" "$run" "Video prepare" 4 "$secs" ;;
      splash) measure splash "$run" "First frame shown" 1 3 ;;
      album) measure album "$run" "New shapes have been created" 3 "$secs" ;;
      drawing) measure drawing "$run" "Current tool BrushTool" 20 "$secs" ;;
    esac
    rm -rf "$out/$s$run.data"
  done
done
