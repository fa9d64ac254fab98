#!/usr/bin/env bash
# Start-up of the app against a bare Raylib-cs window of the same size (tools/perf/bare-window),
# under Xvfb, alternated in one run, RUNS (default 5) of each, a fresh data directory each time:
#   - time from the process start (the exec, noted by the wrapper just before it) to the end of
#     the first swap (the "First frame shown" line both programs write at that moment);
#   - the process CPU (user+system, every thread) at that moment;
#   - for the app, its first frames: frame 1's work and the frames over 33 ms in its first seconds.
# APP (default the publish run.sh runs, see common.sh) may be an executable or a .dll (run with
# dotnet); BARE likewise for the yardstick. NO_BUILD=1 measures what is there. Extra arguments go to the app.
# OTHER (a second build, e.g. one from before a change) is run in the same rounds and shown beside.
# Keeps its files in $PERF_OUT (default a temp dir). The load average is printed with each pair:
# other builds on the machine stretch the wall-clock figures.
# SOUND=null gives the app (and OTHER; not the bare window) a sound card: ALSA's null output, through
# an ALSA_CONFIG_PATH file in the output folder that includes the system's alsa.conf. That output
# takes samples as fast as they come: its sound thread spins a core from the moment the device
# opens, so the CPU figure includes that. SOUND=pulse runs the app against the PulseAudio server
# at PULSE_SERVER (a null sink there is paced like a card), e.g. one started with
#   pulseaudio -n --daemonize=no --exit-idle-time=-1 --load="module-null-sink" \
#     --load="module-native-protocol-unix socket=/tmp/pa.sock auth-anonymous=1"   (PULSE_SERVER=unix:/tmp/pa.sock).
# Default: no sound card (as on this machine).
set -euo pipefail
cd "$(dirname "$0")/../.."
source tools/perf/common.sh
out=${PERF_OUT:-$(mktemp -d)}
mkdir -p "$out"
runs=${RUNS:-5}
secs=${SECONDS_RUN:-3}
BARE=${BARE:-tools/perf/bare-window/bin/Release/net10.0/bare-window.dll}
[ -n "${NO_BUILD:-}" ] || {
  perf_build
  dotnet build tools/perf/bare-window -c Release -nologo -v quiet >/dev/null
}


# timed OUT COMMAND...: runs COMMAND under Xvfb, its start time in OUT.t0, its output in OUT.log.
timed() {
  local r=$1
  shift
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c 'echo "$EPOCHREALTIME" >"$0"; exec "$@"' "$r.t0" "$@" >"$r.log" 2>&1 || true
}

cat >"$out/startup.script" <<SCRIPT
wait $secs
quit
SCRIPT

case "${SOUND:-}" in
  "") sound=() ;;
  null)
    printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' >"$out/alsa-null.conf"
    sound=(env -u PULSE_SERVER ALSA_CONFIG_PATH="$out/alsa-null.conf")
    ;;
  pulse)
    [ -n "${PULSE_SERVER:-}" ] || { echo "SOUND=pulse needs PULSE_SERVER" >&2; exit 1; }
    sound=(env PULSE_SERVER="$PULSE_SERVER")
    ;;
  *) echo "SOUND is null, pulse or empty" >&2; exit 1 ;;
esac

perf_server
for run in $(seq "$runs"); do
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  timed "$out/bare$run" $(APP=$BARE perf_launch) --seconds "$secs"
  rm -rf "$out/app$run.data"
  timed "$out/app$run" "${sound[@]}" $(perf_launch) --data-dir "$out/app$run.data" --script "$out/startup.script" \
    --frame-log "$out/app$run.frames" --ContentServer:BaseUrl="$SERVER_URL/videos/" \
    --RemoteConfig:Url="$SERVER_URL/remote-config.json" --TestAds:AutoCloseSeconds=0.5 "$@"
  rm -rf "$out/app$run.data"
  if [ -n "${OTHER:-}" ]; then
    rm -rf "$out/other$run.data"
    timed "$out/other$run" "${sound[@]}" $(APP=$OTHER perf_launch) --data-dir "$out/other$run.data" --script "$out/startup.script" \
      --frame-log "$out/other$run.frames" --ContentServer:BaseUrl="$SERVER_URL/videos/" \
      --RemoteConfig:Url="$SERVER_URL/remote-config.json" --TestAds:AutoCloseSeconds=0.5 "$@"
    rm -rf "$out/other$run.data"
  fi
  echo "$load" >"$out/load$run"
