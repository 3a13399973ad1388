#!/bin/bash
# Keyboard only: win level 1, retry, go on to level 2, back to the menu.
# From the repository after `dotnet build src/Underline.Desktop -c Release`:
#   xvfb-run -a -s "-screen 0 1280x720x24" tests/keyboard-run.sh [seed]   (needs xdotool and imagemagick)
set -u
SEED=${1:-3}
GAME=${GAME:-src/Underline.Desktop/bin/Release/net10.0/Underline.Desktop.dll}
OUT=${OUT:-/tmp/kb}
D=$OUT/data; rm -rf "$OUT"; mkdir -p "$D"
shot() { import -window root "$OUT/$1.png"; echo "$(date +%T) $1"; }
key() { xdotool key "$@"; sleep 0.4; }
lastrun() { stat -c %Y "$D"/recordings/*/last-$1.run 2>/dev/null || echo 0; }
# Waits until the run of level id $1 has ended and been kept (its last-run file is newer than $2).
waitend() { for i in $(seq 1 240); do [ "$(lastrun $1)" != "$2" ] && return 0; sleep 1; done; echo "no end of level $1"; exit 1; }
stars() { grep -o "\"Stars$1\": *[0-9]*" "$D/settings.json" | grep -o '[0-9]*$' || echo 0; }

dotnet "$GAME" --size 1280x720 --seed "$SEED" --data-dir "$D" > "$OUT/game.log" 2>&1 &
PID=$!
sleep 8; shot 01-home
key Return; sleep 2; shot 02-level-select          # LEVELS
sleep 2; key Return; sleep 3; shot 03-level-1       # PLAY level 1
won=0
for try in 1 2 3 4 5 6; do
  before=$(lastrun 1)
  waitend 1 "$before"; sleep 1
  if [ "$(stars 1)" -gt 0 ]; then won=1; shot 04-level-1-won; break; fi
  shot 04-level-1-lost-$try; key r                  # R retries at any end
done
[ $won = 1 ] || { echo "level 1 not won"; kill $PID; exit 1; }
key r; sleep 3; shot 05-retry                        # retry the won level
before=$(lastrun 1); waitend 1 "$before"; sleep 1; shot 06-retry-ended
key Return; sleep 1.5; shot 07-second-screen         # NEXT on the first end screen
key Left; key Left; key Right; shot 08-next-level-chosen  # to RETRY, then NEXT LEVEL, whatever the default
key Return; sleep 14; shot 09-level-2
key Escape; sleep 2; shot 10-paused                  # Escape pauses a running game
key Escape; sleep 4; shot 11-menu                    # and leaves for the menu when paused
kill $PID
grep -o '"levelSelect": *[0-9]*' "$D/settings.json"
echo "level 1 stars: $(stars 1)"
