#!/usr/bin/env bash
# How fast a picture level opens in the real window, and whether memory stays flat over many of them.
#   1. Latency: wins every level of MODE in turn (its solutions read from the data set), pressing "Next level"
#      after a short look at the win panel, and reads the game's own line for each screen change:
#      "Screen NAME shown N ms and F frames after the frame that opened it", which counts until every picture of
#      the new screen is drawn. Prints the median and the worst over the picture levels, the first included.
#   2. Memory: opens SOAK picture level screens in a row (default 1000; out to the list and back in), and prints
#      the resident memory (VmRSS) at checkpoints from the first 10 to all of them, split by where it lives.
# Usage: bench/picture-levels.sh [MODE] [SOAK]     MODE is Rebus (default), MathRiddles or Journey; needs Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."

mode=${1:-Rebus}
soak=${2:-1000}
command -v Xvfb >/dev/null || { echo "Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }
data_set="src/Ainigma/content/data/$(echo "$mode" | tr '[:upper:]' '[:lower:]').json"
[ -f "$data_set" ] || { echo "no data set $data_set" >&2; exit 2; }

dotnet build -c Release src/Ainigma.Desktop/Ainigma.Desktop.csproj -v q -nologo >/dev/null
game=(dotnet src/Ainigma.Desktop/bin/Release/net10.0/Ainigma.Desktop.dll --verbose)

source bench/virtual-display.sh
start_virtual_display

case "$mode" in
  Journey) reached=levelReached; list=JourneyMenu; tile=Season1ListLevel; level_screen=JourneyLevel ;;
  *) reached="levelReached$mode"; list="${mode}Levels"; tile=LevelListLevel; level_screen="${mode}Level" ;;
esac
prefs() { mkdir -p "$1"; printf '{ "ints": { "%s": 201, "AskForRating": 3 } }\n' "$reached" > "$1/preferences.json"; }

# 1. Latency over a whole mode, won level by level (SOAK_ONLY=1 skips it).
if [ "${SOAK_ONLY:-0}" != 1 ]; then
python3 - "$data_set" "$mode" > "$work/play.txt" <<'PY'
import json, sys
records = json.load(open(sys.argv[1]))
mode = sys.argv[2]
print("click " + ("Season1ListLevel1" if mode == "Journey" else "LevelListLevel1"))
print("wait 20 frames")
for r in records:
    if r["level"] in (1,) and mode == "Journey":
        print("click TutorialClose")
    if mode == "MathRiddles" and r["level"] == 1:
        print("click ProtoLevelClose")
    # Each picture is drawn before the level is won, so every opening logs its line and lines stay in level order.
    print("wait pictures")
    print("type " + r["solution"])
    print("press Enter")
    print("wait 30 frames")
    if r["level"] in (50, 100, 150, 200) and mode == "Journey" or r["level"] == 200:
        break
    print("click NextLevel")
    print("wait 10 frames")
PY
prefs "$work/play"
"${game[@]}" --data-dir "$work/play" --screen "$list" --ads-fail-load --script "$work/play.txt" > "$work/play.log" 2>&1 || {
  echo "the play script failed:" >&2; tail -5 "$work/play.log" >&2; exit 1; }
grep "Screen $level_screen shown" "$work/play.log" | sed -E 's/.* shown ([0-9.]+) ms and ([0-9]+) frames.*/\1 \2/' > "$work/opens.txt"
python3 - "$data_set" "$work/opens.txt" "$mode" "$(grep -c '^click NextLevel' "$work/play.txt")" <<'PY'
import json, sys, statistics
records = json.load(open(sys.argv[1]))
opens = [tuple(map(float, l.split())) for l in open(sys.argv[2]) if l.strip()]
mode = sys.argv[3]
# A level left before its line was logged would shift every later line onto the wrong level.
if len(opens) != int(sys.argv[4]) + 1: sys.exit(f"{len(opens)} level openings logged, {int(sys.argv[4]) + 1} played")
# The first opening is level 1; each later one is the next level.
pictures = [(ms, f) for (ms, f), r in zip(opens, records) if mode == "Journey" or not r.get("text")]
if not pictures: sys.exit("no picture level was opened")
frames = [f for _, f in pictures]; ms = [m for m, _ in pictures]
print(f"{mode}: {len(pictures)} picture levels opened; frames to the picture: median {statistics.median(frames):g}, "
      f"worst {max(frames):g}, first {frames[0]:g}; milliseconds: median {statistics.median(ms):.1f}, worst {max(ms):.1f}")
