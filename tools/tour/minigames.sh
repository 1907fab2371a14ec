#!/usr/bin/env bash
# Jump Lessons (jump.txt) on 2026-07-06 and Robots Invasion (robots.txt) on 2026-07-08, the days the game's
# own level server has each as the current event (turns of 48 h from 2026-01-05 in the order 1-2-3), then
# each one's saved best score from its data folder, which must be above 0.
# Usage: tools/tour/minigames.sh [OUT] [extra game flags, not --date...]; screenshots in OUT/jump and OUT/robots.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
shift || true
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "$@"
. "$root/tools/tour/tour-check.sh"
mkdir -p "$out"
play() { # name, date, score key
    local name=$1 date=$2 key=$3 best
    rm -rf "$out/$name" "$out/$name-data"
    "$game" --data-dir "$out/$name-data" --script "$root/tools/tour/$name.txt" --screenshot-dir "$out/$name" \
        --exit-after 80 --date "$date" "${@:4}"
    check_shots "$root/tools/tour/$name.txt" "$out/$name" "$name"
    best=$("$game" --data-dir "$out/$name-data" --dump-store | grep -P "\t$key\t") \
        || { echo "tour: no $key in the store" >&2; exit 1; }
    [ "$(echo "$best" | cut -f4)" -gt 0 ] || { echo "tour: $key is not above 0: $best" >&2; exit 1; }
    echo "tour: $best"
}
play jump 2026-07-06 ScoreMinigame2 "$@"
play robots 2026-07-08 ScoreMinigame3 "$@"
