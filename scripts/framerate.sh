#!/usr/bin/env bash
# Frame rate of a battle scene against the peer tank game, under one meter (glfps: Mesa's own frame counter
# on a fresh virtual screen), in alternating rounds so both see the same machine load.
#
# Usage: scripts/framerate.sh [--scene NAME] [--rounds N] [--robots N] [--seconds S] [--quality Low|Medium|High] [--autoplay]
#   --scene    the scene the game opens (default Map01)
#   --rounds   rounds of game-then-peer (default 3)
#   --robots   robots in the peer's game (default 20)
#   --seconds  length of each run; the first 8 s are warm-up (default 30)
#   --quality  the game's graphics level (default High)
#   --autoplay the battle is fought by the autoplay bot (areas opened, enemies in view) instead of standing still
# The shared tools are found in $ZEREH_TOOLS (default ../shared/tools, from the repository root).
# Both programs run unpaced (our vsync and frame cap off), so the figures are what the machine can draw.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
tools=${ZEREH_TOOLS:-../shared/tools}
scene=Map01
rounds=3
robots=20
seconds=30
quality=High
play=()
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --robots) robots=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --quality) quality=$2; shift 2 ;;
    --autoplay) play=(--autoplay); shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "framerate.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done

case "$quality" in
  Low) level=0 ;; Medium) level=1 ;; High) level=2 ;;
  *) echo "framerate.sh: --quality is Low, Medium or High (got '$quality')" >&2; exit 2 ;;
esac
[ -x "$tools/glfps" ] || { echo "framerate.sh: $tools/glfps not found; set ZEREH_TOOLS to the shared tools folder" >&2; exit 2; }
# The peer is the one tool of that folder whose name ends in -peer, unless ZEREH_PEER names it.
peer_tool=${ZEREH_PEER:-$(find "$tools" -maxdepth 1 -name '*-peer' -perm -u+x | head -n 1)}
[ -n "$peer_tool" ] && [ -x "$peer_tool" ] || { echo "framerate.sh: no peer tool (*-peer) in $tools; set ZEREH_PEER" >&2; exit 2; }

dotnet build src/Zereh -c Release -nologo -v q >/dev/null
game=src/Zereh/bin/Release/net10.0/Zereh.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# A headless run makes the preferences store; then vsync and the frame cap go off and the level is chosen, as
# the player would have left them.
dotnet "$game" --headless --after-frames 1 --mute --data-dir "$data" >/dev/null
sql="INSERT OR REPLACE INTO prefs (key, kind, num, text) VALUES ('Window.VSync', 0, 0, NULL), ('Window.FrameRateCap', 0, 0, NULL), ('-GraphicState', 0, $level, NULL);"
if command -v sqlite3 >/dev/null 2>&1; then
  sqlite3 "$data/prefs.db" "$sql"
else
  python3 -c 'import sqlite3, sys; c = sqlite3.connect(sys.argv[1]); c.execute(sys.argv[2]); c.commit()' "$data/prefs.db" "$sql"
fi

# "fps median=… p10=… min=… samples=…" -> "median p10"
figures() { sed -n 's/.*median=\([0-9.]*\) p10=\([0-9.]*\).*/\1 \2/p' | tail -n 1; }

ours=()
peer=()
for round in $(seq 1 "$rounds"); do
  o=$("$tools/glfps" -s "$seconds" -w 8 -- dotnet "$game" --mute --data-dir "$data" --scene "$scene" ${play[@]+"${play[@]}"} | figures)
  p=$("$peer_tool" "$robots" "$seconds" | figures)
  [ -n "$o" ] || { echo "framerate.sh: the game presented no frames (round $round)" >&2; exit 1; }
  [ -n "$p" ] || { echo "framerate.sh: the peer presented no frames (round $round)" >&2; exit 1; }
  ours+=("$o")
  peer+=("$p")
  printf 'round %d: %s median %s p10 %s | peer (%s robots) median %s p10 %s\n' "$round" "$scene" ${o} "$robots" ${p}
done

# Median over the rounds of each run's median and of each run's 10th percentile.
median_of() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
om=$(printf '%s\n' "${ours[@]}" | awk '{ print $1 }' | median_of)
op=$(printf '%s\n' "${ours[@]}" | awk '{ print $2 }' | median_of)
pm=$(printf '%s\n' "${peer[@]}" | awk '{ print $1 }' | median_of)
pp=$(printf '%s\n' "${peer[@]}" | awk '{ print $2 }' | median_of)
printf '%s at %s, %s rounds of %s s, 1280x720:\n' "$scene" "$quality" "$rounds" "$seconds"
printf '  game  median %6.1f fps  p10 %6.1f fps\n' "$om" "$op"
printf '  peer  median %6.1f fps  p10 %6.1f fps\n' "$pm" "$pp"
awk -v a="$om" -v b="$pm" -v c="$op" -v d="$pp" 'BEGIN { printf "  ratio game/peer: median %.2f  p10 %.2f\n", a / b, c / d }'
