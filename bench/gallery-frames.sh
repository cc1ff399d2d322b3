#!/usr/bin/env bash
# The gallery in the desktop window under a virtual X server (software OpenGL), Release build:
#  1. a fresh data folder: the game fills its cache from the bundled pack, then the grid scrolls a
#     little every frame; frame times p50/p99 beside the empty frame of the same run, and the
#     resident memory with every thumbnail on its tile;
#  2. a second start on that data folder (cache filled): seconds from launching the program to
#     the gallery's first frame (the splash's own 0.7 s included).
#   bash bench/gallery-frames.sh
#   FRAMES=2000 WINDOW=1280x720 bash bench/gallery-frames.sh
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${FRAMES:-1000}"
window="${WINDOW:-540x960}"
source bench/window-bench.sh
run() { bench_run 1920x1080 --window "$window" --bench-frames "$frames" --bench-scene "$1"; }

echo "== empty"
run empty
read -r empty50 empty99 < <(figure)
echo "== gallery (first run: the cache fills first)"
run gallery
read -r p50 p99 < <(figure)

echo "== second start: launch to the gallery's first frame"
: > "$out/data/debug.log"
start=$(date +%s.%N)
in_x 1920x1080 dotnet "$dll" --data-dir "$out/data" --window "$window" --screenshot "$out/shot.png" --after 3 >/dev/null 2>&1
line=$(grep -m1 'Gallery: first frame' "$out/data/debug.log")
echo "$line"
first=$(date -d "$(date -d @"${start%.*}" +%F) ${line%% *}" +%s.%N)
echo "== summary"
awk -v a="$p50" -v b="$p99" -v e="$empty50" -v f="$empty99" \
  'BEGIN { printf "scrolling gallery  p50 %6.2f ms (%5.1f x empty)   p99 %6.2f ms (%5.1f x empty); empty p50 %.2f, p99 %.2f ms\n", a, a / e, b, b / f, e, f }'
grep -o 'resident memory [0-9]* MB' "$out/last.txt" | tail -1
awk -v s="$start" -v g="$first" 'BEGIN { printf "second start: %.2f s from launch to the first gallery frame\n", g - s }'
