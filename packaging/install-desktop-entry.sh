#!/bin/sh
# Puts Cleave into the applications menu: a desktop entry pointing at this folder's program, and the icon.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/cleave.png" "$data/icons/hicolor/256x256/apps/cleave.png"
sed "s|^Exec=.*|Exec=\"$here/Cleave\"|" "$here/cleave.desktop" > "$data/applications/cleave.desktop"
echo "Cleave is in the applications menu ($data/applications/cleave.desktop)."
