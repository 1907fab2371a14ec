#!/bin/sh
# Takes out what install.sh put in (the files named in ~/.local/lib/quobble/installed-files, the
# quobble:// registration, the folders it made once they are empty). The game's data folder
# ($XDG_DATA_HOME/quobble: progress, settings, screenshots) stays: remove it by hand to forget everything.
set -eu

app=io.github.quobble.Quobble
home=${HOME:?HOME is not set}
data_home=${XDG_DATA_HOME:-$home/.local/share}
lib=$home/.local/lib/quobble
manifest=$lib/installed-files
quiet=0
[ "${1:-}" = "--quiet" ] && quiet=1

if [ ! -f "$manifest" ]; then
    echo "uninstall.sh: Quobble is not installed for this user (no $manifest)" >&2
    exit 1
fi

drop_handler() { # our line out of mimeapps.list; the file goes too when install made it and nothing else is left
    list=$1 made=$2
    [ -f "$list" ] || return 0
    grep -v "^x-scheme-handler/quobble=$app\.desktop\$" "$list" > "$list.tmp.$$" || true
    if [ "$made" = 1 ] && ! grep -qv '^\(\[Default Applications\]\)\?$' "$list.tmp.$$"; then
        rm -f "$list.tmp.$$" "$list"
    else
        mv -f "$list.tmp.$$" "$list"
    fi
}

dirs=""
while IFS= read -r entry; do
    kind=${entry%% *} path=${entry#* }
    case "$kind" in
        file) rm -f "$path" ;;
        link) if [ -L "$path" ] && [ "$(readlink "$path")" = "$lib/Quobble.Desktop" ]; then rm -f "$path"; fi ;;
        mime-default) drop_handler "$path" 0 ;;
        mime-file) drop_handler "$path" 1 ;;
        dir) dirs="$path
$dirs" ;;
    esac
done < "$manifest"
rm -f "$manifest"

if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data_home/applications" ]; then
    update-desktop-database -q "$data_home/applications" || true
    # The cache it leaves for a folder with no entries left says nothing: it goes with the folder.
    cache=$data_home/applications/mimeinfo.cache
    if [ -f "$cache" ] && ! grep -qv '^\(\[MIME Cache\]\)\?$' "$cache" && [ "$(ls -A "$data_home/applications")" = "mimeinfo.cache" ]; then rm -f "$cache"; fi
fi

# Innermost first; a folder that holds anything else (another program's files, the data folder) stays.
printf '%s' "$dirs" | while IFS= read -r d; do [ -n "$d" ] && rmdir "$d" 2>/dev/null || true; done

[ "$quiet" = 1 ] || echo "Quobble is uninstalled. Your progress stays in $data_home/quobble."
