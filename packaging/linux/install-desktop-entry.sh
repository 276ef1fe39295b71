#!/bin/sh
# Adds Spadework to the desktop's application menu for this user: the icon and a desktop entry that starts the
# game from this folder (run it again after moving the folder).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/spadework.png" "$data/icons/hicolor/256x256/apps/spadework.png"
sed "s|^Exec=.*|Exec=\"$here/Spadework\"|" "$here/spadework.desktop" > "$data/applications/spadework.desktop"
echo "Spadework is in the application menu (starts $here/Spadework)"
