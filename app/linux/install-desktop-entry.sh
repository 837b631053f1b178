#!/bin/sh
# Puts Floorbreaker in the desktop's application menu, pointing at this folder.
set -e
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/floorbreaker.desktop" > "$apps/floorbreaker.desktop"
echo "Added to the application menu: $apps/floorbreaker.desktop"
