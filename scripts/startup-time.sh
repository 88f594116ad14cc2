#!/usr/bin/env bash
# Time from the program's start to the level map on screen, the way a player gets there: splash, menu, Enter on
# the logo page, Enter on the first page's map button. Enter is pressed every other frame, so each page is left the
# moment it takes input; what is measured is the game's own loading and fades, not a hand's pace.
#
# Usage: scripts/startup-time.sh [--rounds N]
#   --rounds  runs, each in a fresh data folder (default 5)
# Each run logs "Level map shown after N ms (…steps…)"; the script prints that line per run and the median.
# Without a display it runs itself under xvfb-run on a 1280x720 virtual screen.
set -euo pipefail

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
rounds=5
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "startup-time.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done

dotnet build src/Zereh -c Release -nologo -v q >/dev/null
game=src/Zereh/bin/Release/net10.0/Zereh.dll
work=$(mktemp -d)
pid=
cleanup() {
  if [ -n "$pid" ]; then kill -TERM "$pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# Enter every other frame for a minute at most; the run is stopped as soon as the map has been seen.
for f in $(seq 2 2 3600); do echo "$f key tap Enter 1"; done > "$work/enter.txt"

figures=()
for round in $(seq 1 "$rounds"); do
  data="$work/data$round"
  # A headless run makes the preferences store; the tutorial is marked played so the first page does not send
  # the player to it.
  dotnet "$game" --headless --after-frames 1 --mute --data-dir "$data" >/dev/null
  sql="INSERT OR REPLACE INTO prefs (key, kind, num, text) VALUES ('-PlayerToturialPlayed', 0, 1, NULL);"
  if command -v sqlite3 >/dev/null 2>&1; then
    sqlite3 "$data/prefs.db" "$sql"
  else
    python3 -c 'import sqlite3, sys; c = sqlite3.connect(sys.argv[1]); c.execute(sys.argv[2]); c.commit()' "$data/prefs.db" "$sql"
  fi

  log="$data/logs/zereh.log"
  dotnet "$game" --mute --data-dir "$data" --input-script "$work/enter.txt" >/dev/null 2>&1 &
  pid=$!
  line=
  for _ in $(seq 1 600); do
    line=$(grep -o 'Level map shown after .*' "$log" 2>/dev/null || true)
    if [ -n "$line" ] || ! kill -0 "$pid" 2>/dev/null; then break; fi
    sleep 0.1
  done

  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=
  if [ -z "$line" ]; then
    echo "startup-time.sh: run $round never showed the level map; see its log:" >&2
    tail -n 20 "$log" >&2 || true
    exit 1
  fi

  echo "run $round: $line"
  figures+=("$(echo "$line" | sed 's/Level map shown after \([0-9]*\) ms.*/\1/')")
done

median=$(printf '%s\n' "${figures[@]}" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }')
echo "level map after ${median} ms (median of $rounds runs; min $(printf '%s\n' "${figures[@]}" | sort -n | head -n 1), max $(printf '%s\n' "${figures[@]}" | sort -n | tail -n 1))"
