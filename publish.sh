#!/usr/bin/env bash
# Builds the player's package: the game compiled ahead for this system, with raylib's library,
# a README, the licences, the icon and a desktop entry, in dist/underline-<version>-<system>/
# and as a .tar.gz beside it.
#   ./publish.sh            for this machine's system (linux-x64 on a 64-bit Linux PC)
#   ./publish.sh RID        for another .NET runtime identifier of the same operating system
set -euo pipefail
cd "$(dirname "$0")"

host_rid() {
  local os arch
  case "$(uname -s)" in
    Linux) os=linux ;;
    Darwin) os=osx ;;
    MINGW*|MSYS*|CYGWIN*) os=win ;;
    *) echo "publish.sh: unknown system $(uname -s)" >&2; exit 2 ;;
  esac
  case "$(uname -m)" in
    x86_64|amd64) arch=x64 ;;
    aarch64|arm64) arch=arm64 ;;
    *) echo "publish.sh: unknown processor $(uname -m)" >&2; exit 2 ;;
  esac
  echo "$os-$arch"
}

rid=${1:-$(host_rid)}
project=src/Underline.Desktop/Underline.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "publish.sh: no version in Directory.Build.props" >&2; exit 1; }

case "$rid" in
  win-*) exe=.exe; native=raylib.dll ;;
  osx-*) exe=; native=libraylib.dylib ;;
  *) exe=; native=libraylib.so ;;
esac

echo "Underline $version for $rid"
dotnet publish "$project" -r "$rid" -p:PublishProfile=native -nologo
built=out/native/$rid

name=underline-$version-$rid
pkg=dist/$name
rm -rf "$pkg" "dist/$name.tar.gz"
mkdir -p "$pkg/licences"
cp "$built/Underline.Desktop$exe" "$pkg/underline$exe"
cp "$built/$native" "$pkg/"
chmod 755 "$pkg/underline$exe" "$pkg/$native"

# The binary itself says which version it is and paints its icon: both must work before it ships.
said=$("$pkg/underline$exe" --version)
if [ "$said" != "Underline $version" ]; then
  echo "publish.sh: the binary says \"$said\", not \"Underline $version\"" >&2
  exit 1
fi
"$pkg/underline$exe" --write-icon "$pkg/underline.png"

sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" packaging/README.txt > "$pkg/README.txt"
if [ "${rid%%-*}" = linux ]; then
  cp packaging/underline.desktop packaging/install.sh "$pkg/"
fi
# For players who make their own lines: the format, and a catalogue the binary checks before it ships.
mkdir -p "$pkg/levels"
cp docs/levels.md docs/example-levels.xml docs/dip-example.xml docs/dip-example.png "$pkg/levels/"
"$pkg/underline$exe" --check-levels "$pkg/levels/example-levels.xml" > /dev/null || {
  echo "publish.sh: the packaged binary refuses levels/example-levels.xml" >&2
  exit 1
}

# Licences: from the bindings package's own declaration (it carries raylib's library too).
raylib_cs=$(sed -n 's/.*PackageReference Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' "$project")
nuspec=${NUGET_PACKAGES:-$HOME/.nuget/packages}/raylib-cs/$raylib_cs/raylib-cs.nuspec
licence=$(sed -n 's/.*<license type="expression">\(.*\)<\/license>.*/\1/p' "$nuspec")
if [ "$licence" != Zlib ]; then
  echo "publish.sh: Raylib-cs $raylib_cs declares the licence \"$licence\" ($nuspec); write its text before shipping it" >&2
  exit 1
fi
licence_text() { sed -e "s/@NAME@/$1/" -e "s/@HOLDER@/$2/" packaging/zlib-licence.txt; }
licence_text "raylib (the library $native)" "the raylib authors" > "$pkg/licences/raylib.txt"
licence_text "Raylib-cs $raylib_cs (built into the game)" "the Raylib-cs authors" > "$pkg/licences/Raylib-cs.txt"

tar -czf "dist/$name.tar.gz" -C dist "$name"
echo "Wrote $pkg/ and dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
