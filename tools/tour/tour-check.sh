# Sourced by the tour scripts. A run that reaches --exit-after before its script ends still exits 0,
# so a tour counts its screenshots: every screenshot line of the script must have left its PNG.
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
