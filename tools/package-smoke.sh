#!/usr/bin/env bash
# Plays the Linux package as a player would, on the X display in $DISPLAY (e.g. under
# `xvfb-run -a -s "-screen 0 1280x800x24"`): unpacks it into a temporary folder, starts it with a fresh
# HOME, waits for the title's first frame, clicks すたーと, waits for the stage's first frames, closes the
# window through the window manager and expects a clean exit, the settings in the per-user folder and
# nothing new beside the executable. With a second argument (the JIT build's Pittari.dll), the title must
# lay out its buttons exactly as that build does.
# Usage: tools/package-smoke.sh artifacts/packages/pittari-VERSION-linux-x64.tar.gz [path/to/Pittari.dll]
# Needs: openbox, wmctrl, xdotool, x11-utils (xprop).
set -euo pipefail

package=$(realpath "$1")
jit=${2:+$(realpath "$2")}
scratch=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    rm -rf "$scratch"
}
trap cleanup EXIT

fail() {
    echo "package smoke: $*" >&2
    if [ -f "$scratch/game.log" ]; then
        echo "--- the game's last output:" >&2
        tail -n 30 "$scratch/game.log" >&2
    fi
    exit 1
}

# wait_for PATTERN SECONDS: until a line of the game's output matches (grep -E).
wait_for() {
    local deadline=$((SECONDS + $2))
    until grep -qE "$1" "$scratch/game.log" 2>/dev/null; do
        if ((SECONDS > deadline)); then
            fail "no line matching '$1' within $2 s"
        fi
        if ! kill -0 "$game" 2>/dev/null; then
            fail "the game ended before a line matching '$1'"
        fi
        sleep 0.1
    done
}

mkdir -p "$scratch/unpacked" "$scratch/home"
tar -xzf "$package" -C "$scratch/unpacked"
dir=$scratch/unpacked/Pittari
[ -x "$dir/Pittari" ] || fail "no executable Pittari in the package"
before=$(cd "$dir" && find . | LC_ALL=C sort)

openbox >/dev/null 2>&1 &
pids+=($!)

run_env=(env -i "PATH=$PATH" "DISPLAY=$DISPLAY" "HOME=$scratch/home" "PITTARI_PROBE=1"
    "PULSE_SERVER=unix:$scratch/home/no-sound-server")
if [ -n "${XAUTHORITY:-}" ]; then run_env+=("XAUTHORITY=$XAUTHORITY"); fi

# The title laid out by the JIT build, and both builds' diagnostics over three frames, for the comparisons below.
# The diagnostics come from several threads, so they are compared as sorted sets, without the start-up times
# and with each build's own folders named alike.
diagnostics() {
    local base=$1 log=$2
    grep -v '^startup: ' "$log" | sed -e "s|$base/|BASE/|g" -e "s|$scratch/[a-z-]*data|DATA|g" | LC_ALL=C sort
}
if [ -n "$jit" ]; then
    (cd "$scratch/home" && "${run_env[@]}" dotnet "$jit" --frames 3 --data-dir "$scratch/jit-data") >"$scratch/jit.log" 2>&1 ||
        fail "the JIT build did not run: $(tail -n 5 "$scratch/jit.log")"
    for build in jit aot; do
        if [ $build = jit ]; then command=(dotnet "$jit"); else command=("$dir/Pittari"); fi
        (cd "$scratch/home" && "${run_env[@]}" PITTARI_TRACE=1 "${command[@]}" --frames 3 --data-dir "$scratch/$build-trace-data") \
            >"$scratch/$build-trace.log" 2>&1 || fail "the $build build did not run with PITTARI_TRACE=1"
    done
    diff <(diagnostics "$(dirname "$jit")" "$scratch/jit-trace.log") <(diagnostics "$dir" "$scratch/aot-trace.log") ||
        fail "the package's diagnostics differ from the JIT build's"
fi

(cd "$scratch/home" && exec "${run_env[@]}" "$dir/Pittari") >"$scratch/game.log" 2>&1 &
game=$!
pids+=("$game")

wait_for '^frame 0 scene TitleScene$' 30
wait_for '^objects end$' 10
echo "title: first frame shown"

if [ -n "$jit" ]; then
    diff <(sed -n '/^object /p;/^objects end$/q' "$scratch/jit.log") \
        <(sed -n '/^object /p;/^objects end$/q' "$scratch/game.log") ||
        fail "the package lays out the title otherwise than the JIT build"
    echo "title: the same buttons in the same places and the same diagnostics as the JIT build"
