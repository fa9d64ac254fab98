#!/usr/bin/env bash
# CPU time (user+system) of playing clips to their end through the app's libvlc player, against
# ffmpeg decoding every stream of the same clips to the null output: with -threads 1 (the
# yardstick: the app decodes on one thread), with its default threads, and on one thread paced at
# the clip's rate (-threads 1 -re, waking for every frame as a player must); also frames
# decoded/presented/dropped, managed allocations and resident memory after each play.
# VLC_ARGS="--opt ..." passes more libvlc options (to try one).
# Arguments: clips (default: four shipped clips). PLAYS=N plays of each (default 3; the first is cold).
# SOAK=N then plays the clips in turn N more times and prints the resident memory every 10 plays.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build bench/Lettrix.Playback.Benchmarks -c Release -nologo -v quiet >/dev/null
if [ $# -eq 0 ]; then set -- content/clips/abc_a.mp4 content/clips/abc_b.mp4 content/clips/words_bear.mp4 content/clips/words_rocket.mp4; fi
dotnet bench/Lettrix.Playback.Benchmarks/bin/Release/net10.0/Lettrix.Playback.Benchmarks.dll --plays "${PLAYS:-3}" --soak "${SOAK:-0}" $(for a in ${VLC_ARGS:-}; do printf -- '--vlc-arg %s ' "$a"; done) "$@"
