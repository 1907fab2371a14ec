#!/usr/bin/env bash
# Builds the release archives from this checkout with dotnet publish, into dist/ (or $QUOBBLE_DIST):
#   quobble-VERSION-RID.tar.gz (.zip for Windows)   the game, self-contained, for each RID below
#   quobble-level-server-VERSION-linux-x64.tar.gz   the level server, framework-dependent
#   quobble-level-server-VERSION-linux-x64-self-contained.tar.gz
#   SHA256SUMS, and screenshots/ (the metainfo's pictures, made by tools/tour/appstream.txt)
# VERSION: the argument, else the git tag on HEAD (v1.2.3 gives 1.2.3), else the VERSION file.
# A RID whose runtime packs the package feed does not have is skipped and named at the end (exit 3);
# any other failure stops the run (exit 1). Needs a display for the icons and screenshots: without one
# it runs itself under xvfb-run.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"

if [ -n "${1:-}" ]; then version=$1
elif tag=$(git describe --tags --exact-match --match 'v[0-9]*' HEAD 2>/dev/null); then version=${tag#v}
else version=$(tr -d ' \t\r\n' < VERSION)
fi
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
    echo "package.sh: \"$version\" is not a version like 1.2.3 or 1.2.3-beta.1" >&2
    exit 2
fi

if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "package.sh: no display and no xvfb-run (apt-get install xvfb) for the icons and screenshots" >&2; exit 1; }
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$version"
fi

# QUOBBLE_GAME_RIDS="linux-x64 ..." builds fewer (or other) platforms of the game.
read -r -a game_rids <<< "${QUOBBLE_GAME_RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}"
out=${QUOBBLE_DIST:-$root/dist}
work=$out/.work
rm -rf "$out"
mkdir -p "$work/logs" "$work/publish"
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
# Every build output goes under the work folder: the checkout's bin/ and obj/ are left as they were.
common=(-c Release --artifacts-path "$work/artifacts" -p:Version="$version" -p:DebugType=none -p:QuobbleReleaseDate="$date")
skipped=()
built=()

# A publish that fails for want of a runtime pack is skipped with its reason; anything else stops here.
publish() { # name, project, rid, extra arguments...
    local name=$1 project=$2 rid=$3; shift 3
    local log=$work/logs/$name.log
    echo "publish: $name"
    if dotnet publish "$project" "${common[@]}" -r "$rid" -o "$work/publish/$name" "$@" > "$log" 2>&1; then
        built+=("$name")
        return 0
    fi
    if grep -qE 'NU1101|NU1102|NU1103|NETSDK1112|NETSDK1083|NETSDK1094|NETSDK1185' "$log"; then
        skipped+=("$name: $(grep -m1 -oE '(NU110[123]|NETSDK1(112|083|094|185))[^[]*' "$log" | sed 's/ *$//')")
        rm -rf "$work/publish/$name"
        return 0
    fi
    tail -n 30 "$log" >&2
    echo "package.sh: publishing $name failed (whole log: $log)" >&2
    exit 1
}

echo "Quobble $version ($date)"
echo "icons: drawn by the game's art (tools/Quobble.Icons)"
dotnet publish tools/Quobble.Icons "${common[@]}" -o "$work/icon-tool" > "$work/logs/icons.log" 2>&1 \
    || { tail -n 30 "$work/logs/icons.log" >&2; exit 1; }
dotnet "$work/icon-tool/Quobble.Icons.dll" "$work/icons" 64 128 256 512 >> "$work/logs/icons.log"

for rid in "${game_rids[@]}"; do
    publish "quobble-$version-$rid" src/Quobble.Desktop "$rid" --self-contained true -p:QuobblePackage=game -p:QuobbleIconDir="$work/icons"
done
publish "quobble-level-server-$version-linux-x64" src/Quobble.LevelServer linux-x64 -p:QuobblePackage=server --self-contained false
publish "quobble-level-server-$version-linux-x64-self-contained" src/Quobble.LevelServer linux-x64 -p:QuobblePackage=server --self-contained true

# The metainfo's screenshots, from the published Linux game itself.
linux=$work/publish/quobble-$version-linux-x64
if [ -x "$linux/Quobble.Desktop" ]; then
    echo "screenshots: tools/tour/appstream.txt"
    "$linux/Quobble.Desktop" --data-dir "$work/screenshot-data" --script tools/tour/appstream.txt \
        --screenshot-dir "$out/screenshots" --exit-after 30 --window 1600x900 --date 2026-07-01 > "$work/logs/screenshots.log" 2>&1 \
        || { tail -n 20 "$work/logs/screenshots.log" >&2; echo "package.sh: the screenshot tour failed" >&2; exit 1; }
    for shot in $(sed -n 's/^screenshot //p' tools/tour/appstream.txt); do
        [ -f "$out/screenshots/$shot.png" ] || { echo "package.sh: the screenshot tour ended before $shot.png" >&2; exit 1; }
    done
fi

# Archives: a folder of the archive's name inside, tar.gz keeping the programs' execute bits, zip for Windows.
for name in "${built[@]}"; do
    if [[ $name == *-win-* ]]; then
        (cd "$work/publish" && zip -qr -X "$out/$name.zip" "$name")
    else
        tar -C "$work/publish" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
    fi
done
(cd "$out" && sha256sum -- *.tar.gz $(ls *.zip 2>/dev/null) > SHA256SUMS)
# The build outputs are big and rebuilt each run; the logs stay for a look.
rm -rf "$work/artifacts" "$work/publish" "$work/icon-tool" "$work/screenshot-data"

echo
echo "dist: $out"
(cd "$out" && for f in *.tar.gz *.zip; do [ -e "$f" ] && printf '  %-62s %6s MB\n' "$f" "$(awk -v b="$(stat -c %s "$f")" 'BEGIN { printf "%.1f", b / 1048576 }')"; done) || true
if [ ${#skipped[@]} -gt 0 ]; then
    echo "skipped (the package feed lacks their runtime packs):"
    printf '  %s\n' "${skipped[@]}"
    exit 3
fi