fi

window=$(xdotool search --sync --onlyvisible --name '^Pittari$')
window=${window%%$'\n'*}
[ -n "$window" ] || fail "no window named Pittari"
if command -v xprop >/dev/null; then
    icon=$(xprop -id "$window" _NET_WM_ICON)
    [[ $icon == *"Icon (16 x 16)"* ]] || fail "the window has no 16 x 16 icon"
    echo "title: the window carries the game's icon"
fi

# click PATTERN: a click on the middle of the last button listed under that name.
click() {
    local x y w h
    # The last four fields: a button's caption may hold spaces.
    read -r x y w h < <(grep -E "^object UIButton:$1" "$scratch/game.log" | tail -n 1 | awk '{print $(NF-3), $(NF-2), $(NF-1), $NF}')
    [ -n "$h" ] || fail "no button $1 on the screen"
    xdotool mousemove --window "$window" $((x + w / 2)) $((y + h / 2))
    sleep 0.2
    xdotool mousedown 1
    sleep 0.15
    xdotool mouseup 1
}

click 'すたーと '
# すたーと opens the stage menu; the first line starts.
wait_for '^object UIButton:草原' 20
click '草原'
wait_for '^frame [0-9]+ scene GameScene$' 20
wait_for '^stage [0-9]+ task COUNTDOWN ' 10
deadline=$((SECONDS + 20))
until (($(grep -cE '^frame [0-9]+ scene GameScene$' "$scratch/game.log") >= 2)); do
    ((SECONDS < deadline)) || fail "the stage did not go on drawing"
    sleep 0.1
done
echo "stage: started by a click on すたーと and drawing"

wmctrl -c Pittari
deadline=$((SECONDS + 20))
while kill -0 "$game" 2>/dev/null; do
    ((SECONDS < deadline)) || fail "the game did not quit within 20 s of the window's close"
    sleep 0.1
done
status=0
wait "$game" || status=$?
((status == 0)) || fail "the game exited with $status"
echo "exit: clean (0)"

[ -f "$scratch/home/.local/share/Pittari/settings.json" ] || fail "no settings.json in the per-user folder"
after=$(cd "$dir" && find . | LC_ALL=C sort)
[ "$before" = "$after" ] || fail "the game wrote beside its executable: $(diff <(echo "$before") <(echo "$after") | grep '^>' || true)"
echo "saves: in the per-user folder, none beside the executable"

# Install under a private prefix, start the installed game once, then remove it all again.
prefix=$scratch/prefix
PREFIX=$prefix sh "$dir/install.sh" >/dev/null
for f in bin/pittari lib/pittari/Pittari share/applications/jp.hoshizora_kobo.Pittari.desktop \
    share/metainfo/jp.hoshizora_kobo.Pittari.metainfo.xml share/icons/hicolor/16x16/apps/jp.hoshizora_kobo.Pittari.png \
    share/icons/hicolor/256x256/apps/jp.hoshizora_kobo.Pittari.png; do
    [ -e "$prefix/$f" ] || fail "install.sh did not put $f in place"
done
grep -qx "Exec=\"$prefix/lib/pittari/Pittari\"" "$prefix/share/applications/jp.hoshizora_kobo.Pittari.desktop" ||
    fail "the installed menu entry does not start the installed game"
(cd "$scratch/home" && "${run_env[@]}" "$prefix/bin/pittari" --exit-after-first-frame) >"$scratch/installed.log" 2>&1 ||
    fail "the installed game did not start: $(tail -n 5 "$scratch/installed.log")"
PREFIX=$prefix sh "$prefix/lib/pittari/uninstall.sh" >/dev/null
left=$(find "$prefix" -type f -o -type l | grep -v '/icon-theme.cache$' || true)
[ -z "$left" ] || fail "uninstall.sh left: $left"
if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net "$dir/jp.hoshizora_kobo.Pittari.metainfo.xml" >/dev/null ||
        fail "the metainfo does not validate: $(appstreamcli validate --no-net "$dir/jp.hoshizora_kobo.Pittari.metainfo.xml")"
fi
echo "install: the installed game starts from the command the menu entry names; uninstall removes it"
echo "package smoke: ok"
