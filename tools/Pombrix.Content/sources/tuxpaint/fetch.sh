#!/usr/bin/env bash
# Fetches the animal recordings the sound content uses from Debian's tuxpaint-stamps-default package
# (GPL-2 or later) and copies them here with the package's copyright file and the GPL-2 text.
# The copies are committed, so rebuilding the sounds needs no package registry; run this only to refresh them.
#   apt-get update; needs apt-get and dpkg-deb (Debian).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
cd "$tmp"
apt-get download tuxpaint-stamps-default
dpkg-deb -x tuxpaint-stamps-default_*.deb x
stamps=x/usr/share/tuxpaint/stamps/animals
for f in mammals/cats/lion.ogg mammals/equines/zebra.ogg mammals/hippopotamus.ogg mammals/camel/dromedary.ogg \
         mammals/apes/chimp.ogg mammals/cats/tiger.ogg mammals/elephant.ogg mammals/bovines/bison.ogg \
         mammals/aquatic/dolphin.ogg marsupials/koala.ogg mammals/bears/bear.ogg mammals/aquatic/sea_lion.ogg \
         birds/owl.ogg birds/penguin.ogg mammals/equines/horse.ogg; do
    mkdir -p "$here/animals/$(dirname "$f")"
    cp "$stamps/$f" "$here/animals/$f"
done
cp x/usr/share/doc/tuxpaint-stamps-default/copyright "$here/copyright"
cp /usr/share/common-licenses/GPL-2 "$here/GPL-2.txt"
ls tuxpaint-stamps-default_*.deb > "$here/VERSION"
# The committed checksums say whether a refetch brought the very recordings the sounds were made from.
(cd "$here/animals" && sha256sum --quiet -c "$here/SHA256SUMS") || echo "note: the recordings differ from SHA256SUMS (a newer package?)"
echo "copied $(find "$here/animals" -name '*.ogg' | wc -l) recordings from $(cat "$here/VERSION")"
