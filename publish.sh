#!/usr/bin/env bash
# Builds the player's package: the game compiled ahead for this system, with raylib's library,
# a README, the licences, the icons and a desktop entry, in dist/underline-<version>-<system>/
# and as a .tar.gz beside it.
#   ./publish.sh            for this machine's system (linux-x64 on a 64-bit Linux PC)
#   ./publish.sh RID        for another .NET runtime identifier of the same operating system
#   ./publish.sh win-x64    the Windows build, on any system: self-contained and precompiled,
#                           as dist/underline-<version>-win-x64.zip (checked under Wine when present)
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
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}

case "$rid" in
  win-*) exe=.exe; native=raylib.dll; profile=windows; system=windows ;;
  osx-*) exe=; native=libraylib.dylib; profile=native; system=macos ;;
  *) exe=; native=libraylib.so; profile=native; system=linux ;;
esac

# The packaged binary is run to check it before it ships: here, or under Wine for Windows.
run_game() {
  if [ "$system" = windows ] && [ "$(host_rid | cut -d- -f1)" != win ]; then
    WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 wine "$@"
  else
    "$@"
  fi
}
can_run=yes
if [ "$system" = windows ] && [ "$(host_rid | cut -d- -f1)" != win ] && ! command -v wine >/dev/null 2>&1; then
  can_run=
  echo "publish.sh: Wine is not installed, so the Windows binary is packed without being run first" >&2
fi

echo "Underline $version for $rid"
icons=out/icons
rm -rf "$icons"
if [ "$system" = windows ]; then
  # The .exe carries the icon, so it is painted first, by this system's build of the game.
  dotnet build "$project" -c Release -nologo -v quiet
  dotnet "src/Underline.Desktop/bin/Release/net10.0/Underline.Desktop.dll" --write-icons "$icons"
  built=out/windows/$rid
  rm -rf "$built"
  dotnet publish "$project" -r "$rid" -p:PublishProfile=windows -p:ApplicationIcon="$PWD/$icons/underline.ico" -nologo
else
  dotnet publish "$project" -r "$rid" -p:PublishProfile=native -nologo
  built=out/native/$rid
fi

name=underline-$version-$rid
pkg=dist/$name
rm -rf "$pkg" "dist/$name.tar.gz" "dist/$name.zip"
mkdir -p "$pkg/licences"
if [ "$system" = windows ]; then
  # The runtime and the game's assemblies stay beside the launcher, which is named for players.
  cp -r "$built"/. "$pkg/"
  rm -f "$pkg"/*.pdb
  mv "$pkg/Underline.Desktop$exe" "$pkg/underline$exe"
else
  cp "$built/Underline.Desktop$exe" "$pkg/underline$exe"
  cp "$built/$native" "$pkg/"
fi
chmod 755 "$pkg/underline$exe" "$pkg/$native"

if [ -n "$can_run" ]; then
  # The binary itself says which version it is and paints its icons: both must work before it ships.
  said=$(cd "$pkg" && run_game "./underline$exe" --version | tr -d '\r')
  if [ "$said" != "Underline $version" ]; then
    echo "publish.sh: the binary says \"$said\", not \"Underline $version\"" >&2
    exit 1
  fi
  (cd "$pkg" && run_game "./underline$exe" --write-icons icons)
else
  cp -r "$icons" "$pkg/icons"
fi
cp "$pkg/icons/hicolor/256x256/apps/underline.png" "$pkg/underline.png"
if [ "$system" = windows ]; then rm -rf "$pkg/icons"; else rm -f "$pkg/icons/underline.ico"; fi

# The README names the oldest C library the package runs on; the binaries must not ask for a newer one.
if [ "$system" = linux ] && command -v objdump >/dev/null 2>&1; then
  named=$(sed -n 's/.*glibc \([0-9.]*\) or later.*/\1/p' packaging/README.txt | head -1)
  needed=$(objdump -T "$pkg/underline" "$pkg/$native" | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -V | tail -1)
  if [ "$(printf '%s\n%s\n' "$needed" "$named" | sort -V | tail -1)" != "$named" ]; then
    echo "publish.sh: the package needs glibc $needed, but packaging/README.txt says $named or later" >&2
    exit 1
  fi
fi
# The player's README: lines marked for another system are left out.
sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" -e "s/@NATIVE@/$native/" packaging/README.txt \
  | sed -e "s/^\[$system\] \{0,1\}//" -e '/^\[[a-z]*\]/d' > "$pkg/README.txt"
if [ "$system" = linux ]; then
  # The software centres' description lists the releases, newest first: this one must be there.
  released=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' packaging/underline.metainfo.xml | head -1)
  if [ "$released" != "$version" ]; then
    echo "publish.sh: packaging/underline.metainfo.xml names release $released first, not $version: add this release to it" >&2
    exit 1
  fi
  cp packaging/underline.desktop packaging/underline.metainfo.xml packaging/install.sh "$pkg/"
