#!/usr/bin/env bash
# Records the replay test's window run again: the first battle played in a real window under Xvfb
# with xdotool (the tutorial's lines tapped through, two launches), then the window closed. A change
# to the game's rules changes where that run ends, so the committed recording is made anew with this.
# Needs xvfb, xdotool and a built game (dotnet build src/Wyrmsling.Desktop).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-tests/Wyrmsling.Game.Tests/autoplay/data/window-first-battle.wyrmrec}
display=:${XVFB_DISPLAY:-131}
save=$(mktemp -d)
trap 'rm -rf "$save"; kill "$xvfb" 2>/dev/null || true' EXIT

Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY=$display
dotnet src/Wyrmsling.Desktop/bin/Debug/net10.0/Wyrmsling.dll --save-dir "$save" --seed 77 --record "$out" &
game=$!
for _ in $(seq 50); do window=$(xdotool search --name Wyrmsling 2>/dev/null | head -1 || true); [ -n "$window" ] && break; sleep 0.2; done
sleep 4

tap() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep "$3"; }
drag() { # x y, then the points to pass through
  xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1; xdotool mousedown 1; shift 2
  while [ $# -gt 1 ]; do xdotool mousemove --window "$window" "$1" "$2"; sleep 0.05; shift 2; done
  sleep 0.3; xdotool mouseup 1
}
# The talk stands in the field's middle, clear of the dragon and its health.
for _ in 1 2 3 4; do tap 270 590 0.8; done
drag 270 500 262 520 262 540 262 560 262 580 262 600 262 620 262 640
sleep 12
drag 300 500 240 480 240 460 240 440 240 420 240 400 240 380 240 360
sleep 10
kill -TERM "$game"
wait "$game" || true
tail -n 1 "$out"
