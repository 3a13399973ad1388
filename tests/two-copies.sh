#!/usr/bin/env bash
# Two copies of the game on one data folder: plays standard levels 2 and 3 headless at the same
# moment, ROUNDS times (default 20), each round in a fresh folder, and checks that the saves keep
# both runs' results every time: each level's highscore is its run's points, and a won level has
# its stars. Usage: tests/two-copies.sh [ROUNDS] [HOST]  (HOST: a built Underline.Desktop)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-20}
host=${2:-src/Underline.Desktop/bin/Release/net10.0/Underline.Desktop}
if [ $# -lt 2 ]; then dotnet build src/Underline.Desktop -c Release -v q -nologo >/dev/null || exit 1; fi

# Standard levels 2 and 3: their ids key their saves, their thresholds give their stars.
attr() { grep -o '<level [^>]*' assets/levels.xml | sed -n "$1p" | sed -n "s/.* $2=\"\(-\?[0-9]*\)\".*/\1/p"; }
ids=($(attr 2 id) $(attr 3 id))
stars() { # level points → stars won
  local n=0 t; for t in $(attr "$1" star1) $(attr "$1" star2) $(attr "$1" star3); do [ "$2" -ge "$t" ] && n=$((n + 1)); done; echo $n
}
kept=0
for round in $(seq 1 "$rounds"); do
  dir=$(mktemp -d)
  "$host" --headless --autopilot --level 2 --data-dir "$dir" >"$dir/report-2" 2>"$dir/log-2" &
  "$host" --headless --autopilot --level 3 --data-dir "$dir" >"$dir/report-3" 2>"$dir/log-3" &
  wait
  ok=1
  for k in 0 1; do
    level=$((k + 2)); id=${ids[$k]}
    report=$(cat "$dir/report-$level")
    points=$(grep -o '"points":[0-9]*' <<<"$report" | grep -o '[0-9]*$')
    saved=$(grep -o "\"highscore$id\": *[0-9]*" "$dir/settings.json" | grep -o '[0-9]*$')
    if [ -z "$points" ] || [ "$saved" != "$points" ]; then ok=0; echo "round $round: level $level scored ${points:-?}, saved highscore ${saved:-none}"; fi
    if grep -q '"result":"won"' <<<"$report" && [ -n "$points" ]; then
      want=$(stars "$level" "$points")
      got=$(grep -o "\"Stars$id\": *[0-9]*" "$dir/settings.json" | grep -o '[0-9]*$')
      if [ "${got:-0}" != "$want" ]; then ok=0; echo "round $round: level $level won $want stars, saved ${got:-none}"; fi
    fi
  done
  if grep -qv -e '^No audio' -e '^$' "$dir/log-2" "$dir/log-3" 2>/dev/null; then cat "$dir/log-2" "$dir/log-3"; fi
  kept=$((kept + ok))
  rm -rf "$dir"
done
echo "both levels' results kept in $kept of $rounds rounds"
[ "$kept" -eq "$rounds" ]
