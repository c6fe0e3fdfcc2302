#!/usr/bin/env bash
# The memory of the built game in battle: the development battle (--dev-battle) in a virtual display, started as a
# returning visitor's game (the data folder of one untimed start to the lobby, copied afresh for each run), its memory
# read every quarter second: the game's own resident set and, with the local servers it started, of every process of
# the run together. Given another build of the game, that one runs in each round too, so two builds are compared in
# the same run.
#   bench/battle-memory.sh [ROUNDS] [OTHER_BUILD_DLL]     (build first: dotnet build src/App -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
other=${2:-}
app="$PWD/src/App/bin${BUILD_SLOT:+-$BUILD_SLOT}/Release/net10.0/BrambleWardens.dll"
[ -f "$app" ] || { echo "Build first: dotnet build src/App -c Release" >&2; exit 2; }
frames=1500
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
median() { sort -n | awk '{ a[NR] = $1 } END { printf "%d\n", (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
returning="$scratch/returning"
mkdir -p "$returning/BrambleWardens"
printf '{"LoginEnum": {"string": "Guest"}, "Novice": {"int": 1}, "GuideLevelProgress": {"int": 4}}\n' \
  > "$returning/BrambleWardens/keyvalues.json"
XDG_DATA_HOME="$returning" timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --startup-time > /dev/null 2>&1 \
  || { echo "The first, untimed start failed" >&2; exit 1; }

# Prints "GAME_MB ALL_MB" of one run: the resident set of the game's process alone, and of all the run's processes (the
# game and the servers it started) at one reading, each the median of the readings of the run's last ten seconds, well
# into the battle.
run() {
  local data="$scratch/run" marker="battle-memory-$RANDOM$RANDOM" readings="$scratch/readings"
  rm -rf "$data" "$readings"; mkdir -p "$data"; cp -a "$returning/BrambleWardens" "$data/"
  BRAMBLE_MEASURE=$marker XDG_DATA_HOME="$data" timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$1" --dev-battle --no-startup-popups --frames "$frames" > /dev/null 2>&1 &
  local runner=$!
  while kill -0 "$runner" 2>/dev/null; do
    local game=0 all=0
    for proc in /proc/[0-9]*; do
      { tr '\0' '\n' < "$proc/environ"; } 2>/dev/null | grep -qx "BRAMBLE_MEASURE=$marker" || continue
      local cmd rss
      cmd=$({ tr '\0' ' ' < "$proc/cmdline"; } 2>/dev/null) || continue
      [[ "${cmd%% *}" == */dotnet || "${cmd%% *}" == dotnet ]] || continue
      rss=$({ awk '/^VmRSS:/ { print $2 }' "$proc/status"; } 2>/dev/null) || continue
      all=$(( all + ${rss:-0} ))
      [[ "$cmd" == *BrambleWardens.dll* ]] && game=${rss:-0}
    done
    (( game > 0 )) && echo "$(date +%s.%N) $game $all" >> "$readings"
    sleep 0.25
  done
  wait "$runner" || true
  awk -v end="$(tail -n 1 "$readings" | cut -d' ' -f1)" '$1 >= end - 10 { print $2, $3 }' "$readings" > "$readings.last"
  echo "$(( $(cut -d' ' -f1 "$readings.last" | median) / 1024 )) $(( $(cut -d' ' -f2 "$readings.last" | median) / 1024 ))"
}
names=(game)
[ -z "$other" ] || names+=(other)
for round in $(seq 1 "$rounds"); do
  line="round $round (load $(cut -d' ' -f1 /proc/loadavg)):"
  for name in "${names[@]}"; do
    [ "$name" = game ] && dll=$app || dll=$other
    read -r game all < <(run "$dll")
    echo "$game" >> "$scratch/$name.game"
    echo "$all" >> "$scratch/$name.all"
    line+=" $name ${game} MB alone, ${all} MB with its servers;"
  done
  echo "${line%;}"
done
echo "medians over $rounds rounds (resident MB in the last ten seconds of a ${frames}-frame development battle):"
for name in "${names[@]}"; do
  printf '  %-6s the game alone %5s, with its servers %5s\n' "$name" "$(median < "$scratch/$name.game")" "$(median < "$scratch/$name.all")"
done
