#!/usr/bin/env bash
# Regenerates src/Pombrix/Resources/Music/Music.ogg (our own tune) and CCInfo.txt.
#   apt-get install sox libsox-fmt-all
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Pombrix/Resources/Music"
mkdir -p "$out"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
python3 "$here/make-music.py" "$tmp/music.wav"
# -R: repeatable output. A 20 ms fade-in and a 0.5 s fade-out at the loop point (the tune
# is already silent there; the fades only guarantee that both ends meet at zero).
sox -R "$tmp/music.wav" -C 4 "$out/Music.ogg" fade h 0.02 -0 0.5
cp "$here/CCInfo.txt" "$out/CCInfo.txt"
sox --i "$out/Music.ogg"
