#!/bin/sh
# Adds Eraforge to the applications menu of this user: its icons into the hicolor theme and a
# desktop entry that starts the program in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons"
cp -R "$here/icons/hicolor" "$data/icons/"
# The program's path, quoted for the entry's Exec key (\ " ` $ escaped), then for sed's replacement (\ & |).
exec_path=$(printf '%s' "$here/Eraforge" | sed -e 's/[\\"`$]/\\&/g' -e 's/[\\&|]/\\&/g')
sed "s|@EXEC@|\"$exec_path\"|" "$here/eraforge.desktop" > "$data/applications/eraforge.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true
echo "Eraforge is in the applications menu ($data/applications/eraforge.desktop)."

