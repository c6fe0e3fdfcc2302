#!/usr/bin/env bash
# The battle frame beside its raw floor: the battle benchmark's window records its last frame, then runs of the battle
# window and of the app's plain-raylib replay of that frame take turns (battle, raw, battle, raw, ...) under a virtual
# display, each 600 frames at 540 x 960 with software GL. Prints each run's frame p95 with the load average at its
# start, then the medians and their ratio, and the recorded frame's fill (the pixels its quads cover, in screens).
#   bench/battle-floor.sh [PAIRS]     (build first: dotnet build bench/Bench -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-3}
bench="bench/Bench/bin/Release/net10.0/Bramble.Bench.dll"
app="src/App/bin/Release/net10.0/BrambleWardens.dll"
[ -f "$bench" ] && [ -f "$app" ] || { echo "Build first: dotnet build bench/Bench -c Release" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
display() { timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$@" 2>/dev/null; }
p95() { sed -n 's/.*frame p50 [0-9.]* p95 \([0-9.]*\) ms.*/\1/p' <<< "$1"; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
display "$bench" --battle-window --frames 300 --frame-log "$work/record.csv" --record-frame "$work/frame.bin" > /dev/null \
  || { echo "The battle window could not record its frame" >&2; exit 1; }
for pair in $(seq 1 "$pairs"); do
  for kind in battle raw; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    if [ "$kind" = battle ]; then
      out=$(display "$bench" --battle-window --frames 600 --frame-log "$work/$kind$pair.csv")
    else
      out=$(display "$app" --raw-replay "$work/frame.bin" --frames 600 --frame-log "$work/$kind$pair.csv")
      fill=$(grep '^fill ' <<< "$out" || true)
    fi
    value=$(p95 "$out")
    echo "$value" >> "$work/$kind"
    echo "pair $pair $kind: frame p95 $value ms (load $load)"
  done
done
battle=$(median < "$work/battle")
raw=$(median < "$work/raw")
echo "recorded frame: ${fill:-fill unknown}"
echo "medians over $pairs pairs: battle p95 $battle ms, raw p95 $raw ms, ratio $(awk -v b="$battle" -v r="$raw" 'BEGIN { printf "%.2f", b / r }')"