fi
# For players who make their own lines: the format, and a catalogue the binary checks before it ships.
mkdir -p "$pkg/levels"
cp docs/levels.md docs/example-levels.xml docs/dip-example.xml docs/dip-example.png "$pkg/levels/"
if [ -n "$can_run" ]; then
  (cd "$pkg" && run_game "./underline$exe" --check-levels levels/example-levels.xml > /dev/null) || {
    echo "publish.sh: the packaged binary refuses levels/example-levels.xml" >&2
    exit 1
  }
fi

# Licences: the game's, and every component's from its package's own declaration.
cp LICENSE "$pkg/LICENSE.txt"
licence_text() { # FILE NAME HOLDER
  sed -e "s/@NAME@/$2/" -e "s/@HOLDER@/$3/" "packaging/$1"
}
section() { printf '\n%s\n%s\n%s\n' "------------------------------------------------------------------------------------------" "$1" "------------------------------------------------------------------------------------------"; }
dotnet_version=$(dotnet msbuild "$project" -nologo -getProperty:BundledNETCoreAppPackageVersion)
runtime_pack=$nuget/microsoft.netcore.app.runtime.$rid/$dotnet_version
[ -f "$runtime_pack/LICENSE.TXT" ] || { echo "publish.sh: no runtime pack for $rid $dotnet_version in $nuget" >&2; exit 1; }
if [ "$system" = windows ]; then runtime_form="beside the game"; else runtime_form="compiled into the game"; fi
{
  sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" -e "s/@NATIVE@/$native/" -e "s/@DOTNET@/$dotnet_version/" \
      -e "s/@RUNTIME_FORM@/$runtime_form/" packaging/THIRD-PARTY-NOTICES.txt
  section raylib
  licence_text zlib-licence.txt "raylib (the library $native)" "the raylib authors"
  # Every package the game is built from, with the licence its package declares.
  for csproj in "$project" src/Underline/Underline.csproj; do
    sed -n 's/.*PackageReference Include="\([^"]*\)" Version="\([^"]*\)".*/\1 \2/p' "$csproj"
  done | while read -r package package_version; do
    id=$(echo "$package" | tr '[:upper:]' '[:lower:]')
    nuspec=$nuget/$id/$package_version/$id.nuspec
    licence=$(sed -n 's/.*<license type="expression">\(.*\)<\/license>.*/\1/p' "$nuspec")
    holder=$(sed -n 's/.*<copyright>\(.*\)<\/copyright>.*/\1/p' "$nuspec" | sed -e 's/^© *//' -e 's/^Copyright *//' -e 's/^(c) *//' -e 's/[&/\]/\\&/g')
    [ -n "$holder" ] || holder="the $package authors"
    case "$licence" in
      Zlib) template=zlib-licence.txt ;;
      MIT) template=mit-licence.txt ;;
      *) echo "publish.sh: $package $package_version declares the licence \"$licence\" ($nuspec); write its text before shipping it" >&2; exit 1 ;;
    esac
    section "$package"
    licence_text "$template" "$package $package_version" "$holder"
  done
  section "the .NET runtime"
  sed -e '1,/^Copyright/{/^Copyright/!d}' "$runtime_pack/LICENSE.TXT" | sed '1i the .NET runtime '"$dotnet_version"' is used under the MIT licence:\n'
} > "$pkg/THIRD-PARTY-NOTICES.txt"
# A version the table names but no package filled in means a component changed without its notice.
for package in $(sed -n 's/.*PackageReference Include="\([^"]*\)".*/\1/p' "$project" src/Underline/Underline.csproj); do
  grep -qx "$package" "$pkg/THIRD-PARTY-NOTICES.txt" || { echo "publish.sh: THIRD-PARTY-NOTICES.txt has no licence for $package" >&2; exit 1; }
  version_of=$(sed -n "s/.*PackageReference Include=\"$package\" Version=\"\([^\"]*\)\".*/\1/p" "$project" src/Underline/Underline.csproj)
  sed -i "s/@$package@/$version_of/g" "$pkg/THIRD-PARTY-NOTICES.txt"
done
if grep -q "@[A-Za-z.-]*@" "$pkg/THIRD-PARTY-NOTICES.txt"; then
  echo "publish.sh: THIRD-PARTY-NOTICES.txt keeps a placeholder: $(grep -o "@[A-Za-z.-]*@" "$pkg/THIRD-PARTY-NOTICES.txt" | head -1)" >&2
  exit 1
fi
cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$pkg/licences/dotnet-runtime-THIRD-PARTY-NOTICES.txt"

if [ "$system" = windows ]; then
  (cd dist && zip -qr "$name.zip" "$name")
  echo "Wrote $pkg/ and dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
else
  tar -czf "dist/$name.tar.gz" -C dist "$name"
  echo "Wrote $pkg/ and dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
fi
