#!/usr/bin/env bash
# Plays a restored table headless for N seconds with one or more builds, A B A B, each run from a fresh copy of the
# same data dir, and prints each run's speed (times real time) and CPU seconds per game second (every thread).
#     tools/play-ab.sh DATA_DIR SECONDS ROUNDS EXE_A [EXE_B] [--pin CPU]
# EXE is a brassdrop executable (or its .dll). --pin runs every game on that one core (taskset).
# A data dir with a stacked table: tools/restored-table.cs writes one; a tapped one: bench table --mode tap --seconds 240 --cap 320 --data-dir DIR.
set -euo pipefail
dir=$1; seconds=$2; rounds=$3; shift 3
exes=(); pin=()
while [ $# -gt 0 ]; do
  case $1 in
    --pin) pin=(taskset -c "$2"); shift 2 ;;
    *) exes+=("$1"); shift ;;
  esac
done
for r in $(seq 1 "$rounds"); do
  for exe in "${exes[@]}"; do
    run=$(mktemp -d)
    cp -r "$dir"/. "$run"
    cmd=("$exe"); [[ $exe == *.dll ]] && cmd=(dotnet "$exe")
    out=$( { /usr/bin/time -f "cpu %U %S" "${pin[@]}" "${cmd[@]}" --headless --seconds "$seconds" --data-dir "$run" > "$run/summary.json"; } 2>&1 | tail -1)
    python3 - "$run/summary.json" "$out" "$exe" "$seconds" <<'PY'
import json, sys
s = json.load(open(sys.argv[1])); cpu = sum(map(float, sys.argv[2].split()[1:3]))
t = s["table"]
print(f"{sys.argv[3]}: {s['realTimeFactor']}x real time, {cpu / float(sys.argv[4]):.3f} CPU-s per game s, "
      f"{t['restoredCoins']} coins restored, {t['liveCoins']} live at the end, {t['coinsCaught']} caught, "
      f"{t['coinsLeft']['knockedIntoParts']} knocked into parts, {t['coinsLeft']['knockedIntoFloor']} into the playfield")
PY
    rm -rf "$run"
  done
done
