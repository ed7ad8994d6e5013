#!/bin/sh
# Puts Stack Knocker into this user's application menu, with its icon, pointing at this folder's game;
# --remove takes the entry and the icons away again. Nothing outside the user's own data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/stackknocker.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$here"/icons/hicolor/*/apps/stackknocker.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    rm -f "$share/icons/hicolor/$size/apps/stackknocker.png"
  done
  echo "Removed $entry and the icons."
  exit 0
fi

for icon in "$here"/icons/hicolor/*/apps/stackknocker.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/stackknocker.png"
done
mkdir -p "$share/applications"
sed -e "s|^Exec=.*|Exec=\"$here/stackknocker\"|" -e "s|^TryExec=.*|TryExec=$here/stackknocker|" \
  "$here/stackknocker.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
echo "Added $entry; the game is in the application menu as Stack Knocker."
