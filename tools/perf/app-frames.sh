#!/usr/bin/env bash
# Frame times of the real app against the real content server, under Xvfb, fresh data each run:
#   1. start-up (splash -> menu) and the scene change menu -> Story, frames over 33 ms listed;
#   2. the player while a video plays and the whole-catalogue prefetch runs, once with the
#      served clips at loopback speed and once with the videos sent through
#      tools/perf/slow-proxy.py at RATE_KBS (default 256) KiB/s, so that the prefetch (18 clips,
#      3.4 MiB) downloads through the whole of the first video: the script checks from the logs
#      that a download started before the first frame and the last ended after the video, and
#      prints the longest pause between downloads while the video played. (A padded clip would
#      not do: the app refuses a body whose length differs from the catalogue's at its first
#      header, so such a download ends at once.)
#   3. taps on open rows of the level list -> "First video frame shown" of a shipped clip (two per
#      run: after the third video the rate-us popup covers the list).
# RUNS (default 3) road runs are made; each is summarised on its own (RUNS=0: the download run only).
# Extra arguments go to the app (e.g. --Window:TargetFps=0). Keeps its files in $PERF_OUT (default a temp dir).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
rate_kbs=${RATE_KBS:-256}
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

# The served clips, sent slowly through the proxy: the prefetch starts as the player's scene
# loads, before the first video, and lasts well past its end.
cat >"$out/download.script" <<'SCRIPT'
wait-log "Displayed app open ad" 15
wait 2
tap PlayFristTheme
wait-log "Video prepare" 10
wait-log "Video has finished playing." 30
quit
SCRIPT
perf_server
origin=$SERVER_URL
python3 tools/perf/slow-proxy.py "$origin" '^/videos/' $((rate_kbs * 1024)) >"$out/proxy.log" 2>&1 &
proxy_pid=$!
trap 'kill $server_pid $proxy_pid 2>/dev/null || true' EXIT
for _ in $(seq 50); do grep -q listening "$out/proxy.log" && break; sleep 0.1; done
SERVER_URL=$(sed -n 's/^listening //p' "$out/proxy.log")
perf_app "$out/download" "$out/download.script" --TestAds:AutoCloseSeconds=0.5 "$@" || echo "(download script ended with $?)"
kill "$server_pid" "$proxy_pid"
rm -rf "$out/download.data"
echo "== player while the prefetch downloads at ${rate_kbs} KiB/s: $out/download.log"
$tl "$out/download.frames" "$out/download.log" phases \
  "player, video + slow download|Video prepare|Video has finished playing."
grep -o "Video frames of .*" "$out/download.log" | head -1 || true
python3 - "$out/proxy.log" "$out/download.log" <<'PY'
import re, sys
from datetime import datetime
proxy, log = (open(p).read() for p in sys.argv[1:])
t = lambda s: datetime.strptime(s, "%H:%M:%S.%f")
# A download still running when the app quit has no end line: it ran past the video's end.
starts = dict(re.findall(r"slow GET (\S+) start (\S+)", proxy))
ends = dict(re.findall(r"slow GET (\S+) end (\S+)", proxy))
def at(text):
    m = re.search(r"^(\d\d:\d\d:\d\d\.\d\d\d) .*" + re.escape(text), log, re.M)
    return t(m.group(1)) if m else None
first, ended = at("First video frame shown"), at("Video has finished playing.")
if not (starts and first and ended):
    print(f"(download overlap unknown: {len(starts)} downloads, video {first} .. {ended})")
    sys.exit()
# Pauses with no download in flight while the video played.
spans = sorted((t(a), t(ends[p]) if p in ends else datetime.max) for p, a in starts.items())
gaps, reach = [], spans[0][1]
for s, e in spans[1:]:
    if s > reach and e > first and s < ended:
        gaps.append((s - max(reach, first)).total_seconds() * 1000)
    reach = max(reach, e)
whole = spans[0][0] <= first and reach >= ended
hm = lambda d: d.strftime("%H:%M:%S.%f")[:-3]
verdict = "downloading through the whole video" if whole else "NOT downloading through the whole video"
last = hm(reach) if reach != datetime.max else "after the app quit"
print(f"({len(spans)} downloads {hm(spans[0][0])} .. {last}; video first frame {hm(first)} .. end {hm(ended)}:"
      f" {verdict}, longest pause between downloads during it {max(gaps, default=0):.0f} ms)")
PY
echo "-- frames over 33 ms in the player"
$tl "$out/download.frames" "$out/download.log" slow 33 "Video prepare" "Video has finished playing."
