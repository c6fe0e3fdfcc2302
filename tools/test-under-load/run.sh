#!/usr/bin/env bash
# Runs the whole test suite while every core is busy with our load program (tools/CoreLoad, one spinning thread per
# core), as a CI machine or a developer's machine that builds is; a test that leans on wall time fails here.
# Each run prints its tally and its failed tests, and keeps its whole output in artifacts/test-under-load/; the last line
# says how many runs were green.
#   tools/test-under-load/run.sh [RUNS]        (builds the solution in Release first, unloaded)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-1}
bin="bin${BUILD_SLOT:+-$BUILD_SLOT}"
dotnet build BrambleWardens.slnx -c Release > /dev/null || { echo "The build failed: dotnet build BrambleWardens.slnx -c Release" >&2; exit 2; }
out="$PWD/artifacts/test-under-load"
mkdir -p "$out"
load_pid=
stop_load() { [ -z "$load_pid" ] || kill "$load_pid" 2>/dev/null || true; wait 2>/dev/null || true; load_pid=; }
trap stop_load EXIT
green=0
for run in $(seq 1 "$runs"); do
  dotnet "tools/CoreLoad/$bin/Release/net10.0/Bramble.CoreLoad.dll" 7200 &
  load_pid=$!
  log="$out/run-$run.log"
  status=0
  dotnet test BrambleWardens.slnx -c Release --no-build > "$log" 2>&1 || status=$?
  load=$(cut -d' ' -f1 /proc/loadavg 2>/dev/null || echo '?')
  stop_load
  # Each test assembly ends on a line like "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12".
  read -r passed failed < <(sed -n 's/.*Failed: *\([0-9]*\), Passed: *\([0-9]*\).*/\1 \2/p' "$log" |
    awk '{f += $1; p += $2} END {print p + 0, f + 0}')
  if [ "$status" -eq 0 ]; then
    green=$((green + 1))
    echo "run $run: green, $passed passed, $failed failed (load average at the end $load)"
  else
    echo "run $run: RED (exit $status), $passed passed, $failed failed (load average at the end $load)"
    grep -E '^\s+Failed ' "$log" || tail -n 20 "$log"
    echo "  (the whole output: $log)"
  fi
done
echo "$green of $runs runs green with $(nproc) cores loaded"
[ "$green" -eq "$runs" ]
