#!/usr/bin/env bash
# Rewards on one data folder over three dates: the first day (rewards.txt: the 2x video, the chest and
# its videos, a solution bought with a video, the banner, an interstitial), the next day, then five
# days later, when the run of days starts again at day 1 (rewards-later.txt).
# Usage: tools/tour/rewards.sh [OUT] [extra game flags, not --date...]; screenshots in OUT/rewards-*.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
shift || true
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "$@"
. "$root/tools/tour/tour-check.sh"
mkdir -p "$out"
data="$out/rewards-data"
rm -rf "$data" "$out"/rewards-day1 "$out"/rewards-day2 "$out"/rewards-day1-again
run() { # name, script, date, extra flags...
    local name=$1 script=$2 date=$3; shift 3
    "$game" --data-dir "$data" --script "$root/tools/tour/$script" --screenshot-dir "$out/$name" \
        --exit-after 90 --date "$date" --set Ads:VideoSeconds=1 "$@"
    check_shots "$root/tools/tour/$script" "$out/$name" "$name"
}
run rewards-day1 rewards.txt 2026-07-01 "$@"
run rewards-day2 rewards-later.txt 2026-07-02 "$@"
run rewards-day1-again rewards-later.txt 2026-07-07 "$@"
"$game" --data-dir "$data" --dump-store | grep -i "daily\|reward" || true
