#!/usr/bin/env bash
# Idle cost in the real window under a virtual X display: CPU ticks (from /proc) the game spends over SECONDS
# (default 10) sitting on a screen with nothing moving, against the bare Raylib-cs window, which redraws every frame.
# Screens: the main menu, a Text Riddles level (its answer field's caret blinks) and a Rebus level with its picture.
# RUNS (default 2) runs each, in turns. Usage: bench/idle.sh       (needs Xvfb; builds both programs in Release first)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-2}
seconds=${SECONDS_IDLE:-10}
settle=${SETTLE:-4}
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }

source bench/virtual-display.sh

dotnet build -c Release src/Ainigma.Desktop/Ainigma.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/MinimalWindow/MinimalWindow.csproj -v q -nologo >/dev/null
game=(dotnet src/Ainigma.Desktop/bin/Release/net10.0/Ainigma.Desktop.dll)
minimal=(dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll)

start_virtual_display
hz=$(getconf CLK_TCK)

# Starts a program, lets it settle, and prints the CPU seconds (all its threads) it used over the next SECONDS.
idle_cpu() {
  "$@" >"$work/run.log" 2>&1 &
  local pid=$!
  sleep "$settle"
  kill -0 "$pid" 2>/dev/null || { echo "ended early: $*" >&2; cat "$work/run.log" >&2; exit 1; }
  local before after
  before=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$seconds"
  after=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  awk -v t=$((after - before)) -v hz="$hz" 'BEGIN { printf "%.2f", t / hz }'
}

echo "| screen | game CPU over ${seconds} s | bare window CPU over ${seconds} s | ratio |"
echo "| --- | --- | --- | --- |"
for screen in MainMenu TextRiddlesLevel RebusLevel; do
  game_cpu=() bare_cpu=()
  for i in $(seq 1 "$runs"); do
    game_cpu+=("$(idle_cpu "${game[@]}" --data-dir "$work/data-$screen-$i" --screen "$screen")")
    bare_cpu+=("$(idle_cpu "${minimal[@]}")")
  done
  awk -v s="$screen" -v g="${game_cpu[*]}" -v b="${bare_cpu[*]}" 'BEGIN {
    n = split(g, gv, " "); split(b, bv, " "); gs = 0; bs = 0
    for (i = 1; i <= n; i++) { gs += gv[i]; bs += bv[i] }
    printf "| %s | %s s | %s s | %.3f |\n", s, g, b, gs / bs }'
done
