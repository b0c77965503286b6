#!/bin/sh
# Puts Brindle into this user's desktop menu, pointing at the folder this script sits in.
# "./install.sh --remove" takes it out again. Nothing outside the user's own data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/brindle.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$data"/icons/hicolor/*/apps/brindle.png
  echo "Brindle is no longer in the desktop menu (the game's folder and saved game are left as they are)."
  exit 0
fi

for icon in "$here"/icons/*/brindle.png; do
  [ -f "$icon" ] || continue
  size=$(basename "$(dirname "$icon")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/brindle.png"
done

# The desktop-entry format quotes a path with double quotes and a backslash before " ` $ and \.
program=$(printf '%s' "$here/brindle" | sed 's/[\\"`$]/\\&/g')
mkdir -p "$data/applications"
{ grep -v '^Exec=' "$here/brindle.desktop"; printf 'Exec="%s"\n' "$program"; } > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Brindle is in your desktop menu. To play from a terminal: $here/brindle"
