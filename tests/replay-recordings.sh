#!/usr/bin/env bash
# Replays every recording in tests/recordings with the game command given (the JIT build with or
# without the processor's vector units, or the native package) and expects each recorded report
# exactly: the same run on every machine and build.
# Usage: tests/replay-recordings.sh LABEL COMMAND [ARGS...]
#
# When the rules version changes, record them again (G: the game's command, D: an empty folder):
#   $G --headless --autopilot --level N --seed 26 --record tests/recordings/level-N-autopilot.run --data-dir D
#   $G --headless --autopilot --endless 2 --seed 26 --game-minutes 2 --record tests/recordings/endless-2-autopilot.run --data-dir D
#   $G --level 2 --record tests/recordings/level-2-keys.run --data-dir D   (in a window, steered with the keys)
# and write each report as this script reads it: $G --headless --replay FILE | sed (the two expressions below).
set -euo pipefail
label=$1
shift
here=$(cd "$(dirname "$0")" && pwd)
saves=$(mktemp -d)
trap 'rm -rf "$saves"' EXIT
failed=0
for run in "$here"/recordings/*.run; do
  expected=$(cat "${run%.run}.report")
  # The report without its timings, which no two runs share, and the game version, which a run does not depend on.
  got=$("$@" --headless --replay "$run" --data-dir "$saves" | sed -e 's/,"realSeconds".*//' -e 's/"version":"[^"]*",//') || true
  if [ "$got" = "$expected" ]; then
    echo "$label: $(basename "$run"): $got"
  else
    echo "$label: $(basename "$run") came out differently:" >&2
    echo "  recorded: $expected" >&2
    echo "  replayed: $got" >&2
    failed=1
  fi
done
exit $failed
