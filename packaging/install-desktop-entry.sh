#!/bin/sh
# Adds RidgeRush to the desktop's application menu for this user, pointing at the folder this script
# is in (run it again after moving the folder). Remove it with:  ./install-desktop-entry.sh --remove
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$apps/ridgerush.desktop" "$icons/ridgerush.png"
    echo "RidgeRush removed from the application menu."
    exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/ridgerush.png" "$icons/ridgerush.png"
# The Exec line quotes the path as desktop entries want it: backslash, quote, backtick and dollar sign
# escaped (twice for the backslash, once more for the file's own string escapes), and % doubled.
exec_path=$(printf '%s' "$here/RidgeRush" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{
    grep -v -e '^Exec=' -e '^Icon=' "$here/ridgerush.desktop"
    printf 'Exec="%s"\n' "$exec_path"
    printf 'Icon=%s\n' "$icons/ridgerush.png"
} > "$apps/ridgerush.desktop"
chmod +x "$apps/ridgerush.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "RidgeRush added to the application menu ($apps/ridgerush.desktop)."
