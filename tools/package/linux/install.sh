#!/bin/sh
# Installs Quobble for this user under ~/.local (the XDG places): the program in ~/.local/lib/quobble,
# a "quobble" command in ~/.local/bin, the menu entry, icons and metainfo under $XDG_DATA_HOME, and
# quobble:// links registered in $XDG_CONFIG_HOME/mimeapps.list. Every file and folder it makes is
# listed in ~/.local/lib/quobble/installed-files, which uninstall.sh removes again; the game's data
# folder ($XDG_DATA_HOME/quobble) is never touched. Run it again to update.
set -eu

app=io.github.quobble.Quobble
here=$(cd "$(dirname "$0")" && pwd)
home=${HOME:?HOME is not set}
data_home=${XDG_DATA_HOME:-$home/.local/share}
config_home=${XDG_CONFIG_HOME:-$home/.config}
lib=$home/.local/lib/quobble
bin=$home/.local/bin
manifest=$lib/installed-files

[ -x "$here/Quobble.Desktop" ] || { echo "install.sh: no Quobble.Desktop beside this script ($here)" >&2; exit 1; }
# The desktop entry names the program by its full path; these characters would need escapes there.
case "$bin" in *'"'*|*'`'*|*'$'*|*'\'*) echo "install.sh: the home folder's path ($home) holds a character a desktop entry cannot quote" >&2; exit 1 ;; esac

# An earlier install is taken out first (its data folder stays), so files it had and this one lacks go.
if [ -f "$manifest" ] && [ -f "$lib/uninstall.sh" ]; then sh "$lib/uninstall.sh" --quiet; fi

new=$(mktemp)
trap 'rm -f "$new"' EXIT
made_dir() { # every folder this install creates, outermost first, so uninstall can remove the empty ones
    d=$1; missing=""
    while [ ! -d "$d" ]; do missing="$d
$missing"; d=$(dirname "$d"); done
    printf '%s' "$missing" | while IFS= read -r m; do [ -n "$m" ] && mkdir "$m" && echo "dir $m" >> "$new"; done
    return 0
}
put() { # source, target, mode
    made_dir "$(dirname "$2")"
    cp "$1" "$2.tmp.$$" && chmod "$3" "$2.tmp.$$" && mv -f "$2.tmp.$$" "$2"
    echo "file $2" >> "$new"
}

put "$here/Quobble.Desktop" "$lib/Quobble.Desktop" 755
for f in "$here"/lib*.so; do if [ -e "$f" ]; then put "$f" "$lib/$(basename "$f")" 755; fi; done
put "$here/README.txt" "$lib/README.txt" 644
for f in "$here"/LICENSES/*; do put "$f" "$lib/LICENSES/$(basename "$f")" 644; done
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
for f in "$here"/share/icons/hicolor/*/apps/$app.png; do
    size=$(basename "$(dirname "$(dirname "$f")")")
    put "$f" "$data_home/icons/hicolor/$size/apps/$app.png" 644
done
put "$here/share/metainfo/$app.metainfo.xml" "$data_home/metainfo/$app.metainfo.xml" 644

# The menu entry starts the program by its full path: ~/.local/bin is not on every desktop's PATH.
made_dir "$data_home/applications"
entry=$data_home/applications/$app.desktop
# Quoted only when it must be: some launchers (xdg-open's own fallback among them) take the first word as it is.
program=$lib/Quobble.Desktop
case "$program" in *[!A-Za-z0-9_./+@,:=-]*) program="\"$program\"" ;; esac
sed "s|^Exec=quobble |Exec=$program |" "$here/share/applications/$app.desktop" > "$entry.tmp.$$"
chmod 644 "$entry.tmp.$$" && mv -f "$entry.tmp.$$" "$entry"
echo "file $entry" >> "$new"

made_dir "$bin"
if [ -e "$bin/quobble" ] && [ ! -L "$bin/quobble" ]; then
    echo "install.sh: $bin/quobble is another program; left as it is (start the game from the menu or $lib/Quobble.Desktop)" >&2
else
    ln -sfn "$lib/Quobble.Desktop" "$bin/quobble"
    echo "link $bin/quobble" >> "$new"
fi

# quobble:// links open the game: the default handler in mimeapps.list, other entries kept.
made_dir "$config_home"
list=$config_home/mimeapps.list
[ -f "$list" ] && had_list=1 || had_list=0
awk -v line="x-scheme-handler/quobble=$app.desktop" '
    BEGIN { done = 0 }
    /^\[/ { if (in_defaults && !done) { print line; done = 1 } in_defaults = ($0 == "[Default Applications]") }
    in_defaults && /^x-scheme-handler\/quobble=/ { if (!done) { print line; done = 1 } next }
    { print }
    END { if (!done) { if (!in_defaults) print "[Default Applications]"; print line } }
' "$list" 2>/dev/null > "$list.tmp.$$" || true
[ -s "$list.tmp.$$" ] || printf '[Default Applications]\nx-scheme-handler/quobble=%s.desktop\n' "$app" > "$list.tmp.$$"
mv -f "$list.tmp.$$" "$list"
[ "$had_list" = 1 ] && echo "mime-default $list" >> "$new" || echo "mime-file $list" >> "$new"

# Desktops that read the caches see the entry and the icons at once.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data_home/applications" || true; fi
touch "$data_home/icons/hicolor" 2>/dev/null || true

mv -f "$new" "$manifest"
trap - EXIT
echo "file $manifest" >> "$manifest"
echo "Quobble is installed: start it from the applications menu, or run $bin/quobble."
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: the menu entry works all the same.)" ;; esac