PY
fi

# 2. Memory over many picture level screens.
# Memory is read after 10 screens, a tenth, a quarter, a half and three quarters of the soak, and at its end.
checkpoints=$(python3 -c "import sys; s = int(sys.argv[1]); print(*sorted({n for n in (10, s // 10, s // 4, s // 2, 3 * s // 4, s) if n >= 10}))" "$soak")
python3 - "$data_set" "$mode" "$soak" $checkpoints > "$work/soak.txt" <<'PY'
import json, sys
records = json.load(open(sys.argv[1]))
mode, soak = sys.argv[2], int(sys.argv[3])
checkpoints = {int(n) for n in sys.argv[4:]}
levels = [r["level"] for r in records if (mode == "Journey" or not r.get("text")) and r["level"] > 1]
tile = "Season1ListLevel" if mode == "Journey" else "LevelListLevel"
if mode == "Journey": levels = [l for l in levels if l <= 50]
for i in range(soak):
    print(f"click {tile}{levels[i % len(levels)]}")
    print("wait 3 frames")
    print("press Escape")
    print("wait 3 frames")
    if i + 1 in checkpoints:
        print("wait 1 s")
        print("print")
        print("wait 2 s")
PY
prefs "$work/soak"
# The script prints the screen (a line "screen NAME") at each checkpoint; memory is read there.
"${game[@]}" --data-dir "$work/soak" --screen "$list" --ads-fail-load --script "$work/soak.txt" > "$work/soak.out" 2> "$work/soak.log" &
pid=$!
readings=()
seen=0
while kill -0 "$pid" 2>/dev/null; do
  now=$(grep -c '^screen ' "$work/soak.out" 2>/dev/null || true)
  if [ "$now" -gt "$seen" ]; then
    seen=$now
    readings+=("$(grep VmRSS "/proc/$pid/status" | awk '{ print $2 }')")
    cp "/proc/$pid/smaps" "$work/smaps.$seen" 2>/dev/null || true
    grep ' held by the collector' "$work/soak.log" | tail -1 | sed -E 's/.*, ([0-9]+) MiB held by the collector.*/\1/' > "$work/collector.$seen"
  fi
  sleep 0.2
done
wait "$pid" || { echo "the soak script failed:" >&2; tail -5 "$work/soak.log" >&2; exit 1; }
python3 - "$work" "$checkpoints" "${readings[@]}" <<'PY'
import re, sys
work, checkpoints, readings = sys.argv[1], [int(n) for n in sys.argv[2].split()], [int(r) for r in sys.argv[3:]]
if len(readings) != len(checkpoints): sys.exit(f"expected {len(checkpoints)} memory readings, got {len(readings)}")
print("resident memory (MiB) after N picture level screens: " + ", ".join(f"{n}: {r / 1024:.0f}" for n, r in zip(checkpoints, readings)))
later = readings[len(readings) // 2:]
print(f"after 10: {readings[0] / 1024:.0f} MiB; over the second half of the soak: {min(later) / 1024:.0f} to {max(later) / 1024:.0f} MiB")

# Where it lives, from the process's mappings: code the runtime compiled (its double-mapped memory), the main
# thread's native heap, the managed heap's committed memory (the game's own log line), the rest of the anonymous
# memory (the other threads' native heaps: the rasteriser's, the runtime's compiler thread's) and mapped files.
def owners(n):
    kb = {"code": 0, "heap": 0, "anon": 0, "files": 0}
    kind = None
    for line in open(f"{work}/smaps.{n}"):
        if re.match(r"^[0-9a-f]+-[0-9a-f]+ ", line):
            name = line.split(None, 5)[5].strip() if len(line.split(None, 5)) > 5 else ""
            kind = "code" if name.startswith("/memfd:doublemapper") else "heap" if name == "[heap]" else "anon" if not name or name.startswith("[anon") else "files"
        elif line.startswith("Rss:"):
            kb[kind] += int(line.split()[1])
    collector = int(open(f"{work}/collector.{n}").read() or 0) * 1024
    return {"managed (collector)": collector, "compiled code": kb["code"], "main native heap": kb["heap"],
            "other native": kb["anon"] - collector, "files and the rest": kb["files"]}
split = [owners(i + 1) for i in range(len(checkpoints))]
print("of it (MiB)            " + "".join(f"{n:>7}" for n in checkpoints))
for part in split[0]:
    print(f"  {part:<21}" + "".join(f"{s[part] / 1024:7.1f}" for s in split))
PY
