#!/usr/bin/env bash
# Start-up figures for the desktop game against a bare Raylib-cs window, under a virtual X display.
#   - whole process, launch to exit: the game plays a one-line script (`expect screen Opening`, so it exits right
#     after its first interactive frame), the bare window draws one frame and exits. Wall time, CPU time and peak
#     resident memory (from /usr/bin/time), RUNS runs each (default 7), taken in turns, medians and ratios. The game
#     starts as a returning player's does, on a data folder one earlier start has made, so it also plays back the
#     start-up profile that start recorded (FRESH=1: a new folder each run, so each start also writes the first
#     preferences file and has no profile);
#   - the same for the self-contained published build (PUBLISH=0 skips it);
#   - the game's resident memory after RSS_SECONDS (default 0: skipped) of running, beside the bare window's.
# Usage: bench/startup.sh            (needs Xvfb and /usr/bin/time; builds everything in Release first)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-7}
fresh=${FRESH:-0}
rss_seconds=${RSS_SECONDS:-0}
publish=${PUBLISH:-1}
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }
[ -x /usr/bin/time ] || { echo "/usr/bin/time is needed (apt-get install time)" >&2; exit 2; }

source bench/virtual-display.sh

dotnet build -c Release src/Ainigma.Desktop/Ainigma.Desktop.csproj -v q -nologo >/dev/null
dotnet build -c Release bench/MinimalWindow/MinimalWindow.csproj -v q -nologo >/dev/null
game=(dotnet src/Ainigma.Desktop/bin/Release/net10.0/Ainigma.Desktop.dll)
minimal=(dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll --one-frame)
if [ "$publish" = 1 ]; then
  dotnet publish src/Ainigma.Desktop/Ainigma.Desktop.csproj -c Release -r linux-x64 --self-contained -o "$work/game" -v q -nologo >/dev/null
  dotnet publish bench/MinimalWindow/MinimalWindow.csproj -c Release -r linux-x64 --self-contained -o "$work/minimal" -v q -nologo >/dev/null
fi
echo "expect screen Opening" >"$work/opening.txt"

start_virtual_display

# Runs a program to its end; prints "wall_s cpu_s peak_kib".
measure() {
  local out="$work/time.txt"
  /usr/bin/time -f "%e %U %S %M" -o "$out" "$@" >"$work/run.log" 2>&1 || { echo "failed: $*" >&2; cat "$work/run.log" >&2; exit 1; }
  awk '{ printf "%s %.2f %s\n", $1, $2 + $3, $4 }' "$out"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Compares two commands over RUNS runs in turns and prints one table block.
compare() {
  local label=$1; shift
  local -a a b
  local split
  for ((i = 0; i < $#; i++)); do [ "${!i:-}" = "--" ] && split=$i; done
  a=("${@:1:split-1}") b=("${@:split+1}")
  : >"$work/a.txt"; : >"$work/b.txt"
  local data="$work/data-$label"
  [ "$fresh" = 1 ] || measure "${a[@]}" --data-dir "$data" --script "$work/opening.txt" >/dev/null
  for i in $(seq 1 "$runs"); do
    [ "$fresh" = 1 ] && data="$work/data-$label-$i"
    measure "${a[@]}" --data-dir "$data" --script "$work/opening.txt" >>"$work/a.txt"
    measure "${b[@]}" >>"$work/b.txt"
  done
  for col in 1 2 3; do
    local ga gb
    ga=$(cut -d' ' -f$col "$work/a.txt" | median)
    gb=$(cut -d' ' -f$col "$work/b.txt" | median)
    case $col in 1) name="wall (s)";; 2) name="CPU (s)";; 3) name="peak memory (MiB)"; ga=$(awk -v k="$ga" 'BEGIN { printf "%.0f", k / 1024 }'); gb=$(awk -v k="$gb" 'BEGIN { printf "%.0f", k / 1024 }');; esac
    awk -v l="$label" -v n="$name" -v g="$ga" -v m="$gb" 'BEGIN { printf "| %s | %s, median of '"$runs"' | %s | %s | %.2f |\n", l, n, g, m, g / m }'
  done
}

echo "| build | what | game | bare window | ratio |"
echo "| --- | --- | --- | --- | --- |"
compare "dotnet, Release" "${game[@]}" -- "${minimal[@]}"
[ "$publish" = 1 ] && compare "published, self-contained" "$work/game/Ainigma.Desktop" -- "$work/minimal/MinimalWindow" --one-frame

if [ "$rss_seconds" -gt 0 ]; then
  rss_after() {
    "$@" >"$work/rss.log" 2>&1 &
    local pid=$!
    sleep "$rss_seconds"
    grep VmRSS "/proc/$pid/status" | awk '{ print $2, $3 }'
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  }
  echo "game resident memory after ${rss_seconds} s: $(rss_after "${game[@]}" --data-dir "$work/data-rss")"
  echo "bare window resident memory after ${rss_seconds} s: $(rss_after dotnet bench/MinimalWindow/bin/Release/net10.0/MinimalWindow.dll)"
fi
