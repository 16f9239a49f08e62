#!/usr/bin/env bash
# Kills the game during play many more times than the test suite does (120 kills there), with the same test:
#   bench/kills.sh [KILLS] [window]
# KILLS defaults to 1000. "window" kills the desktop build in its window instead of the game without its window
# (needs an X display in DISPLAY, and takes about ten seconds a kill). AINIGMA_KILL_SEED repeats a run.
set -euo pipefail
cd "$(dirname "$0")/.."
export AINIGMA_KILLS="${1:-1000}"
if [ "${2:-}" = window ]; then export AINIGMA_KILL_HOST=window; fi
dotnet test tests/Ainigma.Tests --filter "FullyQualifiedName~KillDuringPlayTests" --logger "console;verbosity=detailed" 2>&1 |
  grep -E "kills \(|was said|store said|ended with|logged an error|Passed |Failed " | sort -u
