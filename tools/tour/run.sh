#!/usr/bin/env bash
# Plays tools/tour/menus.txt in the real window under a virtual display, once per look, language and
# window shape, and leaves the screenshots in OUT (default /tmp/quobble-tour). The quit prompt's yes
# ends each run: every run must exit 0.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 2600x1400x24" "$0" "$@"
dotnet build "$root/src/Quobble.Desktop" -c Release -v q >/dev/null
game="$root/src/Quobble.Desktop/bin/Release/net10.0/Quobble.Desktop"
export QUOBBLE_TOUR_BUILT=1
# Runs in another language keep it: the tour's switch to Japanese and back is left out of them.
mkdir -p "$out"
grep -v "ButtonLanguage\|options-japanese" "$root/tools/tour/menus.txt" > "$out/menus-one-language.txt"
run() { # name, script, extra flags...
    local name=$1 script=$2; shift 2
    rm -rf "$out/$name" "$out/$name-data"
    "$game" --data-dir "$out/$name-data" --script "$script" --screenshot-dir "$out/$name" --exit-after 120 "$@"
    echo "tour: $name done ($(ls "$out/$name" | wc -l) screenshots)"
}
tour="$root/tools/tour/menus.txt"
run night "$tour" --date 2026-07-01
run halloween "$tour" --date 2026-10-31
run christmas "$tour" --date 2026-12-25
run german "$out/menus-one-language.txt" --date 2026-07-01 --language German
run japanese "$out/menus-one-language.txt" --date 2026-07-01 --language Japanese
run wide "$tour" --date 2026-07-01 --window 1000x700

# The screens in the window's shape, and the window dragged to other shapes mid-script (window.txt).
run window-16x9 "$root/tools/tour/window.txt" --date 2026-07-01 --window 1920x1080
run window-21x9 "$root/tools/tour/window.txt" --date 2026-07-01 --window 2560x1080
run window-9x16 "$root/tools/tour/window.txt" --date 2026-07-01 --window 540x960

# The road of a chapter stage: from the menu through three stages to buying chapter 2.
run road "$root/tools/tour/road.txt" --date 2026-07-01
run road-wide "$root/tools/tour/road.txt" --date 2026-07-01 --window 1280x720

# The house ads: the banner, the solution bought with a video, an interstitial, a video closed early.
run ads "$root/tools/tour/ads.txt" --date 2026-07-01
run ads-japanese "$root/tools/tour/ads.txt" --date 2026-07-01 --language Japanese --window 1280x720

# The options' pages: symbols on, 150 % text, a taken key refused and a free one chosen (access.txt).
run access-german "$root/tools/tour/access.txt" --date 2026-07-01 --language German --window 1920x1080
run access-japanese "$root/tools/tour/access.txt" --date 2026-07-01 --language Japanese --window 540x960

# Four subsystems end to end for a player, each with its own run script (screenshots in OUT too): the
# workshop between two players on one standalone level server, skins and the promotion, rewards over
# three dates, a whole game of the current event, a game of each other minigame (each sets its own dates). Each once more in German,
# and in Japanese in a wide window.
for t in workshop skins rewards events minigames; do
    "$root/tools/tour/$t.sh" "$out/$t-en"
    "$root/tools/tour/$t.sh" "$out/$t-german" --language German
    "$root/tools/tour/$t.sh" "$out/$t-wide" --language Japanese --window 1280x720
done
