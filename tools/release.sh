#!/usr/bin/env bash
# Builds the player releases: a self-contained single-file program for each system with its assets, a
# README for players and the licence texts, in dist/grove-<version>-<rid>/ and packed as
# dist/grove-<version>-<rid>.tar.gz (.zip for Windows).
#   bash tools/release.sh [RID...]                  linux-x64, win-x64 and osx-arm64 when none is named
#   bash tools/release.sh --install-desktop-entry [FOLDER]
#                                                   puts the desktop entry and the icon of an unpacked Linux
#                                                   release (by default the one in dist/, built when missing)
#                                                   into ~/.local/share
# GROVE_DIST=DIR puts the releases elsewhere.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Grove.Desktop/Grove.Desktop.csproj"
files="$root/tools/release"
dist="${GROVE_DIST:-$root/dist}"
id=org.grove.Grove

property() { dotnet msbuild "$project" -getProperty:"$1" | tr -d '\r'; }
version="$(property Version)"
[[ "$version" =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: odd version '$version'" >&2; exit 1; }

if [ "${1:-}" = --install-desktop-entry ]; then
  folder="${2:-$dist/grove-$version-linux-x64}"
  if [ -z "${2:-}" ] && [ ! -x "$folder/Grove" ]; then bash "$0" linux-x64; fi
  exec bash "$folder/install-desktop-entry.sh" "$folder"
fi

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64 | win-x64 | osx-arm64) ;; *) echo "release: unknown system '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

for rid in "${rids[@]}"; do
  if [[ "$rid" == win-* ]] && ! command -v zip >/dev/null 2>&1; then
    echo "release: the Windows archive needs zip (apt-get install zip)" >&2
    exit 1
  fi
done
runtime="$(property BundledNETCoreAppPackageVersion)"
# The release date in the metainfo is the last commit's, so a rebuild of the same commit says the same.
date="$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)"
mkdir -p "$dist"
dist="$(cd "$dist" && pwd)"

for rid in "${rids[@]}"; do
  name="grove-$version-$rid"
  stage="$dist/$name"
  rm -rf "$stage"
  echo "release: building $name"
  # Not trimmed: templates and saved data are read by reflection over the game's classes, which trimming
  # would cut away. Symbols are embedded, so stack traces in the log keep their line numbers.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v:q \
    -p:PublishSingleFile=true -p:DebugType=embedded -o "$stage"
  case "$rid" in
    linux-*) program=Grove; native=libraylib.so ;;
    win-*) program=Grove.exe; native=raylib.dll ;;
    osx-*) program=Grove; native=libraylib.dylib ;;
  esac
  for f in "$program" "$native" assets/icon/grove-256.png assets/icon/grove.icns; do
    [ -e "$stage/$f" ] || { echo "release: $name lacks $f" >&2; exit 1; }
  done
  rm -f "$stage"/*.pdb
  if [[ "$rid" == osx-* ]]; then
    # macOS shows a program's name and icon in the Dock only for an application bundle.
    bundle="$stage/Grove.app/Contents"
    mkdir -p "$bundle/MacOS" "$bundle/Resources"
    mv "$stage/$program" "$stage/$native" "$stage/assets" "$bundle/MacOS/"
    cp "$bundle/MacOS/assets/icon/grove.icns" "$bundle/Resources/"
    sed "s/@VERSION@/$version/" "$files/Info.plist" > "$bundle/Info.plist"
  fi

  sed "s/@VERSION@/$version/" "$files/README.txt" > "$stage/README.txt"
  mkdir -p "$stage/licenses"
  cp "$files/licenses/"*.txt "$stage/licenses/"
  # The runtime pack the publish took its runtime from holds the runtime's licence and notices.
  pack="$(dotnet msbuild "$project" -getProperty:NuGetPackageRoot -p:RuntimeIdentifier="$rid" | tr -d '\r')"
  pack="${pack%/}/microsoft.netcore.app.runtime.$rid/$runtime"
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

  if [[ "$rid" == linux-* ]]; then
    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    cp "$files/$id.desktop" "$stage/share/applications/"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$files/$id.metainfo.xml" > "$stage/share/metainfo/$id.metainfo.xml"
    for icon in "$stage"/assets/icon/grove-*.png; do
      size="$(basename "$icon" .png)"; size="${size#grove-}"
      mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
      cp "$icon" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    cp "$files/install-desktop-entry.sh" "$stage/"
    chmod +x "$stage/install-desktop-entry.sh"
    if command -v desktop-file-validate >/dev/null 2>&1; then
      desktop-file-validate "$stage/share/applications/$id.desktop"
    else
      echo "release: desktop-file-validate is not installed; the desktop entry is not checked" >&2
    fi
    if command -v appstreamcli >/dev/null 2>&1; then
      appstreamcli validate --no-net "$stage/share/metainfo/$id.metainfo.xml" >/dev/null
    else
      echo "release: appstreamcli is not installed; the metainfo is not checked" >&2
    fi
  fi

  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  if [[ "$rid" == win-* ]]; then
    archive="$dist/$name.zip"
    (cd "$dist" && zip -qr -X "$archive" "$name")
  else
    archive="$dist/$name.tar.gz"
    tar -C "$dist" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
  fi
  echo "release: $archive ($(du -h "$archive" | cut -f1))"
done