done

python3 - "$out" "$runs" "$secs" <<'PY'
import os, re, statistics, sys
out, runs, secs = sys.argv[1], int(sys.argv[2]), float(sys.argv[3])
line = re.compile(r"First frame shown [0-9.]+ s after the process started, ([0-9.]+) s of CPU \(swap at unix time ([0-9.]+)\)")

def first(name):
    t0 = float(open(f"{out}/{name}.t0").read())
    with open(f"{out}/{name}.log") as f:
        for l in f:
            m = line.search(l)
            if m:
                return 1000 * (float(m.group(2)) - t0), 1000 * float(m.group(1))
    return None

def frames(name):
    rows = []
    try:
        with open(f"{out}/{name}.frames") as f:
            for l in f:
                p = l.split()
                rows.append((int(p[0]), float(p[1]), float(p[2]) if len(p) > 2 else None))
    except FileNotFoundError:
        pass
    return rows

def mmm(values):
    return f"{min(values):.0f} / {statistics.median(values):.0f} / {max(values):.0f}" if values else "-"

cols = {"app ms": [], "app cpu ms": [], "bare ms": [], "bare cpu ms": [], "ratio": []}
print(f"{'run':>3}  {'app: first swap':>15} {'cpu':>6}  {'bare: first swap':>16} {'cpu':>6}  {'ratio':>5}  app frame 1 work, frames > 33 ms in {secs:g} s  load (1/5/15 min)")
for run in range(1, runs + 1):
    a, b = first(f"app{run}"), first(f"bare{run}")
    load = open(f"{out}/load{run}").read().strip()
    rows = frames(f"app{run}")
    slow = [f"{n}:{full:.0f}" for n, full, _ in rows if full > 33 and sum(r[1] for r in rows[:n]) < secs * 1000]
    f1 = f"{rows[0][2]:.0f} ms" if rows and rows[0][2] is not None else "-"
    if a is None or b is None:
        print(f"{run:>3}  missing line (see {out}/app{run}.log, {out}/bare{run}.log)")
        continue
    cols["app ms"].append(a[0]); cols["app cpu ms"].append(a[1])
    cols["bare ms"].append(b[0]); cols["bare cpu ms"].append(b[1]); cols["ratio"].append(a[0] / b[0])
    print(f"{run:>3}  {a[0]:>12.0f} ms {a[1]:>6.0f}  {b[0]:>13.0f} ms {b[1]:>6.0f}  {a[0] / b[0]:>5.2f}  {f1}, {len(slow)} {' '.join(slow)}  {load}")
    o = first(f"other{run}") if os.path.exists(f"{out}/other{run}.t0") else None
    if o:
        rows = frames(f"other{run}")
        slow = [f"{n}:{full:.0f}" for n, full, _ in rows if full > 33 and sum(r[1] for r in rows[:n]) < secs * 1000]
        f1 = f"{rows[0][2]:.0f} ms" if rows and rows[0][2] is not None else "-"
        cols.setdefault("other ms", []).append(o[0]); cols.setdefault("other cpu ms", []).append(o[1])
        cols.setdefault("other ratio", []).append(o[0] / b[0])
        print(f"     other: {o[0]:>5.0f} ms {o[1]:>6.0f}  {'':>23}  {o[0] / b[0]:>5.2f}  {f1}, {len(slow)} {' '.join(slow)}")
print("min / median / max:")
for k, v in cols.items():
    text = f"{min(v):.2f} / {statistics.median(v):.2f} / {max(v):.2f}" if k.endswith("ratio") and v else mmm(v)
    print(f"  {k:<12} {text}")
PY
