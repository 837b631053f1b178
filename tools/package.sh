#!/usr/bin/env bash
# Makes the three builds a player downloads, in dist/:
#   Floorbreaker-<version>-linux-x64.tar.gz   the game, its desktop entry and icon
#   Floorbreaker-<version>-win-x64.zip        a windowed Floorbreaker.exe
#   Floorbreaker-<version>-osx-arm64.zip      Floorbreaker.app
# each with the licences of what it bundles in LICENCES/. Needs the .NET SDK (the player doesn't).
# Usage: tools/package.sh [platform...]   (default: all three)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
version="1.0.$(git rev-list --count HEAD 2>/dev/null || echo 0)"
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
dist="$root/dist"
mkdir -p "$dist"

licences() { # into DIR
  mkdir -p "$1/LICENCES"
  cp app/licences/*.txt "$1/LICENCES/"
  cp content/fonts/LICENSE-OFL.txt "$1/LICENCES/noto-sans-cjk-ofl.txt"
}

for rid in "${platforms[@]}"; do
  echo "== $rid"
  dotnet publish app -c Release -r "$rid" -nologo -v quiet
  built="app/bin/Release/net10.0/$rid/publish"
  stage=$(mktemp -d)
  case "$rid" in
    linux-*)
      game="$stage/Floorbreaker"
      mkdir -p "$game"
      cp -r "$built/." "$game/"
      cp content/icon/floorbreaker.png app/linux/floorbreaker.desktop app/linux/install-desktop-entry.sh "$game/"
      licences "$game"
      archive="$dist/Floorbreaker-$version-$rid.tar.gz"
      tar -C "$stage" -czf "$archive" Floorbreaker
      ;;
    win-*)
      game="$stage/Floorbreaker"
      mkdir -p "$game"
      cp -r "$built/." "$game/"
      licences "$game"
      archive="$dist/Floorbreaker-$version-$rid.zip"
      rm -f "$archive"; (cd "$stage" && zip -qr "$archive" Floorbreaker)
      ;;
    osx-*)
      app="$stage/Floorbreaker.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$built/." "$app/MacOS/"
      cp app/floorbreaker.icns "$app/Resources/"
      sed "s|@VERSION@|$version|g" app/macos/Info.plist > "$app/Info.plist"
      licences "$stage"
      archive="$dist/Floorbreaker-$version-$rid.zip"
      rm -f "$archive"; (cd "$stage" && zip -qry "$archive" Floorbreaker.app LICENCES)
      ;;
    *) echo "no archive layout for $rid" >&2; exit 2 ;;
  esac
  rm -rf "$stage"
  echo "$archive $(stat -c %s "$archive") bytes"
done
