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

# A desktop entry's command line gives these characters meanings of their own.
case "$here" in
  *[\"\`\$\\%]*)
    echo "install.sh: the folder's path ($here) holds one of \" \` \$ \\ %; move the folder to a plainer path and run it again." >&2
    exit 1 ;;
esac

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/underline.png" "$icon"
# The shipped entry runs "underline" from the PATH; this one runs the game where it is.
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$here/underline" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/underline.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Underline is in your applications menu (entry: $entry)."
