#!/bin/sh
# Adds Underline to your desktop's applications menu, started from this folder.
# Run it again after moving the folder; ./install.sh --remove takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/underline.desktop"
icon="$data/icons/hicolor/256x256/apps/underline.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed the Underline menu entry."
  exit 0
fi

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/underline.png" "$icon"
# The shipped entry runs "underline" from the PATH; this one runs the game where it is.
sed -e "s|^Exec=.*|Exec=\"$here/underline\"|" -e "s|^Icon=.*|Icon=$icon|" "$here/underline.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Underline is in your applications menu (entry: $entry)."
