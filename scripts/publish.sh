#!/usr/bin/env bash
# Builds Spadework for players: one archive per system in dist/, named with the version, each holding the
# self-contained game (the .NET runtime, raylib's native library for that system, the engine with its font, and
# Resources/) and nothing the game does not load; and a Linux single-file build beside the Linux folder.
#   scripts/publish.sh [RID...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
# DIST=FOLDER puts everything there (default dist). READY_TO_RUN=0 leaves out the ahead-of-time compiled code
# (smaller, starts slower). scripts/check-archives.sh checks what this makes.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "$#" -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
r2r="$([ "${READY_TO_RUN:-1}" = 1 ] && echo true || echo false)"
mkdir -p "${DIST:-dist}"
dist="$(cd "${DIST:-dist}" && pwd)"
version="$(dotnet msbuild src/App/Spadework.App.csproj -getProperty:Version)"
icons="$dist/icons"
dotnet run -c Release --project tools/Spadework.Icons -- "$icons" >/dev/null

# publish RID OUT [MSBUILD ARGS...]
publish() {
    local rid="$1" out="$2"
    shift 2
    rm -rf "$out"
    dotnet publish src/App/Spadework.App.csproj -c Release -r "$rid" -p:PlayerBuild=true -p:PublishReadyToRun="$r2r" \
        -p:PlayerIcon="$icons/spadework.ico" "$@" -o "$out" | grep -v '^\s*$' | tail -n 1
    # What the runtime pack brings that the game never loads: crash-dump and debugger support, the other garbage
    # collectors, and the network, crypto and compression shims (the game has no network and uses neither).
    (cd "$out" && rm -f createdump createdump.exe ./*clrgc* ./*mscordaccore* ./*mscordbi* msquic.dll \
        ./*System.Net.Security.Native* ./*System.Security.Cryptography.Native* ./*System.IO.Compression.Native*)
    # On Linux the runtime carries its globalization code itself; this copy is never opened.
    if [[ "$rid" == linux-* ]]; then rm -f "$out/libSystem.Globalization.Native.so"; fi
}

for rid in "${rids[@]}"; do
    name="spadework-$version-$rid"
    stage="$dist/$name"
    rm -rf "$stage" "$dist/$name".*
    case "$rid" in
        linux-*)
            publish "$rid" "$stage"
            cp "$icons/spadework.png" "$stage/spadework.png"
            sed "s/@VERSION@/$version/" packaging/linux/spadework.desktop > "$stage/spadework.desktop"
            install -m 755 packaging/linux/install-desktop-entry.sh "$stage/install-desktop-entry.sh"
            tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
            # One executable with the native libraries and the resources inside, unpacked on its first start.
            publish "$rid" "$dist/$name-single" -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
                -p:IncludeAllContentForSelfExtract=true -p:DebugType=embedded
            ;;
        win-*)
            publish "$rid" "$stage"
            (cd "$dist" && zip -qr "$name.zip" "$name")
            ;;
        osx-*)
            contents="$stage/Spadework.app/Contents"
            publish "$rid" "$contents/MacOS"
            mkdir -p "$contents/Resources"
            cp "$icons/spadework.icns" "$contents/Resources/spadework.icns"
            sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
            tar -C "$stage" -czf "$dist/$name.tar.gz" Spadework.app
            ;;
        *)
            echo "publish.sh: no package layout for $rid" >&2
            exit 2
            ;;
    esac
    for archive in "$dist/$name".tar.gz "$dist/$name".zip; do
        if [ -f "$archive" ]; then
            echo "Made $archive ($(du -k "$archive" | cut -f1) KB)"
        fi
    done
done
