#!/usr/bin/env bash
# Builds the packages, checks the Debian package with lintian and appstreamcli, installs it with apt-get,
# starts the installed game as an ordinary user under xvfb-run, and removes it again. Needs root (or sudo)
# for apt-get; ends with "package check: passed" or "package check: failed" and the matching exit status.
set -uo pipefail
cd "$(dirname "$0")/.."

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
fail() { echo "package check: $*" >&2; echo "package check: failed"; exit 1; }
ok() { echo "    ok: $*"; }

need=()
for tool in lintian:lintian appstreamcli:appstream dpkg-deb:dpkg xvfb-run:xvfb xauth:xauth zip:zip xprop:x11-utils xwininfo:x11-utils; do
    command -v "${tool%%:*}" >/dev/null 2>&1 || need+=("${tool#*:}")
done
$SUDO apt-get update -qq || echo "warning: apt-get update failed; installing from what is known"
if [ ${#need[@]} -gt 0 ]; then
    echo "installing: ${need[*]}"
    $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null || fail "cannot install ${need[*]}"
fi

tools/package.sh || fail "tools/package.sh failed"
version="$(sed -n 's/^Version: //p' out/package/deb/DEBIAN/control)"
deb="out/package/pombrix_${version}_amd64.deb"
[ -f "$deb" ] || fail "no $deb"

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
echo "package check: passed"
