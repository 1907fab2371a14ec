#!/usr/bin/env bash
# Plays tools/tour/keyboard.txt (chapter 1 stage 1 by the keyboard alone) in the real window under a
# virtual display, in the three looks, and leaves the screenshots in OUT (default /tmp/quobble-keyboard).
# Every run must end through the quit prompt's yes, exit 0.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-keyboard}
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 2600x1400x24" "$0" "$@"
dotnet build "$root/src/Quobble.Desktop" -c Release -v q >/dev/null
game="$root/src/Quobble.Desktop/bin/Release/net10.0/Quobble.Desktop"
mkdir -p "$out"
run() { # name, extra flags...
    local name=$1; shift
    rm -rf "$out/$name" "$out/$name-data"
    "$game" --data-dir "$out/$name-data" --script "$root/tools/tour/keyboard.txt" --screenshot-dir "$out/$name" --exit-after 120 "$@"
    echo "keyboard: $name done ($(ls "$out/$name" | wc -l) screenshots)"
}
run night --date 2026-07-01 --window 1920x1080 --language German
run halloween --date 2026-10-31 --window 540x960 --language Japanese
run christmas --date 2026-12-25 --window 1920x1080 --language Japanese
run night-tall --date 2026-07-01 --window 540x960 --language German
