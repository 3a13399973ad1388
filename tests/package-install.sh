#!/usr/bin/env bash
# Checks the Linux package's install.sh in a home folder of its own: --help and a bad option
# change nothing; an install puts the desktop entry, every icon size and the description there;
# --remove takes exactly those away again, also what a second install replaced.
#   tests/package-install.sh dist/underline-<version>-linux-x64
set -euo pipefail
pkg=$(cd "${1:?the package folder}" && pwd)
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
mkdir -p "$home/.local/share/applications" "$home/own"
echo "the player's own" > "$home/own/file"
tree() { (cd "$home" && find . | sort); }
before=$(tree)
run() { env -i HOME="$home" PATH="$PATH" sh "$pkg/install.sh" "$@"; }

run --help | grep -q "^Usage: ./install.sh" || { echo "install.sh --help prints no usage" >&2; exit 1; }
[ "$(tree)" = "$before" ] || { echo "install.sh --help changed the home folder:" >&2; diff <(echo "$before") <(tree) >&2; exit 1; }
if run --frobnicate 2>/dev/null; then echo "install.sh accepted an unknown option" >&2; exit 1; fi
[ "$(tree)" = "$before" ] || { echo "install.sh with an unknown option changed the home folder" >&2; exit 1; }

run > /dev/null
run > /dev/null # again, as after moving the folder
data=$home/.local/share
entry=$data/applications/underline.desktop
grep -qx "Exec=\"$pkg/underline\"" "$entry" || { echo "the desktop entry does not start $pkg/underline" >&2; exit 1; }
grep -qx "StartupWMClass=Underline" "$entry" || { echo "the desktop entry has no StartupWMClass" >&2; exit 1; }
for size in 16 22 24 32 48 64 128 256 512; do
  [ -s "$data/icons/hicolor/${size}x$size/apps/underline.png" ] || { echo "no ${size}x$size icon installed" >&2; exit 1; }
done
[ -s "$data/metainfo/underline.metainfo.xml" ] || { echo "no AppStream description installed" >&2; exit 1; }

run --remove > /dev/null
after=$(tree)
if [ "$after" != "$before" ]; then
  echo "install.sh --remove did not leave the home folder as it was:" >&2
  diff <(echo "$before") <(echo "$after") >&2
  exit 1
fi
# With its list gone (the state folder deleted), --remove still takes the files it knows away.
run > /dev/null
rm -rf "$home/.local/state"
run --remove > /dev/null
left=$(cd "$home" && find . -name 'underline*')
[ -z "$left" ] || { echo "install.sh --remove without its list left: $left" >&2; exit 1; }
echo "install.sh: --help and a bad option change nothing; install and --remove leave the home folder as it was"
