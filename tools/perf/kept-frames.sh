#!/usr/bin/env bash
# Kept pictures from a cold start, in the real app under Xvfb. Once, the app itself makes a data
# folder (KEPT, default $PERF_OUT/kept.data, kept for later runs): STROKES (default 500) brush
# strokes of 0.08 s on page A, OTHERS (default 8) on each of the other pages, then it quits.
# Each run then starts cold from a fresh copy of it:
#   cold:  the menu's Draw button, the album, its Draw button on page A (which brings the picture
#          back), 4 s on the page, UNDOS (default 0) taps of the undo button down the history and
#          as many of redo, then the save button and 3 s;
#   walk:  the album, its Draw button, then the next-page button once a second through the book,
#          6 s on the last page; resident memory from /proc/PID/status every 0.5 s.
# SCENARIOS (default "cold walk"), RUNS (default 3) rounds; with OTHER (another build, e.g. one
# from before a change) each round runs APP and OTHER one after the other (before, after, ...).
# Reports per run the worst frame's work from the album to the end and the frames over 33 ms
# (for cold also split at 4 s after page A opened: the opening, then undo, redo and save), the
# work of the frame that brings page A back, and for walk the resident memory at the menu and at
# its highest from the album on. The load average is printed with each run.
# Keeps its files in $PERF_OUT (default a temp dir); SHOTS=1 takes a screenshot of page A once
# its strokes are shown (cold) in each run, as $PERF_OUT/<run>.png.
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
[ -n "${NO_BUILD:-}" ] || perf_build
runs=${RUNS:-3}
kept=${KEPT:-$out/kept.data}
pages=$(ls content/book | grep -v '\.json$' | wc -l)
perf_server

# run NAME SCRIPT DATA BUILD: one app run with its own HOME (the pictures folder) and data copy.
run() {
  local r=$out/$1 script=$2 data=$3 build=$4
  mkdir -p "$r.home"
  HOME="$r.home" XDG_CONFIG_HOME="$r.home/.config" APP="$build" xvfb-run -a -s "-screen 0 1280x1024x24" \
    $(APP="$build" perf_launch) --data-dir "$data" --script "$script" --frame-log "$r.frames" \
    --ContentServer:BaseUrl="$SERVER_URL/videos/" --RemoteConfig:Url="$SERVER_URL/remote-config.json" \
    --TestAds:AutoCloseSeconds=0.5 >"$r.log" 2>&1 || true
}

if [ ! -d "$kept" ]; then
  python3 - "${STROKES:-500}" "${OTHERS:-8}" "$pages" >"$out/make.script" <<'EOF'
import random, sys
strokes, others, pages = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3])
rng = random.Random(25)
print('wait-log "Displayed app open ad" 15')
print('wait 2')
print('load-scene Game')
print('wait 1.5')
for page in range(pages):
    print('tap BrushTool')
    for i in range(strokes if page == 0 else others):
        if i % 32 == 0:
            print(f'tap Colour-{(i // 32) % 16 + 1:02d}')
        x1, y1 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
        x2, y2 = rng.uniform(0.2, 0.8), rng.uniform(0.48, 0.86)
        print(f'drag {x1:.3f} {y1:.3f} {x2:.3f} {y2:.3f} 0.08')
    if page < pages - 1:
        print('tap NextButtonClickEvent')
        print('wait 1')
print('wait 3')
print('quit')
EOF
  rm -rf "$kept"
  run make "$out/make.script" "$kept" "$APP"
  echo "made $kept: $(ls "$kept/pictures" | grep -c '\.picture\.json$') kept pictures"
fi

undos=${UNDOS:-0}
{
  echo 'wait-log "Displayed app open ad" 15'
  echo 'wait 2'
  echo 'tap btnDrawing'
  echo 'wait-log "New shapes have been created" 10'
  echo 'wait 1'
  echo 'tap btnDraw'
  echo 'wait-log "Brought back the kept picture A" 10'
  echo 'wait 4'
  [ -z "${SHOTS:-}" ] || echo 'screenshot SHOT'
  # The first undo tap may bring up an advert; the taps wait until it is gone (no frame when nothing covers the button).
  for _ in $(seq "$undos"); do echo 'wait-for 5 expect-tappable UndoButton'; echo 'tap UndoButton'; echo 'wait-frames 2'; done
  [ "$undos" = 0 ] || echo 'wait 1'
  for _ in $(seq "$undos"); do echo 'wait-for 5 expect-tappable RedoClickEvent'; echo 'tap RedoClickEvent'; echo 'wait-frames 2'; done
  [ "$undos" = 0 ] || echo 'wait 1'
  echo 'tap SaveClickEvent'
  echo 'wait-log "Saved the picture A" 20'
  echo 'wait 3'
  echo 'quit'
} >"$out/cold.script"
{
  echo 'wait-log "Displayed app open ad" 15'
  echo 'wait 5'
  echo 'tap btnDrawing'
  echo 'wait-log "New shapes have been created" 10'
  echo 'wait 1'
  echo 'tap btnDraw'
  echo 'wait 2'
  for _ in $(seq $((pages - 1))); do echo 'tap NextButtonClickEvent'; echo 'wait 1'; done
  echo 'wait 6'
  echo 'quit'
} >"$out/walk.script"

