# Shared by the window benchmarks (sourced, from the repository root): a Release build of the desktop
# program in a temporary folder removed on exit, and runs of it under a virtual X server with
# software OpenGL.
#   out      the temporary folder (the build, the data folder $out/data, the last run's lines)
#   dll      the built program
#   in_x SCREEN COMMAND...   runs COMMAND under its own virtual X server with a WxH screen (24 bits)
#   bench_run SCREEN ARGS... the program on $out/data with ARGS; its "bench" lines are shown and kept
#   figure                   "p50 p99" of the frame times of the last bench_run
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build -c Release src/Jigsaw.Desktop -v q --artifacts-path "$out/build" >/dev/null
dll="$out/build/bin/Jigsaw.Desktop/release/Jigsaw.Desktop.dll"

in_x() {
  local screen="$1"
  shift
  xvfb-run -a -s "-screen 0 ${screen}x24" "$@"
}

bench_run() {
  local screen="$1"
  shift
  in_x "$screen" dotnet "$dll" --data-dir "$out/data" "$@" 2>/dev/null | grep '^bench' | tee "$out/last.txt"
}

figure() { sed -nE 's/.*frame time p50 ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2/p' "$out/last.txt"; }
