#!/usr/bin/env bash
# Opens every archive scripts/publish.sh made and checks that it holds the target's native library, the runtime,
# the game and all its resources, and none of what the game never loads; then unpacks the Linux archive and runs it,
# and the Linux single-file build, headless with an empty environment (and the archive once in a window, under Xvfb).
#   scripts/check-archives.sh [DIST]      (default dist)
set -uo pipefail
cd "$(dirname "$0")/.."
dist="$(cd "${1:-dist}" && pwd)"
version="$(dotnet msbuild src/App/Spadework.App.csproj -getProperty:Version)"
failures=0
fail() {
    echo "FAIL: $*"
    failures=$((failures + 1))
}

# expect LISTING PATH...: every path is in the archive's listing
expect() {
    local listing="$1"
    shift
    for path in "$@"; do
        grep -qxF "$path" <<<"$listing" || fail "$archive has no $path"
    done
}

# refuse LISTING PATTERN...: no entry matches
refuse() {
    local listing="$1"
    shift
    for pattern in "$@"; do
        if grep -qE "$pattern" <<<"$listing"; then fail "$archive holds what the game does not load: $(grep -E "$pattern" <<<"$listing" | head -n 3 | tr '\n' ' ')"; fi
    done
}

# The Mach-O CPU type of FILE inside a tar archive: 7 is x86-64, 12 arm64.
macho_cpu() {
    tar -xzOf "$1" "$2" | head -c 8 | od -An -tu4 -j4 -N4 | tr -d ' '
}

resources=$(cd src/App && find Resources -type f | sort)
unloaded='(createdump|clrgc|mscordaccore|mscordbi|msquic|Net\.Security\.Native|Cryptography\.Native|IO\.Compression\.Native)'
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
    name="spadework-$version-$rid"
    case "$rid" in
        linux-*)
            archive="$dist/$name.tar.gz"
            [ -f "$archive" ] || { fail "no $archive"; continue; }
            listing=$(tar -tzf "$archive" | sed 's|/$||')
            root="$name"
            expect "$listing" "$root/Spadework" "$root/libraylib.so" "$root/libcoreclr.so" "$root/libhostfxr.so" "$root/System.Private.CoreLib.dll" \
                "$root/Spadework.dll" "$root/Spadework.Engine.dll" "$root/Fonts/DejaVuSans-LICENSE.txt" "$root/spadework.desktop" "$root/spadework.png"
            tar -tvzf "$archive" "$root/Spadework" | grep -q '^-rwx' || fail "$archive: Spadework is not executable"
            refuse "$listing" 'raylib\.dll$|\.dylib$|\.exe$'
            ;;
        win-*)
            archive="$dist/$name.zip"
            [ -f "$archive" ] || { fail "no $archive"; continue; }
            listing=$(unzip -Z1 "$archive" | sed 's|/$||')
            root="$name"
            expect "$listing" "$root/Spadework.exe" "$root/raylib.dll" "$root/coreclr.dll" "$root/hostfxr.dll" "$root/System.Private.CoreLib.dll" \
                "$root/Spadework.dll" "$root/Spadework.Engine.dll" "$root/Fonts/DejaVuSans-LICENSE.txt"
            refuse "$listing" '\.so$|\.dylib$'
            ;;
        osx-*)
            archive="$dist/$name.tar.gz"
            [ -f "$archive" ] || { fail "no $archive"; continue; }
            listing=$(tar -tzf "$archive" | sed 's|/$||')
            root="Spadework.app/Contents/MacOS"
            expect "$listing" Spadework.app/Contents/Info.plist Spadework.app/Contents/Resources/spadework.icns "$root/Spadework" "$root/libraylib.dylib" \
                "$root/libcoreclr.dylib" "$root/libhostfxr.dylib" "$root/System.Private.CoreLib.dll" "$root/Spadework.dll" "$root/Spadework.Engine.dll" \
                "$root/Fonts/DejaVuSans-LICENSE.txt"
            tar -tvzf "$archive" "$root/Spadework" | grep -q '^-rwx' || fail "$archive: Spadework is not executable"
            tar -xzOf "$archive" Spadework.app/Contents/Info.plist | grep -q "<string>$version</string>" || fail "$archive: Info.plist does not give $version"
            want=$([ "$rid" = osx-arm64 ] && echo 16777228 || echo 16777223)
            for binary in "$root/Spadework" "$root/libraylib.dylib" "$root/libcoreclr.dylib"; do
                [ "$(macho_cpu "$archive" "$binary")" = "$want" ] || fail "$archive: $binary is not built for $rid"
            done
            refuse "$listing" '\.so$|\.exe$|/raylib\.dll$'
            ;;
    esac
    for resource in $resources; do
        grep -qxF "$root/$resource" <<<"$listing" || fail "$archive has no $root/$resource"
    done
    refuse "$listing" "$unloaded" '\.xml$'
    echo "$archive: $(wc -l <<<"$listing") entries, $(du -k "$archive" | cut -f1) KB"
done

# Run what a Linux player runs, with nothing from this environment: headless, a few seconds of the game scene.
run_headless() {
    local what="$1" executable="$2" data="$3"
    local out
    if ! out=$(env -i "$executable" --data-dir "$data" --scene Game --headless --frames 150 --fixed-dt 0.02 2>&1); then
        fail "$what exited with an error: $(tail -n 5 <<<"$out")"
    elif ! grep -q 'Scene "Game" loaded' <<<"$out"; then
        fail "$what never loaded the game scene"
    elif grep -q '\[error\]' <<<"$out"; then
        fail "$what logged errors: $(grep '\[error\]' <<<"$out" | head -n 3)"
    else
        echo "$what ran headless with an empty environment"
    fi

    [ "$(env -i "$executable" --version)" = "Spadework $version" ] || fail "$what --version does not say Spadework $version"
}

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
if tar -C "$work" -xzf "$dist/spadework-$version-linux-x64.tar.gz"; then
    run_headless "the unpacked Linux archive" "$work/spadework-$version-linux-x64/Spadework" "$work/data"
fi
# Headless runs never load raylib: open a window too (under Xvfb) with nothing but the display variables.
if command -v xvfb-run >/dev/null 2>&1 && [ -x "$work/spadework-$version-linux-x64/Spadework" ]; then
    shot="$work/window.png"
    if out=$(xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$0" "$@"' \
        "$work/spadework-$version-linux-x64/Spadework" --data-dir "$work/data-window" --scene Game --frames 60 --fixed-dt 0.02 \
        --screenshot "$shot" --check-screenshot 2>&1); then
        echo "the unpacked Linux archive opened a window and drew the game"
    else
        fail "the unpacked Linux archive could not show the game in a window: $(tail -n 5 <<<"$out")"
    fi
fi

single="$dist/spadework-$version-linux-x64-single/Spadework"
if [ -x "$single" ] && [ "$(find "$(dirname "$single")" -type f | wc -l)" -eq 1 ]; then
    run_headless "the Linux single-file build" "$single" "$work/data-single"
else
    fail "no single executable in $(dirname "$single")"
fi

if [ "$failures" -ne 0 ]; then
    echo "$failures archive checks failed"
    exit 1
fi
echo "All archives hold what the game needs"
