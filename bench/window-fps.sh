#!/usr/bin/env bash
# Frames per second of the play scene in a real 1280x720 window under Xvfb, at each quality level,
# standing at the spawn and at the bottom of a dug shaft. FRAMES (default 600) sets the run length.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/App -c Release -v quiet >/dev/null
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
for place in spawn shaft; do
    for quality in 0 1 2; do
        data="$(mktemp -d)"
        echo "quality $quality at the $place:"
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/App/bin/Release/net10.0/Spadework.dll \
            --data-dir "$data" --scene Game --quality "$quality" --bench-at "$place" --bench-frames "${FRAMES:-600}" \
            | grep -E '^(([0-9]+ frames)|frame time|per frame|processor|submitted|empty frame)'
        rm -rf "$data"
    done
done
