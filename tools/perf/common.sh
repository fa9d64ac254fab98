# Shared by the measuring scripts: builds once, starts the content server on a free port of
# 127.0.0.1 (stopped on exit) and runs the app under Xvfb with a script, a frame log and a fresh
# data directory. Source it from the repository root.
# APP is the app the scripts run: by default the publish that run.sh runs (out/lettrix/lettrix);
# a .dll (e.g. the build output src/Lettrix.Desktop/bin/Release/net10.0/lettrix.dll) runs through dotnet.
APP=${APP:-out/lettrix/lettrix}
SERVER=src/Lettrix.ContentServer/bin/Release/net10.0/Lettrix.ContentServer.dll
server_pid=""

perf_build() {
  if [ "$APP" = out/lettrix/lettrix ]; then
    dotnet publish src/Lettrix.Desktop -c Release -r linux-x64 -o out/lettrix -nologo -v quiet >/dev/null
  else
    dotnet build src/Lettrix.Desktop -c Release -nologo -v quiet >/dev/null
  fi
  dotnet build src/Lettrix.ContentServer -c Release -nologo -v quiet >/dev/null
}

# perf_launch: the command that starts APP (a .dll through dotnet, an executable as it is).
perf_launch() { case "$APP" in *.dll) echo dotnet "$APP" ;; *) echo "$APP" ;; esac; }

# perf_is_app PID: whether PID is the app itself (not xvfb-run or a shell around it).
perf_is_app() { case "$(cat "/proc/$1/comm" 2>/dev/null)" in dotnet | lettrix) return 0 ;; *) return 1 ;; esac; }

# perf_server ROOT: serves ROOT (default content/server); sets SERVER_URL.
perf_server() {
  local root=${1:-content/server}
  local port
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
  SERVER_URL="http://127.0.0.1:$port"
  dotnet "$SERVER" --urls "$SERVER_URL" --root "$root" >/dev/null 2>&1 &
  server_pid=$!
  trap 'kill $server_pid 2>/dev/null || true' EXIT
  for _ in $(seq 100); do
    curl -sf "$SERVER_URL/remote-config.json" >/dev/null && return 0
    sleep 0.1
  done
  echo "the content server did not answer" >&2
  return 1
}

# perf_wait_taps SCRIPT: a tap reaches only what is on top, so before each `tap NAME` the script
# waits (up to 10 s) until NAME could be tapped, as a child waits for an advert to go. In place,
# and only once however often a script is run.
perf_wait_taps() {
  awk '/^tap [^ ]+$/ && prev != "wait-for 10 expect-tappable " $2 { print "wait-for 10 expect-tappable " $2 } { print; prev = $0 }' "$1" >"$1.waits" && mv "$1.waits" "$1"
}

# perf_app OUT_PREFIX SCRIPT [APP ARGS...]: writes OUT_PREFIX.frames (frame log) and OUT_PREFIX.log (console log).
perf_app() {
  local out=$1 script=$2
  shift 2
  rm -rf "$out.data"
  perf_wait_taps "$script"
  xvfb-run -a -s "-screen 0 1280x1024x24" $(perf_launch) --data-dir "$out.data" --script "$script" --frame-log "$out.frames" \
    --ContentServer:BaseUrl="$SERVER_URL/videos/" --RemoteConfig:Url="$SERVER_URL/remote-config.json" "$@" >"$out.log" 2>&1
}
