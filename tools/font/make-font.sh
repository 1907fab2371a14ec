#!/usr/bin/env bash
# Builds the game's UI font: a subset of the simplified Chinese face of Noto Sans CJK that holds
# Latin (ASCII, Latin-1, Latin Extended-A), hiragana, katakana and every character of
# tools/font/extra-chars.txt and assets/localization/*.tsv. Hangul and Han come only from that
# text: the full blocks would make the font and its glyph atlases far too big.
#
# Writes assets/fonts/QuobbleUI.otf, assets/fonts/codepoints.txt (the code points the font really
# holds, one hex value a line: the game loads exactly these) and assets/fonts/OFL.txt.
# Rerun it whenever the localisation table gains characters.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
collection=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
face=2 # 0 JP, 1 KR, 2 SC, 3 TC, 4 HK
# The Debian python has fontTools; another python3 earlier on PATH may not.
python=/usr/bin/python3
out="$root/assets/fonts"

missing=()
[ -f "$collection" ] || missing+=(fonts-noto-cjk)
{ [ -x "$python" ] && "$python" -c 'import fontTools' 2>/dev/null; } || missing+=(python3 python3-fonttools)
if ((${#missing[@]})); then
    echo "make-font: installing ${missing[*]}" >&2
    sudo=""
    [ "$(id -u)" -eq 0 ] || sudo=sudo
    $sudo apt-get update -q
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -q --no-install-recommends "${missing[@]}"
fi

mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The wanted code points, one hex value a line.
"$python" - "$root" "$work/wanted.hex" <<'PY'
import glob, os, sys
root, target = sys.argv[1], sys.argv[2]
wanted, from_text = set(), set()
for lo, hi in [(0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x3040, 0x309F), (0x30A0, 0x30FF)]:
    wanted.update(range(lo, hi + 1))
sources = [os.path.join(root, "tools/font/extra-chars.txt")]
sources += sorted(glob.glob(os.path.join(root, "assets/localization/*.tsv")))
for path in sources:
    with open(path, encoding="utf-8") as f:
        for line in f:
            if path.endswith("extra-chars.txt") and line.startswith("#"):
                continue
            from_text.update(ord(ch) for ch in line if ord(ch) >= 0x20 and ch != "\t")
wanted |= from_text
wanted.discard(0x7F)
with open(target, "w") as f:
    f.write("".join("%04X\n" % cp for cp in sorted(wanted)))
with open(target + ".text", "w") as f:
    f.write("".join("%04X\n" % cp for cp in sorted(from_text)))
print("make-font: %d code points wanted from %d text files" % (len(wanted), len(sources)), file=sys.stderr)
PY

"$python" -m fontTools.subset "$collection" --font-number=$face \
    --unicodes-file="$work/wanted.hex" --layout-features='' --no-hinting \
    --output-file="$out/QuobbleUI.otf"

# List what the subset really holds. The face lacks part of Latin Extended-A (none of the game's
# languages needs it), which is only counted; a character of the game's own text without a glyph
# would show as a box, so that fails the build.
"$python" - "$out/QuobbleUI.otf" "$work/wanted.hex" "$out/codepoints.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font, wanted_path, target = sys.argv[1:]
have = set(TTFont(font).getBestCmap())
read = lambda p: {int(l, 16) for l in open(p) if l.strip()}
wanted, from_text = read(wanted_path), read(wanted_path + ".text")
with open(target, "w") as f:
    f.write("".join("%04X\n" % cp for cp in sorted(have & wanted)))
print("make-font: %d code points in %s (%d of the fixed ranges are not in the face)"
      % (len(have & wanted), font, len(wanted - from_text - have)), file=sys.stderr)
lacking = sorted(from_text - have)
if lacking:
    sys.exit("make-font: the font has no glyph for these characters of the game's text: "
             + " ".join("U+%04X %s" % (cp, chr(cp)) for cp in lacking))
PY

# The licence travels with the font: the copyright line from the font itself, then the OFL text.
{
    "$python" -c 'import sys; from fontTools.ttLib import TTFont; print(TTFont(sys.argv[1])["name"].getDebugName(0))' "$out/QuobbleUI.otf"
    echo "Subset of Noto Sans CJK SC (Regular) made for Quobble by tools/font/make-font.sh."
    echo
    if [ -f /usr/share/doc/fonts-noto-cjk/copyright ]; then
        # The licence paragraph of the Debian copyright file, without its one-space indent.
        awk 'prev == "" && /^License: SIL-1.1$/ {on=1; prev=$0; next}
             on && /^[^ ]/ {exit}
             on {sub(/^ /, ""); if ($0 == ".") $0 = ""; print}
             {prev=$0}' \
            /usr/share/doc/fonts-noto-cjk/copyright
    else
        echo "This Font Software is licensed under the SIL Open Font License, Version 1.1 (https://openfontlicense.org)."
    fi
} > "$out/OFL.txt"

ls -l "$out"
