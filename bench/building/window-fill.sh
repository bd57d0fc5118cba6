#!/usr/bin/env bash
# The building tools in a real window at world size 10 (the largest a player can choose): a selection of
# SIDE × SIDE × SIDE blocks (128 by default) marked with the keys on flat ground, filled with stone (Ctrl+F) and the
# fill undone (Ctrl+Z), with --stats on. Prints the frames drawn while each job ran, their longest frame and the share
# over 100 ms, and the job's own line from the log (cells, time, frames).
#   [FILL_WAIT=SECONDS] bench/building/window-fill.sh GAME_DLL DATA_DIR OUT_PREFIX [SIDE]
# Needs xvfb-run (or DISPLAY set), xdotool and python3. The data folder is made fresh (a flat world "fill").
set -euo pipefail
if [[ -z "${DISPLAY:-}" && -z "${FILL_INSIDE_XVFB:-}" ]]; then
  FILL_INSIDE_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
dll=$1 data=$2 out=$3 side=${4:-128}
here=$(cd "$(dirname "$0")" && pwd)
rm -rf "$data"; mkdir -p "$data" "$(dirname "$out")"
printf '{"ints":{"TerrainType":1,"WorldSize":10},"floats":{},"strings":{}}' > "$data/settings.json"
dotnet "$dll" --data-dir "$data" --world fill --size 1280x720 --lang en --stats "$out.csv" > "$out.stdout" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true' EXIT
win=""
for _ in $(seq 60); do
  win=$(xdotool search --pid $game --name '^Mossgate$' 2>/dev/null | head -1 || true)
  [[ -n "$win" ]] && break
  sleep 1
done
[[ -n "$win" ]] || { echo "no window" >&2; exit 1; }
sleep 20                                             # the world loads around the player
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win"
xdotool mousemove --window "$win" 640 360 click 1     # takes the mouse
sleep 1
press() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep 0.15; }
chord() { xdotool keydown ctrl; sleep 0.1; xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep 0.05; xdotool keyup ctrl; }
press 3                                              # stone in the hand
xdotool mousemove_relative -- 0 150; sleep 0.5        # the ground a few blocks ahead
press bracketleft; press bracketright                # both corners on that block
n=$((side - 1))
xdotool key --delay 80 --repeat "$n" Up
xdotool key --delay 80 --repeat "$n" Right
xdotool key --delay 80 --repeat "$n" Prior
sleep 1
now() { date +%s.%N; }
# A build without the tools (the baseline) never logs the job: after FILL_WAIT seconds (default 150) the span ends
# anyway, so it measures the same window doing nothing.
wait_log() {
  for _ in $(seq $((2 * ${FILL_WAIT:-150}))); do grep -q "$1" "$data/mossgate.log" && return 0; sleep 0.5; done
  echo "no '$1' in the log" >&2
}
t0=$(now); chord f; wait_log "Building: Fill"; t1=$(now)
sleep 2
t2=$(now); chord z; wait_log "Building: Undo of a Fill"; t3=$(now)
sleep 5
import -window root "$out-end.png" 2>/dev/null || true
tend=$(now)
kill -TERM $game; wait $game || true
trap - EXIT
grep -a "Building: " "$data/mossgate.log" | sed 's/^/log: /' || echo "log: no building job (a build without the tools)"
python3 "$here/frames-between.py" "$out.csv" "$tend" fill "$t0" "$t1" undo "$t2" "$t3"
