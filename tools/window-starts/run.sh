#!/usr/bin/env bash
# Starts the built game's window many times under xvfb-run while every core is kept busy, and counts how each start
# ended: a loaded display server can refuse or drop a connection, and the window must then end with its own exit code
# (3, "no window could be opened") rather than a signal. Each start gets a fresh data folder. After each start no
# process of that start may be left.
#   tools/window-starts/run.sh [STARTS] [-- APP OPTIONS]     (build first: dotnet build src/App -c Release)
# The default options are "--frames 1"; e.g. `run.sh 40 -- --backend-test --frames 1`.
# Exit status: 0 when no start ended by a signal and none left a process behind, else 1.
set -euo pipefail
cd "$(dirname "$0")/../.."
starts=${1:-120}
shift || true
[ "${1:-}" = "--" ] && shift
options=("$@")
[ ${#options[@]} -gt 0 ] || options=(--frames 1)
app="$PWD/src/App/bin${BUILD_SLOT:+-$BUILD_SLOT}/Release/net10.0/BrambleWardens.dll"
[ -f "$app" ] || { echo "Build first: dotnet build src/App -c Release" >&2; exit 2; }

busy=()
scratch=$(mktemp -d)
stop_busy() {
  for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null || true; done
  rm -rf "$scratch"
}
trap stop_busy EXIT
for _ in $(seq 1 "$(nproc)"); do
  sh -c 'while :; do :; done' &
  busy+=("$!")
done

declare -A ended=()
signals=0
left=0
for start in $(seq 1 "$starts"); do
  data="$scratch/$start"
  mkdir -p "$data"
  code=0
  XDG_DATA_HOME="$data" timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$app" "${options[@]}" > "$data/out.txt" 2>&1 || code=$?
  ended[$code]=$(( ${ended[$code]:-0} + 1 ))
  # timeout's own 124 is a hang, not a signal; 128 + N is the signal N.
  if [ "$code" -gt 128 ]; then
    signals=$(( signals + 1 ))
    echo "start $start: ended by signal $(( code - 128 )); its last lines:"
    tail -n 5 "$data/out.txt" | sed 's/^/    /'
  elif [ "$code" -ne 0 ]; then
    echo "start $start: exit $code: $(grep -v '^WARNING' "$data/out.txt" | tail -n 1)"
  fi
  # A process of this start still running names its data folder in its environment.
  for proc in /proc/[0-9]*; do
    if { tr '\0' '\n' < "$proc/environ"; } 2>/dev/null | grep -qx "XDG_DATA_HOME=$data"; then
      left=$(( left + 1 ))
      echo "start $start: process ${proc#/proc/} is still running: $({ tr '\0' ' ' < "$proc/cmdline"; } 2>/dev/null)"
    fi
  done
done

summary="$starts starts of \"${options[*]}\" with $(nproc) busy loops:"
for code in $(printf '%s\n' "${!ended[@]}" | sort -n); do
  summary+=" exit $code x${ended[$code]},"
done
echo "${summary%,}; $signals by a signal, $left processes left behind (load average $(cut -d' ' -f1-3 /proc/loadavg))"
[ "$signals" -eq 0 ] && [ "$left" -eq 0 ]
