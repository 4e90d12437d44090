#!/bin/sh
# Installs Wyrmsling for this user under ~/.local: the program, a menu entry and its icons.
# Run it from the unpacked folder; uninstall.sh takes it all away again (your saves stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/wyrmsling
bin=$HOME/.local/bin

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data/applications"
cp -R "$here/app/." "$lib/"
ln -sf "$lib/Wyrmsling" "$bin/wyrmsling"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/wyrmsling.png" "$data/icons/hicolor/$size/apps/wyrmsling.png"
done
sed "s|@EXEC@|$lib/Wyrmsling|" "$here/wyrmsling.desktop" > "$data/applications/wyrmsling.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Wyrmsling is installed: start it from the menu, or run $bin/wyrmsling"
