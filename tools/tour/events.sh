#!/usr/bin/env bash
# Events in the real window (events.txt) on 2026-07-04, when the game's own level server has Sliding on
# Ice as the current event (turns of 48 h from 2026-01-05: event 1 on that day and every 6 days after),
# then the saved best score from the data folder.
# Usage: tools/tour/events.sh [OUT] [extra game flags, not --date...]; screenshots in OUT/events.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
shift || true
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "$@"
. "$root/tools/tour/tour-check.sh"
mkdir -p "$out"
name=${QUOBBLE_TOUR_NAME:-events}
rm -rf "$out/$name" "$out/$name-data"
"$game" --data-dir "$out/$name-data" --script "$root/tools/tour/events.txt" --screenshot-dir "$out/$name" \
    --exit-after 75 --date 2026-07-04 --set Ads:VideoSeconds=1 "$@"
check_shots "$root/tools/tour/events.txt" "$out/$name" "$name"
best=$("$game" --data-dir "$out/$name-data" --dump-store | grep -P '\tScoreMinigame1\t') \
    || { echo "tour: no ScoreMinigame1 in the store" >&2; exit 1; }
echo "tour: $best"
