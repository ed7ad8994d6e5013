#!/usr/bin/env bash
# Unpacks the linux-x64 package and runs it as a player's machine would, with no `dotnet` on the PATH: every
# recorded solution replayed by its `simulate` (to the same lines as REFERENCE prints, when given: another build
# of the game, run first, with dotnet), and the menu's first frame under a virtual screen, which must not be
# blank. Usage: run-linux-package.sh ARCHIVE [REFERENCE]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
archive=$1 reference=${2:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

tar -C "$work" -xzf "$archive"
game=$(echo "$work"/stackknocker-*/stackknocker)
[ -x "$game" ] || { echo "run-linux-package.sh: no executable stackknocker in $archive" >&2; exit 1; }

# Every program of the PATH but dotnet, so the package has to bring its own runtime.
bin="$work/bin"
mkdir -p "$bin"
IFS=: read -r -a folders <<<"$PATH"
for folder in "${folders[@]}"; do
  for program in "$folder"/*; do
    name=${program##*/}
    [ "$name" = dotnet ] || [ -e "$bin/$name" ] || [ ! -x "$program" ] || ln -s "$program" "$bin/$name"
  done
done
no_dotnet=(env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH="$bin")
if "${no_dotnet[@]}" bash -c 'command -v dotnet' >/dev/null; then
  echo "run-linux-package.sh: dotnet is still on the PATH" >&2
  exit 1
fi

same=()
if [ -n "$reference" ]; then
  "$here/replay-solutions.sh" "$root/content/solutions" "$reference" --keep "$work/lines" >/dev/null
  same=(--same-as "$work/lines")
fi
# The package's game is found on the PATH, not by a path into the unpacked folder, as a player starts it.
"${no_dotnet[@]}" PATH="$(dirname "$game"):$bin" "$here/replay-solutions.sh" "$root/content/solutions" stackknocker "${same[@]}"

png="$work/menu.png"
"${no_dotnet[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" "$game" screenshot menu --after 1 --data-dir "$work/data" --out "$png"
[ -z "${SK_KEEP_MENU_PNG:-}" ] || cp "$png" "$SK_KEEP_MENU_PNG"
# A blank or one-colour frame has a handful of colours; the menu has its sky, cards, thumbnails and text.
python3 "$here/png_colours.py" "$png" --at-least 200 --largest-share 0.8
