#!/usr/bin/env bash
# Puts Grove into this account's application menu: the desktop entry, the metainfo and the icons of the
# share folder beside this script go into $XDG_DATA_HOME (by default ~/.local/share), the entry pointing at
# the Grove program in this folder, or in the folder given.
#   bash install-desktop-entry.sh [FOLDER]
# To take it out again, delete the files it names.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
dir="$(cd "${1:-$here}" && pwd)"
program="$dir/Grove"
share="$dir/share"
id=org.grove.Grove
if [ ! -x "$program" ] || [ ! -d "$share/applications" ]; then
  echo "install-desktop-entry: $dir holds no Grove program with its share folder" >&2
  exit 1
fi
case "$program" in
  *$'\n'* | *$'\r'*) echo "install-desktop-entry: the folder name holds a line break; move Grove elsewhere" >&2; exit 1 ;;
esac

data="${XDG_DATA_HOME:-}"
case "$data" in /*) ;; *) data="${HOME:?no HOME}/.local/share" ;; esac

# Exec takes a quoted path: \ " ` $ are escaped inside the quotes, then every \ again (the entry's string
# escape), and % is doubled (the field-code escape).
exec_path="${program//\\/\\\\}"
exec_path="${exec_path//\"/\\\"}"
exec_path="${exec_path//\`/\\\`}"
exec_path="${exec_path//\$/\\\$}"
exec_path="\"$exec_path\""
exec_path="${exec_path//\\/\\\\}"
exec_path="${exec_path//%/%%}"

mkdir -p "$data/applications" "$data/metainfo"
entry="$data/applications/$id.desktop"
tmp="$entry.tmp.$$"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$share/applications/$id.desktop" > "$tmp"
mv -f "$tmp" "$entry"
echo "$entry"
cp -f "$share/metainfo/$id.metainfo.xml" "$data/metainfo/"
echo "$data/metainfo/$id.metainfo.xml"
for icon in "$share"/icons/hicolor/*/apps/"$id".png; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp -f "$icon" "$data/icons/hicolor/$size/apps/"
  echo "$data/icons/hicolor/$size/apps/$id.png"
done
# Menus notice new entries by themselves; these only speed it up where they are installed.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi
