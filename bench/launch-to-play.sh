#!/usr/bin/env bash
# Seconds from the command to the first frame of the play scene in which the player can move, for the
# published folder in a 1280x720 window under Xvfb: on a first launch (no data folder, no compiled
# shaders kept by the GL driver) and with stored data (a data folder and the shader cache of an earlier
# run). RUNS (default 5) of each; prints each run and the median (lowest-highest).
#   bench/launch-to-play.sh [PUBLISHED_FOLDER]   (default: the Linux folder scripts/publish.sh makes in dist/,
#                                                 published first when it is missing)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ "$#" -gt 0 ]; then
    dist="$1"
else
    dist="dist/spadework-$(dotnet msbuild src/App/Spadework.App.csproj -getProperty:Version)-linux-x64"
    [ -x "$dist/Spadework" ] || DIST=dist scripts/publish.sh linux-x64 >/dev/null
fi
[ -x "$dist/Spadework" ] || { echo "no Spadework executable in $dist" >&2; exit 1; }
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# One launch: the clock starts in the X session, just before the command.
launch() {
    local data="$1" cache="$2" line start shown
    line="$(MESA_SHADER_CACHE_DIR="$cache" xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
        'date +%s%3N; exec "$0" --data-dir "$1" --bench-launch' "$dist/Spadework" "$data" 2>/dev/null \
        | grep -E '^[0-9]+$|^launch to play' | tr '\n' ' ')"
    start="$(echo "$line" | awk '{print $1}')"
    shown="$(echo "$line" | sed -n 's/.*unix time \([0-9]*\) ms.*/\1/p')"
    [ -n "$shown" ] || { echo "no playable frame: $line" >&2; return 1; }
    awk -v a="$start" -v b="$shown" 'BEGIN { printf "%.2f\n", (b - a) / 1000 }'
}

summary() {
    sort -n | awk '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.2f s (%.2f-%.2f) over %d runs\n", m, v[1], v[NR], NR }'
}

first=()
for ((run = 1; run <= ${RUNS:-5}; run++)); do
    rm -rf "$work/first-data" "$work/first-cache"
    mkdir -p "$work/first-data" "$work/first-cache"
    first+=("$(launch "$work/first-data" "$work/first-cache")")
    echo "first launch, run $run: ${first[-1]} s"
done

# The stored data and shader cache of one earlier launch.
mkdir -p "$work/data" "$work/cache"
launch "$work/data" "$work/cache" >/dev/null
stored=()
for ((run = 1; run <= ${RUNS:-5}; run++)); do
    stored+=("$(launch "$work/data" "$work/cache")")
    echo "stored data, run $run: ${stored[-1]} s"
done

echo "first launch: $(printf '%s\n' "${first[@]}" | summary)"
echo "stored data:  $(printf '%s\n' "${stored[@]}" | summary)"
