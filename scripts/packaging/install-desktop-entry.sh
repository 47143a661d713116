#!/bin/sh
# Adds Nimbrel to the desktop's application menu for this user: the icon into the user's icon
# theme and a menu entry that starts the game from this folder. Nothing outside the home folder
# is touched; `./install-desktop-entry.sh --remove` takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/nimbrel.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for png in "$here"/icons/nimbrel-*.png; do
        size=${png##*/nimbrel-}; size=${size%.png}
        rm -f "$data/icons/hicolor/${size}x${size}/apps/nimbrel.png"
    done
    echo "Nimbrel's menu entry and icons are removed."
    exit 0
fi

for png in "$here"/icons/nimbrel-*.png; do
    size=${png##*/nimbrel-}; size=${size%.png}
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$data/icons/hicolor/${size}x${size}/apps/nimbrel.png"
done
mkdir -p "$data/applications"
# the menu needs the game's full path, quoted as the desktop entry format asks: a backslash
# doubled twice, the quote, backquote and dollar sign behind a backslash, a percent sign doubled
quoted=$(printf '%s/Nimbrel' "$here" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case $line in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/nimbrel.desktop" >"$entry"
echo "Nimbrel is in the application menu ($entry)."
