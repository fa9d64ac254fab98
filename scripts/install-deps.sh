#!/usr/bin/env bash
# Installs the Debian packages Lettrix needs to run and to be tested.
# As root it installs them through apt; otherwise it prints the exact command to run.
set -euo pipefail

packages=(xvfb xauth libvlc-dev libvlc5 vlc-plugin-base libgl1 libasound2 curl dbus)
# tools/gen/check-content.sh reruns the art's generators (versions in tools/README.md).
packages+=(python3 librsvg2-bin imagemagick fonts-sil-andika)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ]; then
  echo "Installing: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
else
  echo "Lettrix needs these packages. Run:" >&2
  echo "  sudo apt-get install -y ${missing[*]}" >&2
  exit 1
fi
