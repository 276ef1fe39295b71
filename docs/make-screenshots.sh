#!/usr/bin/env bash
# Remakes the README's screenshots (docs/*.png) with the game's own --screenshot option, in a virtual
# X server, each on a fresh data folder with fixed frame time so they come out the same every time.
#   docs/make-screenshots.sh [OUT_DIR]     (default: docs/)
# Needs xvfb-run (Debian package xvfb). Builds the Release build first.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs}"
mkdir -p "$out"
dotnet build src/App/Spadework.App.csproj -c Release -v quiet -nologo >/dev/null
game=src/App/bin/Release/net10.0/Spadework.dll
replays=tests/App.Tests/Replays

shot() {
    local name="$1" frames="$2"
    shift 2
    local data
    data="$(mktemp -d)"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --data-dir "$data" --fixed-dt 0.02 \
        --frames "$frames" --screenshot "$out/$name.png" --check-screenshot "$@" >/dev/null
    rm -rf "$data"
    echo "$out/$name.png"
}

shot game 80 --scene Game --replay "$replays/sky.replay"
shot first-hint 110 --scene Game
shot dig 75 --scene Game --replay "$replays/dig.replay"
shot pause-menu 65 --scene Game --replay "$replays/pause-settings.replay"
shot settings 125 --scene Game --replay "$replays/pause-settings.replay"
shot settings-fov 130 --scene Game --replay "$replays/settings-live.replay"
shot settings-ui-scale 265 --scene Game --replay "$replays/settings-live.replay"
shot controls 50 --scene Game --replay "$replays/controls-page.replay"
shot deformers 40 --scene Deformers
shot levels 55 --scene Game --replay "$replays/levels-page.replay"
shot quarry-spawn 90 --scene Game --level src/App/Resources/Levels/quarry.level.json
shot quarry 240 --scene Game --level src/App/Resources/Levels/quarry.level.json --replay "$replays/quarry-rim.replay"
