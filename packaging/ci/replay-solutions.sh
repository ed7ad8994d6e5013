#!/usr/bin/env bash
# Replays every recorded solution (content/solutions/*.json: its seed, taps and camera drags) with GAME's
# `simulate` and checks that each ends in a win with the recorded shots and three stars. With --keep FOLDER each
# outcome line is kept there; with --same-as FOLDER each must also be the line kept there, to the game second (so
# one build can be held to another's lines, e.g. a package to `dotnet run`'s).
# Usage: replay-solutions.sh SOLUTIONS_FOLDER GAME [--keep FOLDER | --same-as FOLDER]
set -euo pipefail
solutions=$1 game=$2 mode=${3:-} lines=${4:-}
workers=${REPLAY_WORKERS:-4}
[ -z "$mode" ] || [ "$mode" = --keep ] || [ "$mode" = --same-as ] || { echo "replay-solutions.sh: unknown option $mode" >&2; exit 2; }
[ "$mode" != --keep ] || mkdir -p "$lines"

replay_one() {
  local file=$1 game=$2 mode=$3 lines=$4 level seed shots args line expected
  level=$(jq -r .level "$file")
  seed=$(jq -r .seed "$file")
  shots=$(jq -r .shotsUsed "$file")
  # Long enough for any recorded line to end: a line may tap past the 30 s a simulation gets by default.
  args=(simulate "$level" --seed "$seed" --seconds 300)
  while read -r tap; do [ -n "$tap" ] && args+=(--tap "$tap"); done < <(jq -r '.taps[]?' "$file")
  while read -r drag; do [ -n "$drag" ] && args+=(--drag "$drag"); done < <(jq -r '.drags[]?' "$file")
  # shellcheck disable=SC2086
  line=$($game "${args[@]}")
  if [ "$(jq -r '"\(.outcome) \(.shotsUsed) \(.stars)"' <<<"$line")" != "won $shots 3" ]; then
    echo "FAIL $level: $line (recorded: won with $shots shots, 3 stars)"
    return 1
  fi
  if [ "$mode" = --keep ]; then
    echo "$line" > "$lines/$level.line"
  elif [ "$mode" = --same-as ]; then
    expected=$(cat "$lines/$level.line" 2>/dev/null || echo "nothing")
    [ "$line" = "$expected" ] || { echo "FAIL $level: $line, but the other build printed $expected"; return 1; }
  fi
  echo "ok   $level: $line"
}
export -f replay_one

files=("$solutions"/*.json)
[ -e "${files[0]}" ] || { echo "replay-solutions.sh: no solutions in $solutions" >&2; exit 1; }
failed=0
printf '%s\n' "${files[@]}" | xargs -P "$workers" -I{} bash -c 'replay_one "$@"' _ {} "$game" "$mode" "$lines" || failed=1
[ $failed -eq 0 ] || { echo "replay-solutions.sh: some recorded solutions did not replay (above)" >&2; exit 1; }
echo "replay-solutions.sh: all ${#files[@]} recorded solutions won with three stars"
