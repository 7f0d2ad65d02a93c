#!/bin/sh
# Adds Wreck Road to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove the two files it names to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/wreck-road.png" "$data/icons/hicolor/256x256/apps/wreck-road.png"
# The entry runs the game from where it was unpacked, so Exec and Path are made absolute here.
sed -e "s|^Exec=.*|Exec=\"$here/WreckRoad\"|" -e "/^Exec=/a Path=$here" "$here/wreck-road.desktop" > "$data/applications/wreck-road.desktop"
echo "Added $data/applications/wreck-road.desktop and $data/icons/hicolor/256x256/apps/wreck-road.png"
