#!/usr/bin/env bash
# The Linux archive as a player meets it, in a throw-away HOME under a virtual display:
#   tools/package/check-linux.sh dist/quobble-VERSION-linux-x64.tar.gz
# unpack, install.sh, start the game from the installed desktop entry's Exec line (for 3 s), open a
# quobble://level/00001 link through xdg-open and see it reach the game, uninstall.sh, and check that
# nothing but the data folder is left. Needs xvfb-run, xdg-utils (xdg-open, xdg-mime) and
# desktop-file-utils.
set -euo pipefail
archive=$(realpath "${1:?usage: check-linux.sh ARCHIVE}")
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
app=io.github.quobble.Quobble
tmp=$(mktemp -d)
game=""
cleanup() { [ -n "$game" ] && kill $game 2>/dev/null || true; rm -rf "$tmp"; }
trap cleanup EXIT
export HOME=$tmp/home
unset XDG_DATA_HOME XDG_CONFIG_HOME XDG_DATA_DIRS XDG_CONFIG_DIRS XDG_CURRENT_DESKTOP DESKTOP_SESSION
mkdir -p "$HOME" "$tmp/unpacked"
tar -xzf "$archive" -C "$tmp/unpacked"
dir=$(echo "$tmp"/unpacked/*)
fail() { echo "check-linux: $*" >&2; exit 1; }

"$dir/install.sh"
entry=$HOME/.local/share/applications/$app.desktop
desktop-file-validate "$entry" || fail "the installed desktop entry does not validate"
[ "$(xdg-mime query default x-scheme-handler/quobble)" = "$app.desktop" ] || fail "quobble:// is not registered"

# The menu's start: the Exec line with its %u dropped, --exit-after put before the trailing --open.
exec_line=$(sed -n 's/^Exec=//p' "$entry" | sed 's/ %u$//')
eval "set -- $exec_line"
program=$1; shift
"$program" --exit-after 3 --report-fps "$@" > "$tmp/menu.log" 2>&1 || { cat "$tmp/menu.log"; fail "the game started from its entry failed"; }
grep -q "first frame:" "$tmp/menu.log" || fail "the game started from its entry drew no frame"
echo "check-linux: started from the entry ($exec_line): $(grep -m1 'first frame' "$tmp/menu.log")"

# A link: xdg-open starts the game with it; the game logs it, then this check ends that game.
xdg-open quobble://level/00001 > "$tmp/link.log" 2>&1 &
opener=$!
for _ in $(seq 1 300); do grep -q "^Link: quobble://level/00001" "$tmp/link.log" && break; sleep 0.1; done
grep -q "^Link: quobble://level/00001" "$tmp/link.log" || { cat "$tmp/link.log"; fail "the link did not reach the game"; }
# xdg-open runs the entry's command as its own child.
game=$(pgrep -P "$opener" || true)
[ -n "$game" ] && kill $game
wait "$opener" || true
game=""
echo "check-linux: xdg-open quobble://level/00001 reached the game"

"$HOME/.local/lib/quobble/uninstall.sh"
left=$(cd "$HOME" && find . -mindepth 1 | grep -v '^\./\.local$\|^\./\.local/share$\|^\./\.local/share/quobble' || true)
[ -z "$left" ] || fail "uninstall left more than the data folder: $left"
[ -f "$HOME/.local/share/quobble/local.db" ] || fail "the data folder is gone"
echo "check-linux: uninstalled; only the data folder is left ($(find "$HOME/.local/share/quobble" -type f | wc -l) files)"
