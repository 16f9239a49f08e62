#!/usr/bin/env bash
# Start-up and memory figures for the desktop game, under a virtual X display:
#   - start to first frame, median of RUNS (default 5), for the game and for a minimal Raylib-cs window,
#     both read from the "First frame after N ms" line each program logs, and their ratio;
#   - the game's resident memory (VmRSS) after RSS_SECONDS (default 60) of running, and the minimal window's for
#     comparison (under Xvfb most of it is Mesa's software renderer).
# Usage: bench/startup.sh            (needs Xvfb; builds both programs in Release first)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
rss_seconds=${RSS_SECONDS:-60}
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }

dotnet build -c Release src/Ainigma.Desktop/Ainigma.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/MinimalWindow/MinimalWindow.csproj -v q -nologo >/dev/null
game=(dotnet src/Ainigma.Desktop/bin/Release/net10.0/Ainigma.Desktop.dll --verbose)
minimal=(dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll)

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display and writes its number once it is ready.
exec 3< <(Xvfb -displayfd 1 -screen 0 1024x1280x24 -nolisten tcp 2>"$work/xvfb.log")
xvfb_pid=$!
read -r -t 20 display <&3 || { echo "Xvfb did not start: $(cat "$work/xvfb.log")" >&2; exit 1; }
export DISPLAY=":$display"

# Runs a program until it logs its first frame, then ends it; prints the milliseconds it reported.
first_frame_ms() {
  local log="$work/run.log"
  "$@" >"$log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 600); do
    grep -q "First frame after" "$log" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.05
  done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  local ms
  ms=$(grep -o "First frame after [0-9]* ms" "$log" | grep -o "[0-9][0-9]*" | head -1)
  [ -n "$ms" ] || { echo "no first frame from: $*" >&2; cat "$log" >&2; exit 1; }
  echo "$ms"
}

median() { tr ' ' '\n' | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

game_times=() minimal_times=()
for i in $(seq 1 "$runs"); do
  game_times+=("$(first_frame_ms "${game[@]}" --data-dir "$work/data-$i")")
  minimal_times+=("$(first_frame_ms "${minimal[@]}")")
done
game_median=$(echo "${game_times[*]}" | median)
minimal_median=$(echo "${minimal_times[*]}" | median)
echo "game first frame (ms):    ${game_times[*]}  -> median $game_median"
echo "minimal first frame (ms): ${minimal_times[*]}  -> median $minimal_median"
awk -v g="$game_median" -v m="$minimal_median" 'BEGIN { printf "ratio game/minimal: %.2f\n", g / m }'

# Prints the resident memory of a program after it has run for RSS_SECONDS.
rss_after() {
  "$@" >"$work/rss.log" 2>&1 &
  local pid=$!
  sleep "$rss_seconds"
  grep VmRSS "/proc/$pid/status" | awk '{ print $2, $3 }'
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}
echo "game resident memory after ${rss_seconds} s: $(rss_after "${game[@]}" --data-dir "$work/data-rss")"
echo "minimal window resident memory after ${rss_seconds} s: $(rss_after "${minimal[@]}")"
