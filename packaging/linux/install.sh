#!/bin/sh
# Installs Pittari for the current user under ~/.local (or $PREFIX): the game in lib/pittari, the command
# bin/pittari, the menu entry, the icons and the software-centre description. Run it from the unpacked folder.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
id=jp.hoshizora_kobo.Pittari
data=${XDG_DATA_HOME:-$prefix/share}
if [ -n "${PREFIX:-}" ]; then data=$prefix/share; fi

if [ ! -x "$here/Pittari" ] || [ ! -d "$here/resources" ]; then
    echo "install.sh: run it from the unpacked Pittari folder" >&2
    exit 1
fi

rm -rf "$prefix/lib/pittari"
mkdir -p "$prefix/lib/pittari" "$prefix/bin" "$data/applications" "$data/metainfo"
cp -R "$here/Pittari" "$here/libraylib.so" "$here/resources" "$prefix/lib/pittari/"
cp "$here/uninstall.sh" "$prefix/lib/pittari/"
ln -sf "$prefix/lib/pittari/Pittari" "$prefix/bin/pittari"

for dir in "$here"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/$id.png" "$data/icons/hicolor/$size/apps/$id.png"
done

# The menu entry names the installed executable itself, so it starts whether or not bin is on PATH.
sed "s|^Exec=.*|Exec=\"$prefix/lib/pittari/Pittari\"|" "$here/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi

echo "Pittari is installed: start it from the menu, or run $prefix/bin/pittari."
echo "To remove it: $prefix/lib/pittari/uninstall.sh (saves in ${XDG_DATA_HOME:-$HOME/.local/share}/Pittari stay)."
