#!/bin/sh
# Puts the game in the desktop's application menu, started from this folder.
# Run it again after moving the folder; --remove takes the entry away again.
set -eu
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/vorlo.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "removed $entry"
  exit 0
fi
case "$here" in
  *'
'*) echo "install-desktop-entry.sh: this folder's path holds a line break, which a menu entry cannot name; move the folder" >&2; exit 1 ;;
esac

# The entry's Exec line takes the path quoted, with " ` $ and \ escaped, and then every \ doubled
# again as the entry's strings are; Icon takes it as a plain string.
quoted=$(printf '%s' "$here/vorlo" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
icon=$(printf '%s' "$here/vorlo.png" | sed -e 's/\\/\\\\/g')
mkdir -p "$apps"
tmp="$entry.tmp.$$"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/vorlo.desktop" >"$tmp"
mv "$tmp" "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
echo "Vorlo is in your application menu ($entry)"
