#!/usr/bin/env bash
# Measures the game in a real window: the bot plays for a number of frames while --stats records
# every shown frame, then the CSV is summarised (frame interval, process CPU, the main thread's draw
# submission, draws, triangles, allocation, collections). Run under a display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/window/measure.sh 3000 0
# Arguments: frames (default 3000), multisampling 0|2|4 (default or empty: the game's own choice),
# level (default: the one the fresh save names, level 1). KEEP_CSV=FILE keeps the frames' CSV there.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
frames="${1:-3000}"
msaa="${2:-}"
level="${3:-}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build -c Release src/Griddle.Desktop -v q -nologo >/dev/null
args=(--autoplay --frames "$frames" --seed 5 --data-dir "$out/data" --stats "$out/frames.csv")
[ -n "$msaa" ] && args+=(--msaa "$msaa")
[ -n "$level" ] && args+=(--level "$level")
/usr/bin/time -f "%U %S %e" -o "$out/time" dotnet src/Griddle.Desktop/bin/Release/net10.0/Griddle.Desktop.dll "${args[@]}" >/dev/null 2>&1
read -r user sys wall < "$out/time"
[ -n "${KEEP_CSV:-}" ] && cp "$out/frames.csv" "$KEEP_CSV"
# The first 300 frames are start-up and the first menu; the rest is play.
awk -F, -v user="$user" -v sys="$sys" -v frames="$frames" '
    NR == 1 { next }
    $1 > 300 { n++; ft[n] = $2; cpu[n] = $3; dc[n] = $4; tri[n] = $5; alloc += $8; if ($8 > maxalloc) maxalloc = $8; g0 = $9; g1 = $10; g2 = $11; if ($12 > pause) pause = $12; sm[n] = $13 }
    function sort(a, n,   i, j, t) { for (i = 2; i <= n; i++) { t = a[i]; for (j = i - 1; j > 0 && a[j] > t; j--) a[j + 1] = a[j]; a[j + 1] = t } }
    END {
        sort(ft, n); sort(cpu, n); sort(dc, n); sort(tri, n); sort(sm, n)
        printf "frames measured      %d (after the first 300)\n", n
        printf "frame interval       median %.1f ms, p99 %.1f ms, worst %.1f ms\n", ft[int(n / 2)], ft[int(n * 0.99)], ft[n]
        printf "process CPU          median %.1f ms a frame (all threads, the software renderer included; %.1f ms a frame over the whole run)\n", cpu[int(n / 2)], (user + sys) * 1000 / frames
        printf "draw submission      median %.2f ms, p99 %.2f ms, worst %.2f ms (main thread, drawing start to last draw call)\n", sm[int(n / 2)], sm[int(n * 0.99)], sm[n]
        printf "draw calls           median %d, p99 %d, worst %d\n", dc[int(n / 2)], dc[int(n * 0.99)], dc[n]
        printf "triangles            median %d, worst %d\n", tri[int(n / 2)], tri[n]
        printf "allocated            %.0f B a frame on average, worst frame %d B\n", alloc / n, maxalloc
        printf "collections          gen0 %d, gen1 %d, gen2 %d by the end; longest pause in a frame %.1f ms\n", g0, g1, g2, pause
    }' "$out/frames.csv"
