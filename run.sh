#!/usr/bin/env bash
# Installs what Lettrix needs, builds it, starts the content server and the app.
# Without a display the app runs under Xvfb. Extra arguments go to the app (see --help).
set -euo pipefail
cd "$(dirname "$0")"

./scripts/install-deps.sh

# A self-contained, precompiled build for this machine (see src/Lettrix.Desktop/Lettrix.Desktop.csproj).
dotnet publish src/Lettrix.Desktop/Lettrix.Desktop.csproj -c Release -r linux-x64 -o out/lettrix -nologo -v quiet
dotnet build src/Lettrix.ContentServer/Lettrix.ContentServer.csproj -c Release -nologo -v quiet

server_pid=""
cleanup() { [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true; }
trap cleanup EXIT

if curl -s -o /dev/null "http://127.0.0.1:5080/remote-config.json"; then
  echo "A content server is already answering on 127.0.0.1:5080; using it."
else
  dotnet src/Lettrix.ContentServer/bin/Release/net10.0/Lettrix.ContentServer.dll --urls http://127.0.0.1:5080 &
  server_pid=$!
  for _ in $(seq 1 50); do
    curl -s -o /dev/null "http://127.0.0.1:5080/remote-config.json" && break
    sleep 0.1
  done
fi

app=(out/lettrix/lettrix "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display found: running under Xvfb."
  xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}"
else
  "${app[@]}"
fi
