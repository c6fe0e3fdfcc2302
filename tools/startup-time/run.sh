#!/usr/bin/env bash
# Times the built game's start from launch to an interactive lobby, the way a returning visitor starts it: a copy of a
# data folder that holds what a returning visitor's does (the login type "Guest", the tutorial finished, the device id,
# the font found and the local game database, made by one untimed start first), the local servers started by the app
# itself, a virtual display.
# Each run prints the app's milestones (ms since the process was started); the last lines are the medians.
#   tools/startup-time/run.sh [RUNS]        (build first: dotnet build src/App -c Release)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
app="src/App/bin/Release/net10.0/BrambleWardens.dll"
[ -f "$app" ] || { echo "Build first: dotnet build src/App -c Release" >&2; exit 2; }
all=$(mktemp)
returning=$(mktemp -d)
trap 'rm -rf "$all" "$returning"' EXIT
start() {
  # xvfb-run -a can hand two runs started at once the same display; a run that found none is reported and skipped.
  XDG_DATA_HOME="$1" timeout 60 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --startup-time 2>/dev/null
}
mkdir -p "$returning/BrambleWardens"
printf '{"LoginEnum": {"string": "Guest"}, "Novice": {"int": 1}, "GuideLevelProgress": {"int": 4}}\n' \
  > "$returning/BrambleWardens/keyvalues.json"
start "$returning" > /dev/null || { echo "The first, untimed start failed (exit $?)" >&2; exit 1; }
for run in $(seq 1 "$runs"); do
  data=$(mktemp -d)
  cp -a "$returning/BrambleWardens" "$data/"
  out=$(start "$data") || echo "run $run: failed (exit $?), not counted"
  rm -rf "$data"
  grep '^startup ' <<< "$out" | tee -a "$all" | sed "s/^/run $run: /" || true
done
echo "medians over $runs runs (ms since launch):"
for milestone in $(awk '!seen[$2]++ { print $2 }' "$all"); do
  median=$(awk -v m="$milestone" '$2 == m { print $3 }' "$all" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) }')
  printf '  %-22s %s\n' "$milestone" "$median"
done
