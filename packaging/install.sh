#!/bin/sh
# Adds Underline to your desktop's applications menu, started from this folder.
set -eu

usage() {
  cat <<'USAGE'
Usage: ./install.sh [--remove | --help]

Adds Underline to your desktop's applications menu, started from this folder: a desktop
entry, the icon at every size of the hicolor theme and the software centres' description,
all in your own folders ($XDG_DATA_HOME, usually ~/.local/share); nothing needs root.
Run it again after moving the folder.

  --remove   take away everything an earlier run put there (and nothing else)
  --help     print this and change nothing
USAGE
}

case "${1:-}" in
  -h|--help) usage; exit 0 ;;
  --remove|"") ;;
  *) echo "install.sh: unknown option \"$1\"; see ./install.sh --help" >&2; exit 2 ;;
esac
if [ $# -gt 1 ]; then echo "install.sh: one option at a time; see ./install.sh --help" >&2; exit 2; fi

here=$(cd "$(dirname "$0")" && pwd)
case "${HOME:-}" in
  /*) ;;
  *) echo "install.sh: HOME is not an absolute folder, so there is no menu to add the game to." >&2; exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
state=${XDG_STATE_HOME:-$HOME/.local/state}
case "$state" in /*) ;; *) state=$HOME/.local/state ;; esac
# What an install put there, one path a line (files, and the folders it had to make ending in /),
# so that --remove takes away exactly that.
list="$state/underline/installed-files"
sizes="16 22 24 32 48 64 128 256 512"
entry="$data/applications/underline.desktop"

refresh() {
  # (The entry opens no file types, so the menus' own watch of the folder is all it needs.)
  # A cache of the icon theme that was there before would hide the change; without one the theme's folders are read.
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

# The files an install puts there, for a --remove that finds no list (its folder deleted since).
known_files() {
  printf '%s\n' "$entry" "$data/metainfo/underline.metainfo.xml"
  for size in $sizes; do printf '%s\n' "$data/icons/hicolor/${size}x$size/apps/underline.png"; done
}

remove() {
  if [ -f "$list" ]; then
    # The list itself first, then the files, then the folders deepest first, each only if it is empty now.
    paths=$(cat "$list")
    rm -f "$list"
    printf '%s\n' "$paths" | grep -v '/$' | while IFS= read -r path; do rm -f "$path"; done
    printf '%s\n' "$paths" | grep '/$' | sort -r | while IFS= read -r path; do rmdir "$path" 2>/dev/null || true; done
  elif grep -q "^Exec=.*/underline\"\?$" "$entry" 2>/dev/null; then
    known_files | while IFS= read -r path; do rm -f "$path"; done
  fi
}

if [ "${1:-}" = "--remove" ]; then
  if [ ! -f "$list" ] && [ ! -f "$entry" ]; then
    echo "Underline is not in your applications menu."
    exit 0
  fi
  remove
  refresh
  echo "Removed the Underline menu entry, its icons and its description."
  exit 0
fi

# A desktop entry's command line gives these characters meanings of their own.
case "$here" in
  *[\"\`\$\\%]*)
    echo "install.sh: the folder's path ($here) holds one of \" \` \$ \\ %; move the folder to a plainer path and run it again." >&2
    exit 1 ;;
esac

# A second run replaces the first one's files.
remove
made=$(mktemp)
trap 'rm -f "$made"' EXIT
# Makes a folder and its missing parents, noting each one made (with a trailing /).
make_dir() {
  missing=
  dir=$1
  while [ ! -d "$dir" ]; do missing="$dir
$missing"; dir=$(dirname "$dir"); done
  mkdir -p "$1"
  printf '%s' "$missing" | while IFS= read -r d; do [ -n "$d" ] && printf '%s/\n' "$d" >> "$made"; done
  return 0
}
install_file() { # SOURCE TARGET
  make_dir "$(dirname "$2")"
  cp "$1" "$2"
  printf '%s\n' "$2" >> "$made"
}

for size in $sizes; do
  install_file "$here/icons/hicolor/${size}x$size/apps/underline.png" "$data/icons/hicolor/${size}x$size/apps/underline.png"
done
install_file "$here/underline.metainfo.xml" "$data/metainfo/underline.metainfo.xml"
make_dir "$(dirname "$entry")"
# The shipped entry runs "underline" from the PATH; this one runs the game where it is.
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$here/underline" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/underline.desktop" > "$entry"
printf '%s\n' "$entry" >> "$made"
make_dir "$state/underline"
cp "$made" "$list"
refresh
echo "Underline is in your applications menu (entry: $entry); ./install.sh --remove takes it away."
