#!/usr/bin/env bash
# Measures the game's start-up in a real window, side by side with a bare Raylib-cs window: the
# time from the process's start to the first main-menu frame (the game prints MAIN_MENU when it
# enters it), and the start-up frames from --stats (the longest, and how many are over 50 ms and
# over 33 ms, up to frame 130, which takes in the first level's batches forming), and the game's
# start-up timeline (each mark from the process's start: Main, world, window, first frame shown,
# the work done after it, the let-in of the game scene). Run under a
# display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/window/startup.sh [runs] [msaa]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
runs="${1:-3}"
msaa="${2:-}"
dotnet build -c Release src/Griddle.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Griddle.Benchmarks -v q -nologo >/dev/null
now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
for ((run = 1; run <= runs; run++)); do
    dotnet bench/Griddle.Benchmarks/bin/Release/net10.0/Griddle.Benchmarks.dll frames bare | tail -1
    out="$(mktemp -d)"
    args=(--frames 160 --data-dir "$out/data" --stats "$out/frames.csv")
    [ -n "$msaa" ] && args+=(--msaa "$msaa")
    start=$(now_ms)
    menu=""
    timeline=""
    while IFS= read -r line; do
        if [ -z "$menu" ] && [ "$line" = "MAIN_MENU" ]; then menu=$(( $(now_ms) - start )); fi
        case "$line" in *"Start-up: "*) timeline="${line#*Start-up: }" ;; esac
    done < <(dotnet src/Griddle.Desktop/bin/Release/net10.0/Griddle.Desktop.dll "${args[@]}" 2>/dev/null)
    awk -F, -v menu="${menu:-0}" '
        NR > 1 && $1 <= 130 { if ($2 > worst) { worst = $2; at = $1 } if ($2 > 50) o50++; if ($2 > 33.4) o33++ }
        END { printf "game: process start to the first main-menu frame %d ms; longest start-up frame %.0f ms (frame %d); over 50 ms: %d; over 33 ms: %d\n", menu, worst, at, o50, o33 }' "$out/frames.csv"
    echo "  timeline: $timeline"
    rm -rf "$out"
done
