#!/usr/bin/env bash
# Median time of building the game state (content parsed from the embedded data sets), over fresh processes.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/StateBuild -v q -nologo >/dev/null
runs=${1:-11}
for _ in $(seq "$runs"); do
  dotnet bench/StateBuild/bin/Release/net10.0/StateBuild.dll
done | awk '{print $3}' | sort -n | awk '{a[NR]=$1} END {printf "state build: median %d us over %d runs (min %d, max %d)\n", a[int((NR+1)/2)], NR, a[1], a[NR]}'
