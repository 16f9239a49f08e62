#!/usr/bin/env bash
# Damages a real preference file thousands of ways and starts the game on each copy (bench/StoreFuzz); prints the
# starts that crashed, the files reset wholesale and those whose intact frontiers were lost. Given a git revision,
# runs the same harness against that revision's store and game instead of the working tree's.
#   bench/store-fuzz.sh [REVISION [SEED]]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
if [ $# -gt 0 ] && [ "$1" != "." ]; then
  tree=$(mktemp -d)
  trap 'rm -rf "$tree"' EXIT
  git archive "$1" src Directory.Build.props Directory.Packages.props BannedSymbols.txt | tar -x -C "$tree"
  mkdir -p "$tree/bench/StoreFuzz"
  cp bench/StoreFuzz/StoreFuzz.csproj bench/StoreFuzz/Program.cs "$tree/bench/StoreFuzz/"
  root=$tree
  echo "revision $(git rev-parse --short "$1")"
else
  echo "working tree"
fi
dotnet build -c Release "$root/bench/StoreFuzz" -v q -nologo >/dev/null
dotnet "$root/bench/StoreFuzz/bin/Release/net10.0/StoreFuzz.dll" "${@:2}"
