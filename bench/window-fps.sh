#!/usr/bin/env bash
# Frames per second of the play scene in a real 1280x720 window under Xvfb, at each quality level.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/App -c Release -v quiet >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
for quality in 0 1 2; do
    echo "quality $quality:"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/App/bin/Release/net10.0/Spadework.dll \
        --data-dir "$data" --scene Game --quality "$quality" --bench-frames "${FRAMES:-600}" | tail -n 2
done
