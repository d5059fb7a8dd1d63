#!/usr/bin/env bash
# Starts the game's window N times at once, each under its own xvfb-run -a with its own temp data dir, each taking
# one screenshot after a second of play and quitting; optionally with CPU burners beside them. Counts the starts
# that crashed (killed by a signal, or exit 134/139) and the ones that wrote no screenshot, and prints one summary:
#     window starts: N started, N ok, N crashed, N failed, N hung
# Exits 1 when any start crashed, failed or hung.
#
#     bash tools/window-starts.sh [N] [--load K] [--after SECONDS] [--exe FILE] [--keep]
# N        parallel starts (default 50)
# --load K CPU burners (`yes >/dev/null`) running for the whole round (default: one per core; 0 for none)
# --after  game seconds before the screenshot (default 1)
# --exe    the brassdrop executable to start (default: the Release build, built first if it is missing)
# --keep   keep the temp folder (logs, screenshots, cores) and print where it is
# Long: not part of the test run.
set -uo pipefail
cd "$(dirname "$0")/.."

n=50 load=$(nproc) after=1 keep=0 exe=
while [ $# -gt 0 ]; do
  case "$1" in
    --load) load=${2:?--load needs a number}; shift 2 ;;
    --after) after=${2:?--after needs seconds}; shift 2 ;;
    --exe) exe=${2:?--exe needs a file}; shift 2 ;;
    --keep) keep=1; shift ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *[!0-9]*|'') echo "window-starts: unknown argument \"$1\"" >&2; exit 2 ;;
    *) n=$1; shift ;;
  esac
done
case "$load$after" in *[!0-9.]*) echo "window-starts: --load and --after take numbers" >&2; exit 2 ;; esac
command -v xvfb-run >/dev/null || { echo "window-starts: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }

if [ -z "$exe" ]; then
  exe=src/Brassdrop.Desktop/bin/Release/net10.0/brassdrop
  if [ ! -x "$exe" ]; then
    dotnet build src/Brassdrop.Desktop -c Release -nologo -v q >/dev/null || { echo "window-starts: build failed" >&2; exit 2; }
  fi
fi
[ -x "$exe" ] || { echo "window-starts: no executable at $exe" >&2; exit 2; }
exe=$(realpath "$exe")

work=$(mktemp -d "${TMPDIR:-/tmp}/window-starts.XXXXXX")
burners=()
cleanup() {
  for p in "${burners[@]}"; do kill "$p" 2>/dev/null; done
  if [ "$keep" = 1 ]; then echo "window-starts: kept $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# Each burner ends by itself after ten minutes, should this script be killed before it can stop them.
for _ in $(seq 1 "$load"); do
  timeout 600 sh -c 'yes >/dev/null' &
  burners+=($!)
done
[ "$load" -gt 0 ] && sleep 2

# Cores land in the data dir (the game's working directory) when the system writes plain "core" files.
ulimit -c unlimited 2>/dev/null
runs=()
for i in $(seq 1 "$n"); do
  d="$work/$i"
  mkdir -p "$d"
  # A start number of its own for each, so that the parallel searches for a free display do not collide.
  # Each start runs in a session of its own: xvfb-run now and then leaves its Xvfb running (a terminate signal that
  # arrives while the server resets is lost), and whatever is left in the session afterwards is ended here.
  (
    setsid -w bash -c 'echo $$ >"$1/sid"; shift; exec "$@"' _ "$d" \
      timeout -k 10 180 xvfb-run -a -n $((200 + 4 * i)) -s "-screen 0 1280x1280x24" \
      "$exe" --data-dir "$d/data" --screenshot "$d/shot.png" --after "$after" >"$d/out" 2>&1
    echo $? >"$d/rc"
    sid=$(cat "$d/sid" 2>/dev/null)
    for sig in TERM TERM KILL; do
      left=$(pgrep -s "$sid" 2>/dev/null) || break
      kill -"$sig" $left 2>/dev/null
      sleep 1
    done
  ) &
  runs+=($!)
done
wait "${runs[@]}"
for p in "${burners[@]}"; do kill "$p" 2>/dev/null; done
burners=()

ok=0 crashed=0 failed=0 hung=0
for i in $(seq 1 "$n"); do
  d="$work/$i"
  rc=$(cat "$d/rc" 2>/dev/null || echo 255)
  if [ "$rc" = 124 ] || [ "$rc" = 137 ]; then
    hung=$((hung + 1)); echo "start $i: hung (killed after 180 s)"
  # xvfb-run may replace the game's exit code with its own when it cannot clean up after it; the shell's report
  # of the signal and the core file still tell.
  elif [ "$rc" -gt 128 ] && [ "$rc" -lt 160 ] || grep -q -E 'Segmentation fault|Aborted|core dumped' "$d/out" \
      || [ -n "$(find "$d/data" -maxdepth 1 -name 'core*' 2>/dev/null)" ]; then
    crashed=$((crashed + 1)); echo "start $i: crashed, exit $rc"
  elif [ "$rc" != 0 ] || [ ! -s "$d/shot.png" ]; then
    failed=$((failed + 1)); echo "start $i: failed, exit $rc: $(grep -m1 -i -E 'error|fail|cannot' "$d/out" | cut -c1-160)"
  else
    ok=$((ok + 1))
  fi
done
echo "window starts: $n started, $ok ok, $crashed crashed, $failed failed, $hung hung (load: $load burners)"
[ $((crashed + failed + hung)) -eq 0 ]
