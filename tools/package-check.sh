#!/usr/bin/env bash
# Builds the packages, checks the Debian package with lintian and appstreamcli, installs it with apt-get,
# starts the installed game as an ordinary user under xvfb-run, and removes it again; beside that, starts the
# Windows zip's program under Wine (see wine_check). Needs root (or sudo) for apt-get; ends with
# "package check: passed" or "package check: failed" and the matching exit status.
set -uo pipefail
cd "$(dirname "$0")/.."

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
fail() { echo "package check: $*" >&2; echo "package check: failed"; exit 1; }
ok() { echo "    ok: $*"; }

need=()
for tool in lintian:lintian appstreamcli:appstream dpkg-deb:dpkg xvfb-run:xvfb xauth:xauth zip:zip unzip:unzip xprop:x11-utils xwininfo:x11-utils; do
    command -v "${tool%%:*}" >/dev/null 2>&1 || need+=("${tool#*:}")
done
# Debian's wine64 puts its programs under /usr/lib/wine (the wine package adds the commands on the path).
wine="$(command -v wine64 || command -v wine || echo /usr/lib/wine/wine64)"
wineserver="$(command -v wineserver || echo /usr/lib/wine/wineserver)"
[ -x "$wine" ] || need+=(wine64)
$SUDO apt-get update -qq || echo "warning: apt-get update failed; installing from what is known"
if [ ${#need[@]} -gt 0 ]; then
    echo "installing: ${need[*]}"
    $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null || fail "cannot install ${need[*]}"
fi

# ---- the Windows build under Wine: a fresh prefix of its own, made while the packages build ----
winework="$(mktemp -d)"
trap 'WINEPREFIX="$winework/prefix" "$wineserver" -k >/dev/null 2>&1; rm -rf "$winework"' EXIT
export WINEDEBUG=-all
(
    export WINEPREFIX="$winework/prefix"
    # No Mono or Gecko installers while the prefix is made: the program brings its own runtime. (Only here:
    # the program itself needs Wine's mscoree, which loads the assemblies compiled ahead of time.)
    WINEDLLOVERRIDES="mscoree,mshtml=" "$wine" wineboot --init && "$wineserver" -w &&
    # A program that crashes must end at once, not open a crash dialog or wait for a debugger nobody attaches.
    "$wine" reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Auto /t REG_SZ /d 1 /f &&
    "$wine" reg add 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /t REG_SZ /d false /f &&
    "$wineserver" -w
    echo $? >"$winework/prefix.made"
) >"$winework/prefix.log" 2>&1 &

# Starts the Windows zip's program under Wine as a new user would: unpacked anywhere, started once. From the menu
# it solves one puzzle with the built-in player and quits: exit 0, a screenshot of the menu that is not flat,
# no error line but the remote values' missing keys, its data in the prefix's local app-data folder, and nothing
# written beside the program.
wine_check() {
    local zip=$1 prefix="$winework/prefix" display=170 data
    local waited=0
    while [ ! -f "$winework/prefix.made" ] && [ $waited -lt 300 ]; do sleep 1; waited=$((waited + 1)); done
    [ "$(cat "$winework/prefix.made" 2>/dev/null)" = 0 ] || { cat "$winework/prefix.log"; echo "the Wine prefix could not be made"; return 1; }
    unzip -q "$zip" -d "$winework/app" || return 1
    (cd "$winework/app" && find . | sort) >"$winework/files-before"
    printf 'until 60 first frame after\nwait 0.5\nscreenshot menu.png\n' >"$winework/steps.txt"
    while [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
    # W^X off here only: with it on, the .NET runtime dies under Wine (8.0 here) with "Internal CLR error
    # (0x80131506)" in DynamicResolver finalization as soon as a collection frees reflection's emitted invoke
    # stubs. A program of twenty lines that only invokes methods by reflection and collects dies the same way, and
    # passes with W^X off or on Linux, so it is the runtime under Wine, not the game (see README).
    (cd "$winework" && WINEPREFIX="$prefix" DOTNET_EnableWriteXorExecute=0 timeout 240 \
        xvfb-run -n "$display" -s "-screen 0 1280x720x24" "$wine" app/Pombrix/Pombrix.exe \
        --window 1280x720 --autoplay 1 --script steps.txt) >"$winework/run.crlf" 2>&1
    local status=$?
    # Windows ends its lines with CR LF.
    tr -d '\r' <"$winework/run.crlf" >"$winework/run.log"
    grep -v '^ALSA lib' "$winework/run.log" | grep -E '^\[[WE]\]|autoplay: solved|first frame after|^\[I\] bye|rror|xception' | grep -v 'RS:> NO Key: ' | head -20
    [ "$status" -eq 0 ] || { echo "Pombrix.exe exited with $status"; return 1; }
    grep -q 'first frame after' "$winework/run.log" || { echo "no first frame logged"; return 1; }
    dotnet run --project tools/Pombrix.Package -c Release -- shot-check "$winework/menu.png" || { echo "the menu's screenshot is flat or missing"; return 1; }
    grep -q '^\[I\] autoplay: solved .* (1 of 1)$' "$winework/run.log" || { echo "the built-in player solved no puzzle"; return 1; }
    if grep '^\[E\]' "$winework/run.log" | grep -v '^\[E\] \* RS:> NO Key: '; then echo "the Windows build logged an error"; return 1; fi
    data="$(find "$prefix/drive_c/users" -maxdepth 4 -path '*/AppData/Local/pombrix' -type d | head -1)"
    [ -n "$data" ] && [ -s "$data/pombrix.log" ] && [ -s "$data/prefs.json" ] || { echo "no log and preferences in the prefix's AppData/Local/pombrix"; return 1; }
    local extra
    extra="$(comm -13 "$winework/files-before" <(cd "$winework/app" && find . | sort))"
    [ -z "$extra" ] || { echo "files appeared beside the program: $extra"; return 1; }
    echo "    ok: menu shown, one puzzle solved, exit 0, no error line, data in ${data#"$prefix/"}, nothing beside the program"
}

tools/package.sh || fail "tools/package.sh failed"
version="$(sed -n 's/^Version: //p' out/package/deb/DEBIAN/control)"
deb="out/package/pombrix_${version}_amd64.deb"
[ -f "$deb" ] || fail "no $deb"
windows_zip="out/package/Pombrix-${version}-windows-x64.zip"
[ -f "$windows_zip" ] || fail "no $windows_zip"
wine_check "$windows_zip" >"$winework/check.log" 2>&1 &
wine_checked=$!

echo "==> size"
bytes="$(stat -c %s "$deb")"
echo "    $(basename "$deb"): $bytes bytes"
[ "$bytes" -le $((60 * 1024 * 1024)) ] || fail "the package is larger than 60 MB"
ok "at most 60 MB"

echo "==> lintian"
lintian_out="$(lintian --tag-display-limit 0 "$deb" 2>&1 | grep -v 'running with root privileges')"
echo "$lintian_out"
grep -q '^E:' <<<"$lintian_out" && fail "lintian reports errors"
ok "no lintian error"

echo "==> appstreamcli"
appstreamcli validate --no-net out/package/deb/usr/share/metainfo/*.metainfo.xml || fail "appstreamcli validate failed"
ok "metainfo valid"

echo "==> install"
$SUDO apt-get remove -y -qq pombrix >/dev/null 2>&1 || true
$SUDO apt-get install -y -qq "./$deb" || fail "apt-get install ./$deb failed"
command -v pombrix >/dev/null || fail "no pombrix command after installing"
ok "installed: $(command -v pombrix)"

echo "==> start as an ordinary user"
player="$(id -un)"
if [ "$(id -u)" -eq 0 ]; then
    player=pombrix-player
    id "$player" >/dev/null 2>&1 || useradd --create-home --shell /bin/bash "$player" || fail "cannot create the user $player"
fi
log="$(mktemp)"
chmod 644 "$log"
window="$(mktemp)" probe="$(mktemp)"
chmod 666 "$window"
install -m 755 tools/packaging/linux/probe-window.sh "$probe"
run="cd ~ && LANG=C.UTF-8 xvfb-run -a -s '-screen 0 1280x720x24' $probe $window"
if [ "$player" = "$(id -un)" ]; then bash -c "$run" >"$log" 2>&1; status=$?
else runuser -l "$player" -c "$run" >"$log" 2>&1; status=$?; fi
grep -v '^ALSA lib' "$log"
[ "$status" -eq 0 ] || fail "pombrix exited with $status"
grep -q 'first frame after' "$log" || fail "no first frame logged"
# Every remote value read without a remote configuration logs its missing key as an error line by design
# (the window tests leave it out the same way); any other error line fails the check.
grep '^\[E\]' "$log" | grep -v '^\[E\] \* RS:> NO Key: ' && fail "the installed game logged an error"
home="$(getent passwd "$player" | cut -d: -f6)"
[ -s "$home/.local/share/pombrix/pombrix.log" ] || fail "no log in $home/.local/share/pombrix"
ok "first frame as $player, log in $home/.local/share/pombrix"
cat "$window" | head -4
wmclass="$(sed -n 's/^WM_CLASS(STRING) = "[^"]*", "\([^"]*\)"$/\1/p' "$window")"
startup="$(sed -n 's/^StartupWMClass=//p' /usr/share/applications/*pombrix*.desktop)"
[ -n "$wmclass" ] && [ "$wmclass" = "$startup" ] || fail "the window's class \"$wmclass\" is not the desktop entry's StartupWMClass \"$startup\""
# The title is the game's localized title; in English it is the desktop entry's generic name.
title="$(sed -n 's/^GenericName=//p' /usr/share/applications/*pombrix*.desktop)"
grep -qF "_NET_WM_NAME(UTF8_STRING) = \"$title\"" "$window" || fail "the window's title is not \"$title\""
grep -q '^_NET_WM_ICON(CARDINAL) = ' "$window" || fail "the window has no icon"
ok "window class $wmclass as the desktop entry says, title \"$title\", an icon"
rm -f "$window" "$probe"
# Nothing may have been written beside the program.
extra="$(comm -13 <(dpkg -L pombrix | grep '^/usr/lib/pombrix' | sort) <(find /usr/lib/pombrix | sort))"
[ -z "$extra" ] || fail "files appeared beside the program: $extra"
ok "nothing written under /usr/lib/pombrix"
rm -f "$log"

echo "==> remove"
$SUDO apt-get remove -y -qq pombrix >/dev/null || fail "apt-get remove failed"
[ ! -e /usr/lib/pombrix ] || fail "/usr/lib/pombrix is still there: $(find /usr/lib/pombrix | head)"
ok "removed, nothing left under /usr/lib/pombrix"
echo "==> the Windows build under Wine ($("$wine" --version))"
wait "$wine_checked"; wine_status=$?
cat "$winework/check.log"
[ "$wine_status" -eq 0 ] || fail "the Windows build did not pass under Wine"
echo "package check: passed"
