#!/usr/bin/env bash
# Fresh headless bot matches, one process a seed, timed as whole processes: game seconds played over wall seconds
# taken, from launch to exit. Each run uses its own data folder, warmed by one untimed round first (the data folder
# keeps the profile of the methods a headless run compiles, which the next run compiles ahead on spare cores).
#   bench/bot-match.sh [FIRST_SEED] [LAST_SEED] [APP_DLL]     (build first: dotnet build src/App -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
first=${1:-1}
last=${2:-10}
app=${3:-src/App/bin/Release/net10.0/BrambleWardens.dll}
[ -f "$app" ] || { echo "Build first: dotnet build src/App -c Release" >&2; exit 2; }
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
export XDG_DATA_HOME="$data"
for seed in $(seq "$first" "$last"); do dotnet "$app" --headless --bot-match "$seed" > /dev/null 2>&1; done
game=0
start=$(date +%s%N)
for seed in $(seq "$first" "$last"); do
  line=$(dotnet "$app" --headless --bot-match "$seed" 2>/dev/null | tail -1)
  game=$(awk -v g="$game" -v l="$line" 'BEGIN { n = split(l, f, " "); for (i = 1; i <= n; i++) if (f[i] ~ /^game_s=/) { sub("game_s=", "", f[i]); g += f[i] } print g }')
done
wall=$(awk -v s="$start" -v e="$(date +%s%N)" 'BEGIN { print (e - s) / 1e9 }')
awk -v g="$game" -v w="$wall" -v a="$first" -v b="$last" -v l="$(cut -d' ' -f1 /proc/loadavg)" \
  'BEGIN { printf "seeds %d-%d: %.1f game s in %.2f wall s, %.0fx real time (load %s)\n", a, b, g, w, g / w, l }'
