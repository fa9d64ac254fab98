#!/usr/bin/env bash
# Frame times of the real app against the real content server, under Xvfb, fresh data each run:
#   1. start-up (splash -> menu) and the scene change menu -> Story, frames over 33 ms listed;
#   2. the player while a video plays and the whole-catalogue prefetch runs, once with the
#      served clips and once with a first clip padded to PAD_MB (default 4000) so the download
#      lasts several seconds;
#   3. taps on open rows of the level list -> "First video frame shown" of a shipped clip (two per
#      run: after the third video the rate-us popup covers the list).
# RUNS (default 3) road runs are made; each is summarised on its own.
# Extra arguments go to the app (e.g. --Window:TargetFps=0). Keeps its files in $PERF_OUT (default a temp dir).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
pad_mb=${PAD_MB:-4000}
perf_build
tl="python3 tools/perf/timeline.py"

cat >"$out/road.script" <<'SCRIPT'
wait-log "Displayed app open ad" 15
wait 2
tap PlayFristTheme
wait-log "Video prepare" 10
wait-log "Video has finished playing." 20
wait 1.5
tap LevelItem_1
wait 7
tap LevelItem_0
wait 6
quit
SCRIPT

for run in $(seq "${RUNS:-3}"); do
  r="$out/road$run"
  perf_server
  perf_app "$r" "$out/road.script" --TestAds:AutoCloseSeconds=0.5 "$@" || echo "(road script ended with $?)"
  kill "$server_pid"
  rm -rf "$r.data"
  echo "== run $run: start-up, scene change and player (served clips): $r.log"
  $tl "$r.frames" "$r.log" phases \
    "splash->menu shown|Lettrix started|Displayed app open ad" \
    "menu|Displayed app open ad|PlayAudio" \
    "menu->Story (tap to video)|PlayAudio|Video prepare" \
    "player, prefetch running|Video prepare|last:abc_z.mp4" \
    "player, first video|Video prepare|Video has finished playing." \
    "player, whole stay|Video prepare|"
  echo "-- frames over 33 ms"
  $tl "$r.frames" "$r.log" slow 33
  echo "-- tap on an open row -> first frame of the clip"
  $tl "$r.frames" "$r.log" taps '[0-9]+' "Video has finished playing."
done

# A server root whose first prefetched clip is padded, so the download outlasts a whole video.
root="$out/server-root"
rm -rf "$root"; mkdir -p "$root/videos"
cp content/server/remote-config.json "$root/"
cp content/server/videos/*.mp4 "$root/videos/"
head -c $((pad_mb * 1024 * 1024)) /dev/zero >>"$root/videos/abc_i.mp4"
cat >"$out/download.script" <<'SCRIPT'
wait-log "Displayed app open ad" 15
wait 2
tap PlayFristTheme
wait-log "Video prepare" 10
wait-log "Video has finished playing." 30
quit
SCRIPT
perf_server "$root"
perf_app "$out/download" "$out/download.script" --TestAds:AutoCloseSeconds=0.5 "$@" || echo "(download script ended with $?)"
kill "$server_pid"
rm -rf "$root" "$out/download.data"
echo "== player while a ${pad_mb} MB download runs: $out/download.log"
$tl "$out/download.frames" "$out/download.log" phases \
  "player, video + big download|Video prepare|Video has finished playing."
if grep -q "download.data/videos/abc_i.mp4" "$out/download.log"; then
  echo "(the padded download finished at $(grep "download.data/videos/abc_i.mp4" "$out/download.log" | cut -c1-12), see the log)"
else
  echo "(the padded download was still running when the video ended)"
fi
echo "-- frames over 16.7 ms in the player"
$tl "$out/download.frames" "$out/download.log" slow 16.7 "Video prepare"
