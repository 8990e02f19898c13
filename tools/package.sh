#!/usr/bin/env bash
# Builds the installable game from a clean clone: a self-contained Linux x64 build and its Debian package,
# a Windows x64 zip and macOS .app bundles for x64 and arm64. Everything goes to out/package/.
#
#   tools/package.sh [--only deb|windows|macos]...
#
# Needs the .NET SDK and dpkg-deb; the screenshots in the package are taken by the game itself under
# xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri). Runtime packs come through NuGet like any restore.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$PWD"

only=()
while [ $# -gt 0 ]; do
    case "$1" in
        --only) only+=("$2"); shift 2 ;;
        -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "package.sh: unknown option $1" >&2; exit 2 ;;
    esac
done
wants() { [ ${#only[@]} -eq 0 ] || [[ " ${only[*]} " == *" $1 "* ]]; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
step=0
say() { step=$((step + 1)); printf '\n==> [%d] %s\n' "$step" "$*"; }
die() { echo "package.sh: $*" >&2; exit 1; }

# The version the game shows is the package's version.
version="${POMBRIX_VERSION:-$(sed -n 's/.*string version { get; set; } = "\([^"]*\)".*/\1/p' src/Pombrix.Platform/Core/Application.cs)}"
[ -n "$version" ] || die "cannot read the version from src/Pombrix.Platform/Core/Application.cs"
# The project has no web home yet: the metainfo's links and screenshot addresses point here until it has one.
homepage="${POMBRIX_HOMEPAGE:-https://pombrix.example/}"
maintainer="${POMBRIX_MAINTAINER:-Pombrix developers <packages@pombrix.example>}"
date="$(date -u +%Y-%m-%d)"
id=org.pombrix.Pombrix
out="$root/out/package"
artifacts="$out/artifacts"
mkdir -p "$out"
echo "Pombrix $version -> $out"

tool() { dotnet run --project tools/Pombrix.Package -c Release -- "$@"; }

say "icons (drawn again when the game's picture changed)"
tool icons --if-stale || echo "warning: the icons could not be drawn again (the drawing needs libfontconfig1); the committed ones are used"

# A self-contained build of one platform into $out/build/RID. Not trimmed: the template cloner and the JSON
# readers reach fields by reflection, which trimming would cut away unseen. Compiled ahead of time
# (ReadyToRun), so the first menu frame does not wait for the game's own code to be compiled on the main
# thread: some 50 to 100 ms sooner here, for about 2 MB more installed and under 1 MB more in the packages.
# Its own bin/obj folders keep it apart from the developers' builds.
publish() {
    local rid=$1
    shift
    rm -rf "$out/build/$rid"
    dotnet publish src/Pombrix -c Release -r "$rid" --self-contained true \
        -p:DebugType=none -p:DebugSymbols=false -p:SatelliteResourceLanguages=en -p:PublishReadyToRun=true "$@" \
        --artifacts-path "$artifacts" -o "$out/build/$rid" -v quiet -nologo
    [ -d "$out/build/$rid/Resources" ] || die "the $rid build has no Resources beside its program"
    echo "    $rid: $(du -sh "$out/build/$rid" | cut -f1)"
}

# SkiaSharp (the WebP decoder) and the libraries inside its native build: their licence and notices, from the
# NuGet package the build took them from.
skiasharp_licences() {
    local v packs
    v="$(sed -n 's/.*Include="SkiaSharp" Version="\([^"]*\)".*/\1/p' src/Pombrix.Platform/Pombrix.Platform.csproj)"
    packs="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
    local from="$packs/skiasharp.nativeassets.linux/$v"
    [ -f "$from/LICENSE.txt" ] && [ -f "$from/THIRD-PARTY-NOTICES.txt" ] || die "cannot find SkiaSharp $v's licence in $from"
    install -D -m 644 "$from/LICENSE.txt" "$1/SkiaSharp-LICENSE.txt"
    install -D -m 644 "$from/THIRD-PARTY-NOTICES.txt" "$1/SkiaSharp-THIRD-PARTY-NOTICES.txt"
}

runtime_version() {
    sed -n 's/.*"Microsoft.NETCore.App".*//; s/.*"version": "\([0-9][^"]*\)".*/\1/p' "$1/Pombrix.runtimeconfig.json" | head -1
}

# ---------------------------------------------------------------- Debian package
if wants deb; then
    command -v dpkg-deb >/dev/null || die "dpkg-deb is missing (apt-get install dpkg)"
    say "publish linux-x64"
    publish linux-x64
    build="$out/build/linux-x64"

    say "screenshots, taken by the game itself"
    command -v xvfb-run >/dev/null || die "xvfb-run is missing: apt-get install xvfb xauth libgl1-mesa-dri"
    shots="$out/screenshots"
    rm -rf "$shots"; mkdir -p "$shots"
    shotdata="$(mktemp -d)"
    sed "s|@SHOTS@|$shots|g" tools/packaging/linux/screenshots.script > "$shotdata/steps.txt"
    xvfb-run -a -s "-screen 0 1280x720x24" "$build/Pombrix" --window 1280x720 --seed 7 \
        --data-dir "$shotdata/data" --script "$shotdata/steps.txt" --quit-after 60 > "$shotdata/log.txt" 2>&1 \
        || { cat "$shotdata/log.txt"; die "the game did not run for its screenshots"; }
    for s in menu puzzle; do
        [ -s "$shots/$s.png" ] || { cat "$shotdata/log.txt"; die "no screenshot $s.png"; }
    done
    rm -rf "$shotdata"
    ls "$shots"

    say "desktop entry and metainfo"
    tool linux-files "$version" "$date" "$homepage" "$out/linux-files"

    say "Debian package"
    deb="$out/deb"
    rm -rf "$deb"
    mkdir -p "$deb/DEBIAN" "$deb/usr/lib/pombrix" "$deb/usr/bin" "$deb/usr/share/applications" \
        "$deb/usr/share/metainfo" "$deb/usr/share/doc/pombrix/licenses" "$deb/usr/share/doc/pombrix/screenshots" \
        "$deb/usr/share/man/man6"
    cp -a "$build/." "$deb/usr/lib/pombrix/"
    # Files readable by all, programs and folders executable; the native libraries need no x bit.
    find "$deb/usr" -type d -exec chmod 755 {} +
    find "$deb/usr/lib/pombrix" -type f -exec chmod 644 {} +
    chmod 755 "$deb/usr/lib/pombrix/Pombrix"
    [ -f "$deb/usr/lib/pombrix/createdump" ] && chmod 755 "$deb/usr/lib/pombrix/createdump"
    find "$deb/usr/lib/pombrix" -name '*.so' -exec strip --strip-unneeded {} + 2>/dev/null || true
    # The program finds Resources beside its real path; the link only puts it on PATH.
    ln -s ../lib/pombrix/Pombrix "$deb/usr/bin/pombrix"
    install -D -m 644 tools/packaging/linux/lintian-overrides "$deb/usr/share/lintian/overrides/pombrix"
    install -m 644 "$out/linux-files/$id.desktop" "$deb/usr/share/applications/"
    install -m 644 "$out/linux-files/$id.metainfo.xml" "$deb/usr/share/metainfo/"
    for size in 16 24 32 48 64 128 256 512; do
        install -D -m 644 "tools/packaging/icons/pombrix-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    install -D -m 644 tools/packaging/icons/pombrix.svg "$deb/usr/share/icons/hicolor/scalable/apps/$id.svg"
    doc="$deb/usr/share/doc/pombrix"
    install -m 644 tools/packaging/linux/copyright "$doc/copyright"
    install -m 644 CREDITS.md "$doc/CREDITS.md"
    install -m 644 LICENSE "$doc/LICENSE"
    install -m 644 licenses/* "$doc/licenses/"
    find src/Pombrix/Resources -type f -iname 'LICENSE*' -exec install -m 644 {} "$doc/licenses/" \;
    rtv="$(runtime_version "$build")"
    packs="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
    rtpack="$packs/microsoft.netcore.app.runtime.linux-x64/$rtv"
    [ -f "$rtpack/LICENSE.TXT" ] || die "cannot find the .NET runtime pack $rtv's licence in $rtpack"
    install -m 644 "$rtpack/LICENSE.TXT" "$doc/licenses/dotnet-LICENSE.TXT"
    install -m 644 "$rtpack/THIRD-PARTY-NOTICES.TXT" "$doc/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"
    skiasharp_licences "$doc/licenses"
    install -m 644 "$shots"/*.png "$doc/screenshots/"
    for name in $(grep -oE 'licenses/[A-Za-z0-9._-]+\.(txt|TXT)' tools/packaging/linux/copyright | sort -u); do
        [ -f "$doc/$name" ] || die "the copyright file names $name, which the package lacks"
    done
    printf 'pombrix (%s) unstable; urgency=low\n\n  * Release %s, built from commit %s.\n\n -- %s  %s\n' \
        "$version" "$version" "$(git rev-parse --short HEAD 2>/dev/null || echo unknown)" "$maintainer" \
        "$(date -u -R)" | gzip -9n > "$doc/changelog.gz"
    gzip -9n < tools/packaging/linux/pombrix.6 > "$deb/usr/share/man/man6/pombrix.6.gz"
    chmod 644 "$doc/changelog.gz" "$deb/usr/share/man/man6/pombrix.6.gz"

    size_kb="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
    sed -e "s|@VERSION@|$version|" -e "s|@SIZE@|$size_kb|" -e "s|@MAINTAINER@|$maintainer|" \
        -e "s|@HOMEPAGE@|$homepage|" tools/packaging/linux/control.in > "$deb/DEBIAN/control"
    (cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
    chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
    debfile="$out/pombrix_${version}_amd64.deb"
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
    echo "    $(basename "$debfile"): $(du -h "$debfile" | cut -f1) ($(stat -c %s "$debfile") bytes)"
    if command -v lintian >/dev/null; then lintian --no-tag-display-limit "$debfile" || true; fi
    if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net "$deb/usr/share/metainfo/$id.metainfo.xml" || true; fi
fi

# ---------------------------------------------------------------- Windows
if wants windows; then
    say "publish win-x64 and zip it"
    # The icon goes into Pombrix.exe itself, for Explorer and the taskbar.
    publish win-x64 "-p:ApplicationIcon=$root/tools/packaging/icons/pombrix.ico"
    win="$out/windows/Pombrix"
    rm -rf "$out/windows"; mkdir -p "$win"
    cp -a "$out/build/win-x64/." "$win/"
    install -m 644 CREDITS.md LICENSE "$win/"
    install -D -m 644 -t "$win/licenses" licenses/*
    skiasharp_licences "$win/licenses"
    zipfile="$out/Pombrix-${version}-windows-x64.zip"
    rm -f "$zipfile"
    (cd "$out/windows" && zip -qr9 "$zipfile" Pombrix)
    echo "    $(basename "$zipfile"): $(du -h "$zipfile" | cut -f1)"
fi

# ---------------------------------------------------------------- macOS
if wants macos; then
    for rid in osx-x64 osx-arm64; do
        say "publish $rid as an .app bundle"
        publish "$rid"
        app="$out/macos-${rid#osx-}/Pombrix.app"
        rm -rf "$(dirname "$app")"; mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
        # The program looks for its Resources folder beside itself, so the whole build goes into MacOS/.
        cp -a "$out/build/$rid/." "$app/Contents/MacOS/"
        chmod 755 "$app/Contents/MacOS/Pombrix"
        install -m 644 tools/packaging/icons/pombrix.icns "$app/Contents/Resources/pombrix.icns"
        install -m 644 CREDITS.md LICENSE "$app/Contents/Resources/"
        install -D -m 644 -t "$app/Contents/Resources/licenses" licenses/*
        skiasharp_licences "$app/Contents/Resources/licenses"
        sed -e "s|@VERSION@|$version|g" tools/packaging/macos/Info.plist.in > "$app/Contents/Info.plist"
        printf 'APPL????' > "$app/Contents/PkgInfo"
        zipfile="$out/Pombrix-${version}-macos-${rid#osx-}.zip"
        rm -f "$zipfile"
        (cd "$(dirname "$app")" && zip -qry9 "$zipfile" Pombrix.app)
        echo "    Pombrix.app ($rid): $(du -sh "$app" | cut -f1), zipped $(du -h "$zipfile" | cut -f1)"
    done
fi

say "done"
ls -la "$out" | grep -E '\.(deb|zip)$' || true
