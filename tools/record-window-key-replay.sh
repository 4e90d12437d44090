#!/usr/bin/env bash
# Records the key replay test's window run again: from a save past the tutorial, Fight tapped with
# the mouse, then two turns played with the keyboard only (aim turned and pulled with the arrows,
# Space and Enter to launch, Escape, Tab and Enter through the pause window), then the window closed.
# Needs xvfb, xdotool and a built game (dotnet build src/Wyrmsling.Desktop).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-tests/Wyrmsling.Game.Tests/autoplay/data/window-keys.wyrmrec}
display=:${XVFB_DISPLAY:-132}
save=$(mktemp -d)
trap 'rm -rf "$save"; kill "$xvfb" 2>/dev/null || true' EXIT
printf '%s' '{"Tutorial": "[1, 1]", "PlayerData": "{\"Stage\": 1, \"Tree\": 1}", "Currency": "{\"Gold\": \"0\"}"}' > "$save/prefs.json"

Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY=$display
dotnet src/Wyrmsling.Desktop/bin/Debug/net10.0/Wyrmsling.dll --save-dir "$save" --seed 78 --record "$out" &
game=$!
for _ in $(seq 50); do window=$(xdotool search --name Wyrmsling 2>/dev/null | head -1 || true); [ -n "$window" ] && break; sleep 0.2; done
sleep 5
xdotool windowfocus "$window" || true

keys() { for k in "$@"; do xdotool key --window "$window" "$k"; sleep 0.12; done; }
# Fight, on the battle page.
xdotool mousemove --window "$window" 270 725; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1
sleep 5
keys Left Left Left Left Left Up Up space
sleep 12
keys d d w s Escape
sleep 1
keys Tab Tab Tab Return
sleep 1
keys Right Right Right Up Return
sleep 10
kill -TERM "$game"
wait "$game" || true
tail -n 1 "$out"
