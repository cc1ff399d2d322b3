#!/usr/bin/env bash
# Frame times of the desktop window under a virtual X server (software OpenGL), Release build.
# Each scene is the game's own board (the host sets its grid width on the square picture 0;
# BENCH_COLUMNS, default 32 = 1,024 pieces), built by the game and brought into a state of a real game: every piece in
# the tray, half fixed, all fixed but one, a 10 x 10 group carried by the pointer. "empty" draws only the
# cleared window: every figure is printed with its ratio to the empty frame of the same run.
# Frames are counted from the moment a scene is in its state; the loading frames before it are reported
# apart, with how much of the frame came from the kept picture of its standing part, the textures
# uploaded and the main thread's allocations while measuring, and the resident memory.
#   bash bench/desktop-frames.sh              # 1,024 pieces
#   BENCH_COLUMNS=40 FRAMES=2000 bash bench/desktop-frames.sh
#   DRAW_IN_FULL=1 bash bench/desktop-frames.sh   # every item drawn every frame, for comparison
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${FRAMES:-1000}"
columns="${BENCH_COLUMNS:-32}"
window="${WINDOW:-540x960}"
source bench/window-bench.sh
run() { bench_run 1280x1024 --window "$window" --bench-frames "$frames" --bench-scene "$1" ${DRAW_IN_FULL:+--draw-in-full}; }

echo "== empty"
run empty
read -r empty50 empty99 < <(figure)
summary=()
for state in tray half all-but-one carry; do
  echo "== $state:$columns"
  run "$state:$columns"
  read -r p50 p99 < <(figure)
  summary+=("$(awk -v s="$state" -v a="$p50" -v b="$p99" -v e="$empty50" -v f="$empty99" \
    'BEGIN { printf "%-12s p50 %6.2f ms (%5.1f x empty)   p99 %6.2f ms (%5.1f x empty)", s, a, a / e, b, b / f }')")
done
echo "== summary: $columns columns, $frames frames each; empty p50 $empty50 ms, p99 $empty99 ms"
printf '%s\n' "${summary[@]}"
