#!/usr/bin/env bash
# Records what the game sounds like: 30 s of a new game in a window under a virtual X display, played by xdotool
# (presses on the table, a card bought, a gathering), with the sound going to a PulseAudio null sink that parec
# records. Writes OUT/play.wav, pictures of the screen after the purchase and at the gathering (imagemagick), OUT/spectrogram.png (sox) and OUT/levels.txt (sox stats of the whole and of the
# quiet stretches), and OUT/clinks.txt (tools/clink-distance.py: how the clinks differ from one another).
#
#   tools/record-play.sh OUT DISPLAY-NUMBER [SECONDS]
#
# Needs (Debian): xvfb xdotool pulseaudio pulseaudio-utils sox python3-numpy (PYTHON=/usr/bin/python3 where the
# first python3 on the path has no numpy). Uses only the display number given.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "$1" && cd "$1" && pwd)
display=":$2"
seconds=${3:-30}
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  pulseaudio --kill 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# A PulseAudio server of our own, in a folder of our own, with one null sink as the default output.
export XDG_RUNTIME_DIR="$work/run" PULSE_RUNTIME_PATH="$work/run/pulse"
mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
pulseaudio -D -n --exit-idle-time=-1 --disallow-exit --load=module-native-protocol-unix \
  --load="module-null-sink sink_name=brassdrop_rec rate=44100" --log-target=file:"$work/pulse.log"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink brassdrop_rec

Xvfb "$display" -screen 0 1280x1280x24 >/dev/null 2>&1 &
pids+=($!)
export DISPLAY="$display"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done

dotnet build src/Brassdrop.Desktop -c Release -nologo -v q >/dev/null
parec -d brassdrop_rec.monitor --rate=44100 --channels=2 --format=s16le --raw >"$work/raw.pcm" &
pids+=($!)
dotnet src/Brassdrop.Desktop/bin/Release/net10.0/Brassdrop.Desktop.dll --data-dir "$work/data" --seed 7 --lang en >"$work/game.log" 2>&1 &
game=$!
pids+=($game)

# The window: wait for it, then work in its own coordinates (the game's 540x960 layout, scaled to its size).
win=""
for _ in $(seq 100); do win=$(xdotool search --name '^Brassdrop$' 2>/dev/null | head -n1 || true); [ -n "$win" ] && break; sleep 0.1; done
[ -n "$win" ] || { echo "no game window" >&2; cat "$work/game.log" >&2; exit 1; }
sleep 5 # the loading screen
eval "$(xdotool getwindowgeometry --shell "$win")"
at() { xdotool mousemove --window "$win" "$(( $1 * WIDTH / 540 ))" "$(( $2 * HEIGHT / 960 ))"; }
# Held for a tenth of a second: the game reads the button once a frame, and a click between two frames is lost.
click() { at "$1" "$2"; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
# A picture of the screen at a step, to see that the step happened (imagemagick's import, where there is one).
shot() { if command -v import >/dev/null; then import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" "$out/$1.png" 2>/dev/null || true; fi; }
# A new game greets the player with its welcome page (OK closes it) over the settings panel (Esc closes that).
click 370 696; sleep 0.5
xdotool key --window "$win" Escape
sleep 0.5
shot ready
start=$(date +%s)
# Presses on the table, held for a second or two at a time, with pauses between.
for i in 1 2 3 4 5 6; do
  at $(( 200 + 30 * i )) 420; xdotool mousedown 1; sleep 1.5; xdotool mouseup 1; sleep 1
done
# A card bought (the copper coin's value), then more presses, then the gathering.
click 70 770; sleep 1; click 70 770; sleep 0.3
shot after-purchase; sleep 0.7
for i in 1 2 3; do at 300 440; xdotool mousedown 1; sleep 1.2; xdotool mouseup 1; sleep 0.8; done
shot before-gathering
click 382 92; sleep 0.6
# The gathering page: its Collect sends the coins flying into the wallet.
click 170 596; sleep 0.4
shot gathering
while [ $(( $(date +%s) - start )) -lt "$seconds" ]; do sleep 0.5; done
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
sleep 0.5
grep -E "sound|audio|error" "$work/game.log" >"$out/game-log.txt" || true

# The take: from the first sound to the length asked, mixed down to mono.
sox -t raw -r 44100 -e signed -b 16 -c 2 "$work/raw.pcm" "$out/play.wav" silence 1 0.01 0.1% trim 0 "$seconds" remix 1,2
sox "$out/play.wav" -n spectrogram -x 1500 -y 513 -z 90 -t "Brassdrop, ${seconds} s of play" -o "$out/spectrogram.png"
{
  echo "== the whole recording"
  sox "$out/play.wav" -n stats 2>&1
  echo
  echo "== the rumble alone (below 300 Hz)"
  sox "$out/play.wav" -n sinc -300 stats 2>&1
  echo
  echo "== the clinks alone (above 1 kHz)"
  sox "$out/play.wav" -n sinc 1000 stats 2>&1
} >"$out/levels.txt"
"${PYTHON:-python3}" tools/clink-distance.py "$out/play.wav" >"$out/clinks.txt"
echo "written: $out/play.wav $out/spectrogram.png $out/levels.txt $out/clinks.txt"
