#!/usr/bin/env bash
# Frame times of the desktop window under a virtual X server (software OpenGL): boards of 100 and
# 1,000 pieces (the hidden benchmark scene: backdrop, faint picture underlay, pieces covering the
# view), then the real game screen with 100 pieces. Prints p50 and p99 per run.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${FRAMES:-1000}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build -c Release src/Jigsaw.Desktop -v q --artifacts-path "$out/build" >/dev/null
dll="$out/build/bin/Jigsaw.Desktop/release/Jigsaw.Desktop.dll"
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$out/data" --bench-frames "$frames" "$@" 2>/dev/null | grep '^bench'; }
for n in 100 1000; do
  echo "== benchmark board, $n pieces"
  run --bench-scene "pieces:$n"
done
echo "== game screen, picture 1, 100 pieces"
run --play 1 --pieces 100
