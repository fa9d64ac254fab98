#!/usr/bin/env bash
# Region redraws against whole ones, on the real window: the paused player, then the level list
# over the ended video, each changed in a small part (the heart toggled, the list turned by a notch), so that frames redraw regions over the kept picture. For each
# state it takes
#   region.png - a screenshot right after the change (the kept picture with the regions drawn over it),
#   whole.png  - a screenshot 1.5 s later, nothing having changed (the once-a-second whole redraw
#                came in between, so this is the same state drawn whole),
#   x11.png    - a grab of the X display itself at the same moment (what the screen shows, read
#                through the X server, not the GL back buffer),
# and compares them with tools/perf/png-diff.py. Also prints how many frames redrew a region.
# Files in $PERF_OUT (default a temp dir); extra arguments go to the app.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
perf_build
perf_server

display=:$((100 + RANDOM % 800))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb $server_pid 2>/dev/null || true' EXIT
sleep 1

cat >"$out/region.script" <<SCRIPT
wait-log "Displayed app open ad" 30
wait 2
tap PlayFristTheme
wait-log "Video prepare" 20
wait 1
tap btnPause
wait 2
tap like
wait 0.4
screenshot $out/paused-region.png
wait 1.5
screenshot $out/paused-whole.png
wait 0.5
tap btnPause
wait-log "Video has finished playing." 30
wait 2
wheel -1
wait 0.8
screenshot $out/list-region.png
wait 1.5
screenshot $out/list-whole.png
wait 0.5
quit
SCRIPT

# grab NAME: once NAME-region.png exists, a grab of the window (540x960, centred on the 1280x1024 screen) from the X server.
grab() {
  for _ in $(seq 600); do [ -f "$out/$1-region.png" ] && break; sleep 0.05; done
  sleep 0.3
  ffmpeg -loglevel error -y -f x11grab -draw_mouse 0 -video_size 540x960 -i "$display+370,32" -frames:v 1 -pix_fmt rgba "$out/$1-x11.png"
}
grab paused &
g1=$!
grab list &
g2=$!
DISPLAY=$display $(perf_launch) --data-dir "$out/data" --script "$out/region.script" --frame-log "$out/region.frames" \
  --ContentServer:BaseUrl="$SERVER_URL/videos/" --RemoteConfig:Url="$SERVER_URL/remote-config.json" \
  --TestAds:AutoCloseSeconds=0.5 "$@" >"$out/region.log" 2>&1
wait $g1 $g2
grep "Frames drawn" "$out/region.log" || true
for state in paused list; do
  echo "$state: region against whole: $(python3 tools/perf/png-diff.py "$out/$state-region.png" "$out/$state-whole.png" || true)"
  echo "$state: region against the X display: $(python3 tools/perf/png-diff.py "$out/$state-region.png" "$out/$state-x11.png" || true)"
done
echo "files in $out"
