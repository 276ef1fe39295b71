#!/usr/bin/env bash
# Frames per second of the play scene in a real 1280x720 window under Xvfb at quality 2 (16 point lights),
# with no placed lamps and with 50 lamps in a grid in front of the spawn (stored as a saved game would hold them).
# RUNS (default 3) runs of FRAMES (default 600) frames each.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/App -c Release -v quiet >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
lamps() {
    local list="" i x z
    for ((i = 0; i < $1; i++)); do
        x=$(( (i % 10) * 2 - 9 )); z=$(( (i / 10) * 3 - 2 ))
        list+="${list:+,}{\\\"position\\\":{\\\"x\\\":$x,\\\"y\\\":0,\\\"z\\\":$z},\\\"rotation\\\":{\\\"x\\\":-0.70710677,\\\"y\\\":0,\\\"z\\\":0,\\\"w\\\":0.70710677}}"
    done
    printf '{"PlacedLamps":{"string":"{\\"lamps\\":[%s]}"}}' "$list"
}
for count in 0 50; do
    for ((run = 1; run <= ${RUNS:-3}; run++)); do
        rm -rf "$data"/*
        lamps "$count" > "$data/settings.json"
        echo "$count lamps, run $run:"
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/App/bin/Release/net10.0/Spadework.dll \
            --data-dir "$data" --scene Game --quality 2 --bench-frames "${FRAMES:-600}" | grep -E "^[0-9]+ frames at|^frame time|^per frame|^submitted"
    done
done
