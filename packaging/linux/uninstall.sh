#!/bin/sh
# Takes away what install.sh put under ~/.local. The saves stay in ~/.local/share/Wyrmsling.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
rm -rf "$HOME/.local/lib/wyrmsling"
[ -L "$HOME/.local/bin/wyrmsling" ] && rm -f "$HOME/.local/bin/wyrmsling"
rm -f "$data/applications/wyrmsling.desktop"
for f in "$data"/icons/hicolor/*/apps/wyrmsling.png; do [ -e "$f" ] && rm -f "$f"; done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Wyrmsling is uninstalled; your progress is kept in $data/Wyrmsling"
