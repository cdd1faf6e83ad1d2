#!/bin/sh
# Takes away what install-desktop-entry.sh added; the game's saved progress is left alone.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$data/applications/quorvale.desktop" "$data/icons/hicolor/256x256/apps/quorvale.png"
echo "Quorvale's menu entry is removed."
