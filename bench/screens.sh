#!/usr/bin/env bash
# Screenshots of the play scene at quality 0 and 2, at the spawn and at the bottom of the bench shaft,
# after FRAMES (default 150) frames of 0.02 s, into OUT (default out/screens): to compare two builds
# with bench/compare-screens.py.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/screens}"
dll="${DLL:-src/App/bin/Release/net10.0/Spadework.dll}"
[ -n "${DLL:-}" ] || dotnet build src/App -c Release -v quiet >/dev/null
mkdir -p "$out"
for place in spawn shaft; do
    for quality in 0 2; do
        data="$(mktemp -d)"
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --scene Game --quality "$quality" \
            --bench-at "$place" --frames "${FRAMES:-150}" --fixed-dt 0.02 --screenshot "$out/q$quality-$place.png" >/dev/null 2>&1
        rm -rf "$data"
    done
done
ls "$out"