# report NAME KIND
report() {
  local r=$out/$1
  python3 - "$r" "$2" <<'EOF'
import sys
sys.path.insert(0, "tools/perf")
from timeline import read_log, seconds
r, kind = sys.argv[1], sys.argv[2]
log = seconds(read_log(r + ".log"))
frames = []
with open(r + ".frames") as f:
    for line in f:
        p = line.split()
        if len(p) >= 4:
            frames.append((float(p[1]), float(p[2])))
def at(text):
    return next((t for t, x in log if text in x), None)
album = at("New shapes have been created")
back = at("Brought back the kept picture A")
t, rows = 0.0, []
for full, work in frames:
    rows.append((t, work))
    t += full
after = [(s, w) for s, w in rows if album is not None and s >= album]
worst = max((w for _, w in after), default=float("nan"))
over = sum(1 for _, w in after if w > 33)
split = ""
if kind == "cold" and back is not None:
    # The page's first 4 s (the album and the opening included), then the rest (undo, redo, save).
    first = [w for s, w in after if s < back + 4000]
    rest = [w for s, w in after if s >= back + 4000]
    split = (f" (opening {max(first, default=float('nan')):.1f} ms, {sum(1 for w in first if w > 33)} over;"
             f" then {max(rest, default=float('nan')):.1f} ms, {sum(1 for w in rest if w > 33)} over)")
opening = ""
if back is not None:
    # The log line is written in the update of the frame that brings the page back.
    frame = max(((s, w) for s, w in rows if s <= back), default=(0, float("nan")))
    nxt = [w for s, w in rows if s > back][:3]
    opening = f"; bringing A back: {frame[1]:.1f} ms, next frames " + " ".join(f"{w:.1f}" for w in nxt)
mem = ""
if kind == "walk":
    rss = []
    for line in open(r + ".rss"):
        p = line.split()
        if len(p) == 2:
            rss.append((p[0], int(p[1]) / 1024))
    text = open(r + ".log", errors="replace").read().splitlines()
    stamp = next(l.split()[0] for l in text if "New shapes have been created" in l)
    menu = [v for s, v in rss if s < stamp]
    walk = [v for s, v in rss if s >= stamp]
    pages = sum(1 for l in text if "Brought back the kept picture" in l)
    mem = f"; {pages} pages brought back; menu {menu[-1]:.0f} MiB, highest {max(walk):.0f} MiB (+{max(walk) - menu[-1]:.0f}), at the end +{rss[-1][1] - menu[-1]:.0f}"
failed = next((l.strip() for l in open(r + ".log", errors="replace") if l.startswith("Script failed")), None)
failed = f"; SCRIPT FAILED: {failed}" if failed else ""
print(f"{r.split('/')[-1]}: worst {worst:.1f} ms, {over} over 33 ms{split}{opening}{mem}{failed}")
EOF
}

# once NAME KIND BUILD
once() {
  local name=$1 kind=$2 build=$3 r=$out/$1
  rm -rf "$r.data"
  cp -a "$kept" "$r.data"
  local script=$out/$kind.script
  if [ -n "${SHOTS:-}" ] && [ "$kind" = cold ]; then
    sed "s#screenshot SHOT#screenshot $r.png#" "$script" >"$r.script"
    script=$r.script
  fi
  local load
  load=$(cut -d' ' -f1 /proc/loadavg)
  run "$name" "$script" "$r.data" "$build" &
  app_job=$!
  : >"$r.rss"
  while kill -0 "$app_job" 2>/dev/null; do
    for pid in $(pgrep -f -- "--data-dir $r.data" || true); do
      if perf_is_app "$pid"; then
        echo "$(date +%H:%M:%S.%3N) $(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null)" >>"$r.rss"
        break
      fi
    done
    sleep 0.5
  done
  echo "$(report "$name" "$kind") (load $load -> $(cut -d' ' -f1 /proc/loadavg))"
}

for round in $(seq "$runs"); do
  for kind in ${SCENARIOS:-cold walk}; do
    [ -z "${OTHER:-}" ] || once "$kind$round.other" "$kind" "$OTHER"
    once "$kind$round" "$kind" "$APP"
  done
done
