#!/bin/sh
# Removes what install.sh put under ~/.local (or $PREFIX). The player's saves and settings
# (~/.local/share/Pittari) stay; delete that folder too to forget them.
set -eu

prefix=${PREFIX:-$HOME/.local}
id=jp.hoshizora_kobo.Pittari
data=${XDG_DATA_HOME:-$prefix/share}
if [ -n "${PREFIX:-}" ]; then data=$prefix/share; fi

rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/"$id".png; do
    rm -f "$icon"
done
if [ -L "$prefix/bin/pittari" ]; then
    rm -f "$prefix/bin/pittari"
fi
rm -rf "$prefix/lib/pittari"

if command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data/applications" 2>/dev/null || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi

echo "Pittari is removed."
