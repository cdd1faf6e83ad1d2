#!/bin/sh
# Adds Quorvale to the desktop's application menu for this user, pointing at the folder this script is in.
# Run it again after moving the folder; remove-desktop-entry.sh takes the entry away.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/quorvale.png" "$icons/quorvale.png"
exec_line=$(printf '"%s/Quorvale"' "$here" | sed 's/[\\&|]/\\&/g')
sed "s|@EXEC@|$exec_line|" "$here/quorvale.desktop" > "$apps/quorvale.desktop"
chmod 644 "$apps/quorvale.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Quorvale is in the application menu ($apps/quorvale.desktop)."
