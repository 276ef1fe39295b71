#!/usr/bin/env bash
# Builds a folder that runs Spadework on a 64-bit Linux machine without the .NET SDK:
# the executable, the runtime, raylib, the fonts and Resources/.
#   scripts/publish.sh [OUT]        (default: dist/spadework-linux-x64)
# READY_TO_RUN=0 skips the ahead-of-time compiled code (smaller, starts slower).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-dist/spadework-linux-x64}"
r2r="${READY_TO_RUN:-1}"
rm -rf "$out"
dotnet publish src/App/Spadework.App.csproj -c Release -r linux-x64 --self-contained true \
    -p:PublishReadyToRun="$([ "$r2r" = 1 ] && echo true || echo false)" -o "$out"
test -x "$out/Spadework"
test -f "$out/Resources/PlayerStatsManager.json"
echo "Published to $out; run it with: $out/Spadework"
