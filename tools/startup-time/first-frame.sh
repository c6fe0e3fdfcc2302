#!/usr/bin/env bash
# Times the built game's first frame against its floor, a raw raylib window with one frame (RawWindow beside this
# script), in interleaved runs under xvfb-run: each run prints "startup first-frame MS" in ms since the operating
# system started its process. The game starts as a returning visitor's does (a data folder made by one untimed start
# to the lobby first, copied afresh for each run) and quits after its first frame. Given another build of the game,
# that one runs in each round too, so two builds are compared in the same run.
#   tools/startup-time/first-frame.sh [ROUNDS] [OTHER_BUILD_DLL]     (build first: dotnet build src/App -c Release)
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-9}
other=${2:-}
app="$PWD/src/App/bin/Release/net10.0/BrambleWardens.dll"
raw="$PWD/tools/startup-time/RawWindow/bin/Release/net10.0/RawWindow.dll"
[ -f "$app" ] || { echo "Build first: dotnet build src/App -c Release" >&2; exit 2; }
[ -f "$raw" ] || dotnet build tools/startup-time/RawWindow -c Release > /dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
display() { timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" "$@" 2>/dev/null; }
first_frame() { awk '$1 == "startup" && $2 == "first-frame" { print $3 }'; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
returning="$scratch/returning"
mkdir -p "$returning/BrambleWardens"
printf '{"LoginEnum": {"string": "Guest"}, "Novice": {"int": 1}, "GuideLevelProgress": {"int": 4}}\n' \
  > "$returning/BrambleWardens/keyvalues.json"
XDG_DATA_HOME="$returning" display dotnet "$app" --startup-time > /dev/null || { echo "The first, untimed start failed" >&2; exit 1; }
game() {
  local data="$scratch/run"
  rm -rf "$data"; mkdir -p "$data"; cp -a "$returning/BrambleWardens" "$data/"
  XDG_DATA_HOME="$data" display dotnet "$1" --startup-time --frames 1 | first_frame
}
names=(raw game)
[ -z "$other" ] || names+=(other)
for round in $(seq 1 "$rounds"); do
  line="round $round (load $(cut -d' ' -f1 /proc/loadavg)):"
  for name in "${names[@]}"; do
    case $name in
      raw) ms=$(display dotnet "$raw" | first_frame || true) ;;
      game) ms=$(game "$app" || true) ;;
      other) ms=$(game "$other" || true) ;;
    esac
    [ -n "$ms" ] || { line+=" $name failed"; continue; }
    echo "$ms" >> "$scratch/$name"
    [ "$name" = raw ] || echo "$ms $(tail -n 1 "$scratch/raw")" | awk '{ printf "%.3f\n", $1 / $2 }' >> "$scratch/$name.ratio"
    line+=" $name $ms"
  done
  echo "$line"
done
echo "medians over $rounds rounds (ms since launch to the first frame; ratio to the raw window of the same round):"
for name in "${names[@]}"; do
  printf '  %-6s %6s' "$name" "$(median < "$scratch/$name")"
  [ "$name" = raw ] && echo || echo "   x$(median < "$scratch/$name.ratio")"
done
