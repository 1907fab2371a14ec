#!/usr/bin/env bash
# Skins in the real window: skins.txt earns coins, buys two skins, meets the banker and plays a stage
# in the new skin; then a second start on the same data folder with a promotion configured on the
# game's own level server (skins-promo.txt) shows the promotion popup on the main menu.
# Usage: tools/tour/skins.sh [OUT] [extra game flags, not --date...]; screenshots in OUT/skins and OUT/skins-promo.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
shift || true
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "$@"
. "$root/tools/tour/tour-check.sh"
mkdir -p "$out"
rm -rf "$out/skins" "$out/skins-promo" "$out/skins-data" "$out/skins-promo-picture"

"$game" --data-dir "$out/skins-data" --script "$root/tools/tour/skins.txt" \
    --screenshot-dir "$out/skins" --exit-after 95 --date 2026-07-01 "$@"
check_shots "$root/tools/tour/skins.txt" "$out/skins" skins

# The promoted game's picture, served by the embedded server from a folder of its own.
mkdir -p "$out/skins-promo-picture"
python3 - "$out/skins-promo-picture/promo.png" <<'PY'
# A plain picture: a blue to violet card with a yellow face, written as a PNG by hand.
import struct, sys, zlib
w, h = 600, 900
rows = []
for y in range(h):
    t = y / h
    bg = (int(74 + (142 - 74) * t), int(144 + (91 - 144) * t), int(226 + (232 - 226) * t))
    row = bytearray([0])
    for x in range(w):
        inside = 150 <= x < 450 and 250 <= y < 550
        eye = (x - 240) ** 2 + (y - 380) ** 2 < 225 or (x - 360) ** 2 + (y - 380) ** 2 < 225
        row += bytes((59, 47, 47) if inside and eye else (255, 210, 63) if inside else bg)
    rows.append(bytes(row))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) \
    + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
open(sys.argv[1], "wb").write(png)
PY
LevelServer__CrossPromotion__Enabled=true LevelServer__CrossPromotion__Id=1 \
LevelServer__CrossPromotion__Picture=promo.png LevelServer__CrossPromotion__PictureFolder="$out/skins-promo-picture" \
LevelServer__CrossPromotion__OpenUrl=https://example.com/other-game \
    "$game" --data-dir "$out/skins-data" --script "$root/tools/tour/skins-promo.txt" \
    --screenshot-dir "$out/skins-promo" --exit-after 40 --date 2026-07-01 "$@"
check_shots "$root/tools/tour/skins-promo.txt" "$out/skins-promo" skins-promo
