#!/usr/bin/env bash
# Frames per second of the play scene in a real 1280x720 window under Xvfb, at each quality level,
# standing at the spawn and at the bottom of a dug shaft, with the same run's reference mesh (one plain
# heightmap of 32768 triangles, the library's default shader) and the ratio play/reference.
# RUNS (default 3) runs of FRAMES (default 600) frames each; QUALITIES (default "0 1 2"), PLACES
# (default "spawn shaft"). Ends with a table: median and range over the runs. DLL benches another
# build (bench/window-fps.sh builds and runs this tree's); LOG keeps the runs' lines.
set -euo pipefail
cd "$(dirname "$0")/.."
dll="${DLL:-src/App/bin/Release/net10.0/Spadework.dll}"
[ -n "${DLL:-}" ] || dotnet build src/App -c Release -v quiet >/dev/null
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
log="${LOG:-$(mktemp)}"
[ -n "${LOG:-}" ] || trap 'rm -f "$log"' EXIT
for place in ${PLACES:-spawn shaft}; do
    for quality in ${QUALITIES:-0 1 2}; do
        for ((run = 1; run <= ${RUNS:-3}; run++)); do
            data="$(mktemp -d)"
            echo "quality $quality at the $place, run $run:" | tee -a "$log"
            xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" \
                --data-dir "$data" --scene Game --quality "$quality" --bench-at "$place" --bench-frames "${FRAMES:-600}" \
                | grep -E '^(([0-9]+ frames)|frame time|per frame|processor|submitted|empty frame|bare frame|reference|ratio)' | tee -a "$log"
            rm -rf "$data"
        done
    done
done

# One row per place and quality: median (lowest–highest) of each figure over the runs.
awk '
# The number right after the text "before" in line (after "first" too, when given).
function field(line, before, first,    p, rest) {
    if (first != "") { p = index(line, first); if (p == 0) return ""; line = substr(line, p + length(first)) }
    p = index(line, before); if (p == 0) return ""
    rest = substr(line, p + length(before))
    return match(rest, /^[0-9.]+/) ? substr(rest, 1, RLENGTH) : ""
}
function add(name, value) { if (value != "") { n[key, name]++; v[key, name, n[key, name]] = value } }
function stat(k, name,    i, j, c, a, t, mid) {
    c = n[k, name]; if (c == 0) return "-"
    for (i = 1; i <= c; i++) a[i] = v[k, name, i] + 0
    for (i = 1; i <= c; i++) for (j = i + 1; j <= c; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    mid = c % 2 ? a[(c + 1) / 2] : (a[c / 2] + a[c / 2 + 1]) / 2
    return c > 1 ? sprintf("%.2f (%.2f-%.2f)", mid, a[1], a[c]) : sprintf("%.2f", mid)
}
/^quality [0-9]+ at the / { key = substr($5, 1, length($5) - 1) " q" $2; if (!(key in seen)) { seen[key] = 1; order[++keys] = key }; next }
/^ratio/ { add("ratio", field($0, "reference: ")); add("cpuratio", field($0, "), ")); add("fps", field($0, "(play ")) }
/^reference/ { add("ref", field($0, "shader): ")); add("refcpu", field($0, "per frame ")) }
/^processor/ { add("cpu", field($0, "threads: ")) }
/^frame time/ { add("max", field($0, "first second max ")); add("slow", field($0, "ms, ", "first second max ")) }
/^empty frame/ { add("floor", field($0, "p50 ")) }
/^bare frame/ { add("bare", field($0, "p50 ")); add("barecpu", field($0, "per frame ")) }
END {
    print ""
    print "| place, quality | play fps | reference fps | ratio (fps) | ratio (processor) | processor ms/frame | reference processor ms/frame | max ms after 1 s | frames > 33 ms | empty frame ms | bare frame ms | bare frame processor ms |"
    print "|---|---|---|---|---|---|---|---|---|---|---|---|"
    for (i = 1; i <= keys; i++) {
        k = order[i]
        printf "| %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s | %s |\n", k, stat(k, "fps"), stat(k, "ref"), stat(k, "ratio"), stat(k, "cpuratio"), stat(k, "cpu"), stat(k, "refcpu"), stat(k, "max"), stat(k, "slow"), stat(k, "floor"), stat(k, "bare"), stat(k, "barecpu")
    }
}' "$log"
