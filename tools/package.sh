#!/usr/bin/env bash
# Builds the downloadable games: self-contained (no .NET needed on the player's machine), one
# package per system, named with the version from Directory.Build.props.
#
#   tools/package.sh [RID ...]     RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
#
# Writes into dist/ (or $WYRMSLING_DIST):
#   Wyrmsling-VERSION-linux-x64.tar.gz   app/, a launcher, a .desktop file, icons, install.sh
#   Wyrmsling-VERSION-win-x64.zip        Wyrmsling.exe (icon and version inside) and its files
#   Wyrmsling-VERSION-osx-*.zip          Wyrmsling.app
#
# Not trimmed: trimming takes the Linux program from 110 to 69 MB (48 to 30 MB packed), but the
# trimmer warns 14 times and the trimmed game stops at its first analytics line, whose JSON is
# written by reflection. Trimming waits until every JSON type has a generated serialiser.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package: unknown runtime '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;; esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Wyrmsling.Desktop/Wyrmsling.Desktop.csproj -getProperty:Version)
dist=${WYRMSLING_DIST:-$root/dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run --project tools/IconMaker -c Release -- packaging/icon.svg "$work/icons" >/dev/null

publish() { # RID OUT [extra properties]
  local rid=$1 out=$2; shift 2
  dotnet publish src/Wyrmsling.Desktop/Wyrmsling.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:DebugType=none -p:DebugSymbols=false "$@" -o "$out" -v quiet -nologo >&2
  # Symbols of the native libraries come with their packages; players need none.
  find "$out" -name '*.pdb' -delete
}

for rid in "${rids[@]}"; do
  name=Wyrmsling-$version-$rid
  stage=$work/$rid
  mkdir -p "$stage"
  case $rid in
    linux-x64)
      top=$stage/$name
      publish "$rid" "$top/app"
      cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/wyrmsling packaging/linux/wyrmsling.desktop "$top/"
      for size in 16 32 48 64 128 256 512; do
        mkdir -p "$top/icons/hicolor/${size}x${size}/apps"
        cp "$work/icons/icon-$size.png" "$top/icons/hicolor/${size}x${size}/apps/wyrmsling.png"
      done
      tar -C "$stage" -czf "$dist/$name.tar.gz" "$name"
      echo "$dist/$name.tar.gz"
      ;;
    win-x64)
      # A windowed program: no console window opens beside the game; messages go to its log.
      publish "$rid" "$stage/$name" -p:ApplicationIcon="$work/icons/wyrmsling.ico" -p:WyrmslingWindowed=true
      rm -f "$dist/$name.zip"
      (cd "$stage" && zip -qr "$dist/$name.zip" "$name")
      echo "$dist/$name.zip"
      ;;
    osx-*)
      app=$stage/Wyrmsling.app/Contents
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      cp "$work/icons/wyrmsling.icns" "$app/Resources/"
      sed "s|@VERSION@|$version|g" packaging/macos/Info.plist > "$app/Info.plist"
      rm -f "$dist/$name.zip"
      (cd "$stage" && zip -qry "$dist/$name.zip" Wyrmsling.app)
      echo "$dist/$name.zip"
      ;;
  esac
done
