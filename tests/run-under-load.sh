#!/usr/bin/env bash
# Runs the built suite RUNS times on CPUs 0-3 while 8 busy loops share those CPUs: a test that waits on a count
# of frames or a sleep instead of the event it needs fails here first.
# usage: tests/run-under-load.sh [RUNS]   (after: dotnet build Spadework.sln -c Release)
set -u
cd "$(dirname "$0")/.."
runs=${1:-20}
busy=()
for _ in $(seq 8); do taskset -c 0-3 sh -c 'while :; do :; done' & busy+=($!); done
trap 'kill "${busy[@]}" 2>/dev/null' EXIT
green=0
for run in $(seq "$runs"); do
    log=$(mktemp)
    if taskset -c 0-3 dotnet test Spadework.sln -c Release --no-build > "$log" 2>&1; then
        green=$((green + 1))
    else
        # A rare failure may not come back soon: show what failed and keep the whole log.
        echo "run $run failed (log kept: $log):"
        grep -E '\[FAIL\]' "$log" | sort -u
        grep -A8 'Error Message:' "$log" | head -60
        continue
    fi
    rm -f "$log"
done
echo "$green of $runs runs green under load"
[ "$green" -eq "$runs" ]
