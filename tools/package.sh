#!/usr/bin/env bash
# Builds the players' packages into artifacts/packages/:
#   pittari-VERSION-linux-x64.tar.gz   NativeAOT build, desktop entry, icons, metainfo, install/uninstall scripts
#   pittari-VERSION-win-x64.zip        self-contained single-file Pittari.exe, raylib.dll and resources/
#   pittari-VERSION-osx-arm64.zip      Pittari.app (self-contained single file), Apple silicon
#   pittari-VERSION-osx-x64.zip        Pittari.app, Intel
# Usage: tools/package.sh [linux-x64] [win-x64] [osx-arm64] [osx-x64]   (default: all four)
# The Linux build needs clang and zlib1g-dev (Debian); the others need only the .NET SDK.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)
out=$root/artifacts/packages
work=$root/artifacts/package-work
id=jp.hoshizora_kobo.Pittari
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Pittari/Pittari.csproj)
# The release date is the last commit's, so the same tree always packs the same metainfo.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

targets=("$@")
if ((${#targets[@]} == 0)); then
    targets=(linux-x64 win-x64 osx-arm64 osx-x64)
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# publish RID DIR ARGS...: a Release publish of the game into DIR; fails on any warning.
publish() {
    local rid=$1 dir=$2
    shift 2
    rm -rf "$dir"
    dotnet publish src/Pittari -c Release -r "$rid" -o "$dir" -warnaserror -nologo "$@"
}

# The window loads the four small icons; the larger ones and the macOS icon file go where the system reads them.
prune_icons() {
    local resources=$1
    rm -f "$resources/icon/pittari-128.png" "$resources/icon/pittari-256.png" "$resources/icon/pittari.icns"
}

# pack_zip DIR NAME.zip: the folder's contents, executable bits kept, in a stable order.
pack_zip() {
    local dir=$1 archive=$2
    rm -f "$archive"
    (cd "$dir" && find . -mindepth 1 -print | LC_ALL=C sort | sed 's|^\./||' | zip -q -X -9 -@ "$archive")
}

linux() {
    local stage=$work/linux-x64 name=pittari-$version-linux-x64
    local game=$stage/$name/Pittari
    publish linux-x64 "$game.build" -p:PublishAot=true
    mkdir -p "$game"
    mv "$game.build/Pittari" "$game.build/libraylib.so" "$game.build/resources" "$game/"
    rm -rf "$game.build"
    prune_icons "$game/resources"
    for size in 16 32 48 64 128 256; do
        mkdir -p "$game/icons/hicolor/${size}x$size/apps"
        cp "src/Pittari/resources/icon/pittari-$size.png" "$game/icons/hicolor/${size}x$size/apps/$id.png"
    done
    cp packaging/linux/$id.desktop "$game/"
    sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date|" packaging/linux/$id.metainfo.xml >"$game/$id.metainfo.xml"
    install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$game/"
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="$date 00:00Z" \
        -C "$stage/$name" -czf "$out/$name.tar.gz" Pittari
    rm -rf "$stage"
}

windows() {
    local stage=$work/win-x64 name=pittari-$version-win-x64
    publish win-x64 "$stage/Pittari" --self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true
    prune_icons "$stage/Pittari/resources"
    pack_zip "$stage" "$out/$name.zip"
    rm -rf "$stage"
}

macos() {
    local rid=$1 stage=$work/$1 name=pittari-$version-$1
    local app=$stage/Pittari.app/Contents
    publish "$rid" "$app/MacOS" --self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true
    mkdir -p "$app/Resources"
    mv "$app/MacOS/resources/icon/pittari.icns" "$app/Resources/"
    prune_icons "$app/MacOS/resources"
    sed "s|@VERSION@|$version|g" packaging/macos/Info.plist >"$app/Info.plist"
    printf 'APPL????' >"$app/PkgInfo"
    pack_zip "$stage" "$out/$name.zip"
    rm -rf "$stage"
}

mkdir -p "$out"
for target in "${targets[@]}"; do
    echo "== $target"
    case $target in
        linux-x64) linux ;;
        win-x64) windows ;;
        osx-arm64 | osx-x64) macos "$target" ;;
        *)
            echo "unknown target: $target (linux-x64, win-x64, osx-arm64, osx-x64)" >&2
            exit 2
            ;;
    esac
done
rmdir "$work" 2>/dev/null || true

echo
echo "packages in ${out#"$root"/}:"
for target in "${targets[@]}"; do
    for f in "$out"/pittari-"$version"-"$target".*; do
        awk -v n="$(basename "$f")" -v b="$(stat -c %s "$f")" 'BEGIN { printf "  %-36s %6.1f MB\n", n, b / 1e6 }'
    done
done
