# Sourced by the tour scripts (with $root set): builds the game once (run.sh builds it before and says so
# with QUOBBLE_TOUR_BUILT=1) and names it $game. A run that reaches --exit-after before its script ends
# still exits 0, so a tour counts its screenshots: every screenshot line of the script must have left its PNG.
[ "${QUOBBLE_TOUR_BUILT:-}" = 1 ] || dotnet build "$root/src/Quobble.Desktop" -c Release -v q >/dev/null
game="$root/src/Quobble.Desktop/bin/Release/net10.0/Quobble.Desktop"
check_shots() { # script, screenshot folder, name
    local want have
    want=$(grep -c '^screenshot ' "$1")
    have=$(find "$2" -maxdepth 1 -name '*.png' | wc -l)
    if [ "$have" -ne "$want" ]; then
        echo "tour: $3 left $have of its $want screenshots: the script did not finish" >&2
        exit 1
    fi
    echo "tour: $3 done ($have screenshots)"
}
