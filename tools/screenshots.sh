#!/usr/bin/env bash
# Takes the screenshots of docs/screenshots/ (and a few more) into OUT_DIR with automation
# scripts under Xvfb, against a content server of its own. Usage, from the repository root:
#   tools/screenshots.sh OUT_DIR [--window WxH] [PORT]
# Builds first; each run starts from a fresh data directory (two runs share one for the menu
# after the first launch).
set -euo pipefail
out=${1:?usage: tools/screenshots.sh OUT_DIR [--window WxH] [PORT]}
shift
window=()
if [[ ${1:-} == --window ]]; then window=(--window "$2"); shift 2; fi
port=${1:-5181}
mkdir -p "$out"
out=$(cd "$out" && pwd)
APP=src/Lettrix.Desktop/bin/Release/net10.0/lettrix.dll
SERVER=src/Lettrix.ContentServer/bin/Release/net10.0/Lettrix.ContentServer.dll
dotnet build Lettrix.sln -c Release -nologo -v quiet >/dev/null
url="http://127.0.0.1:$port"
dotnet "$SERVER" --urls "$url" --root content/server >/dev/null 2>&1 &
server_pid=$!
work=$(mktemp -d)
trap 'kill $server_pid 2>/dev/null || true; [[ -n ${KEEP:-} ]] || rm -rf "$work"' EXIT
for _ in $(seq 100); do curl -sf "$url/remote-config.json" >/dev/null && break; sleep 0.1; done

run() { # run NAME DATA_DIR [APP ARGS...]: the script is read from stdin
  local name=$1 data=$2
  shift 2
  cat >"$work/$name.txt"
  xvfb-run -a -s "-screen 0 2200x2000x24" dotnet "$APP" --data-dir "$data" --script "$work/$name.txt" "${window[@]}" \
    --ContentServer:BaseUrl="$url/videos/" --RemoteConfig:Url="$url/remote-config.json" "$@" >"$work/$name.log" 2>&1 \
    || { echo "run $name failed:" >&2; tail -20 "$work/$name.log" >&2; return 1; }
}

run first "$work/data" --TestAds:AutoCloseSeconds=1 <<SCRIPT
wait 0.4
screenshot $out/splash.png
wait-log "Displayed app open ad" 15
wait 0.5
screenshot $out/test-advert-app-open.png
wait 3
screenshot $out/menu-first-launch.png
quit
SCRIPT

run second "$work/data" --TestAds:AutoCloseSeconds=0.3 <<SCRIPT
wait-log "Displayed app open ad" 15
wait 2.5
screenshot $out/menu.png
quit
SCRIPT

run player "$work/player" --TestAds:AutoCloseSeconds=3 --TestAds:RewardCountdownSeconds=1 <<SCRIPT
wait-log "Displayed app open ad" 15
wait 4
tap PlayFristTheme
wait-log "Video prepare" 10
wait 1.5
screenshot $out/player.png
tap like
wait 0.5
tap EmojiClick2
wait 0.4
screenshot $out/emoji-burst.png
wait-log "Video has finished playing." 15
wait 0.8
expect-visible PopupLevel true
screenshot $out/level-list.png
tap PopupLevel/Panel/OnHideHandle
wait 0.5
tap Right
wait 6.5
expect-visible RateUs true
screenshot $out/rate-us.png
tap btnArray_4
wait 0.3
screenshot $out/rate-us-stars.png
wait 2
tap PopupLevel/Panel/OnHideHandle
wait 0.1
screenshot $out/loading-popup-player.png
wait-log "ad ready, show ad" 3
wait 0.5
screenshot $out/test-advert-interstitial-player.png
wait 4
tap Right
wait 1
tap Right
wait 1
expect-visible PopupReward true
screenshot $out/reward-popup.png
tap OnBtnAdsClick
wait 0.5
screenshot $out/test-advert-rewarded.png
wait 2
screenshot $out/test-advert-rewarded-done.png
wait 3
tap Right
wait 0.5
tap Right
wait 0.5
tap Right
wait 0.5
tap Right
wait 0.5
tap Right
wait 2
screenshot $out/player-downloaded.png
quit
SCRIPT
run popups "$work/popups" --TestAds:AutoCloseSeconds=0.3 <<SCRIPT
wait-log "Displayed app open ad" 15
wait 2.5
tap PlayFristTheme
wait-log "Video prepare" 10
wait 1
tap like
wait 0.5
tap infor
wait 0.8
screenshot $out/information.png
tap DescriptionPopup/Panel/OnHideHandle
wait 0.5
tap ShowListFavoritePopup
wait 0.8
screenshot $out/favourites.png
tap FavoriteCollectionPopup/Panel/OnHideHandle
wait 4.5
screenshot $out/player-panel-hidden.png
quit
SCRIPT

# The demo scene's advert button shows an interstitial on demand.
run interstitial "$work/demo" --Demo:Show=true --TestAds:LoadDelaySeconds=0.2 <<SCRIPT
wait-log "MAX SDK Initialized" 10
wait 1
tap ShowAdvert
wait-log "ad ready, show ad" 5
wait 0.3
screenshot $out/test-advert-interstitial.png
quit
SCRIPT
echo "screenshots in $out"
