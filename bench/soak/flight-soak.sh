#!/usr/bin/env bash
# Flies the player through the world in a real window with block edits every half minute and reports once a minute:
# resident memory, managed heap, loaded, meshed and needed chunks, and the time between world saves.
#   bench/soak/flight-soak.sh GAME_DLL DATA_DIR MINUTES OUT_CSV [WORLD_SIZE] [VIEW_DISTANCE]
# World "soak" of seed 58964 (written into DATA_DIR when it has none), the "Flying" option on, world size 10 unless
# given, the view distance ("ViewDistance", in chunks; a build without far rings ignores it) the game's default unless
# given, "Auto-save every minute" on. The player climbs to about y 55 and flies forward (W held) the whole time;
# every 30 s it drops to the ground (Shift), looks down, removes three blocks and places one, looks up and takes off
# again (Space twice, then held), still going forward. OUT_CSV gets one line a minute (soak-report.py), OUT_CSV.stats.csv the game's
# --stats, OUT_CSV.log its log; screenshots every 5 minutes beside OUT_CSV. Summarise with
#   bench/soak/soak-report.py --summary OUT_CSV
# Needs xvfb-run, xdotool, import (ImageMagick) and python3. Any build with --stats can be measured.
set -euo pipefail
if [[ -z "${SOAK_INSIDE_XVFB:-}" ]]; then
  SOAK_INSIDE_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
here=$(cd "$(dirname "$0")" && pwd)
dll=$1 data=$2 minutes=$3 out=$4 size=${5:-10} view=${6:-}
mkdir -p "$data/Mossgate/Worlds/soak" "$(dirname "$out")"
[[ -f "$data/Mossgate/Worlds/soak/seed" ]] || printf 58964 > "$data/Mossgate/Worlds/soak/seed"
[[ -f "$data/settings.json" ]] ||
  printf '{"ints":{"Flying":1,"AutoSave":1,"WorldSize":%d%s},"floats":{},"strings":{}}' "$size" "${view:+,\"ViewDistance\":$view}" > "$data/settings.json"
stats=$out.stats.csv
rm -f "$stats" "$stats.part"
dotnet "$dll" --data-dir "$data" --world soak --size 1280x720 --stats "$stats" > "$out.stdout" 2> "$out.stderr" &
game=$!
trap 'kill $game 2>/dev/null || true' EXIT
win=""
for _ in $(seq 60); do
  win=$(xdotool search --name '^Mossgate$' 2>/dev/null | head -1 || true)
  [[ -n "$win" ]] && break
  sleep 1
done
[[ -n "$win" ]] || { echo "no window" >&2; exit 1; }
sleep 15                                    # the world loads
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win"
xdotool mousemove --window "$win" 640 360 click 1   # into the world: the mouse is captured
sleep 1
xdotool key space; sleep 0.1; xdotool key space     # the option allows flying; a double tap takes off
xdotool keydown space; sleep 6; xdotool keyup space
xdotool keydown w
echo "minute,seconds,rss_mb,rss_max_mb,heap_mb,heap_max_mb,loaded_chunks,loaded_max,meshed_chunks,needed_chunks,saves,last_save_gap_s,longest_save_gap_s" > "$out"
start=$(date +%s)
# Resident memory every 5 s; each minute's line gives the mean and the highest of its samples, so the dive cycle
# (the chunks meshed near the ground and high above it differ) does not decide the figure.
rm -f "$out.rss"
( while kill -0 $game 2>/dev/null; do awk '/VmRSS/ {print int($2/1024)}' /proc/$game/status >> "$out.rss" 2>/dev/null; sleep 5; done ) &
sampler=$!
end=$((start + minutes * 60))
shot=0 minute=0 edit=30
report() { python3 "$here/soak-report.py" --line "$1" "$2" "$out.rss" "$stats.part" "$data/mossgate.log" >> "$out"; }
while (( $(date +%s) < end )); do
  kill -0 $game 2>/dev/null || { echo "the game ended early" >&2; break; }
  now=$(( $(date +%s) - start ))
  if (( now >= (minute + 1) * 60 )); then
    minute=$((minute + 1))
    report "$minute" "$now"
  fi
  if (( now / 300 >= shot )); then import -window root "${out%.csv}-$shot.png" 2>/dev/null || true; shot=$((shot + 1)); fi
  if (( now >= edit )); then
    edit=$((edit + 30))
    xdotool keydown shift; sleep 7                       # down to the ground, still going forward
    xdotool mousemove_relative -- 0 300; sleep 0.5       # look down
    xdotool click 1; sleep 0.7; xdotool click 1; sleep 0.7; xdotool click 3; sleep 0.7; xdotool click 1; sleep 0.5
    xdotool mousemove_relative -- 0 -300                 # look ahead again
    # Touching down ended the flight: a double tap takes off again (a build that always flies just rises).
    xdotool keyup shift; xdotool key space; sleep 0.1; xdotool key space
    xdotool keydown space; sleep 7; xdotool keyup space
  else
    sleep 2
  fi
done
xdotool keyup w
import -window root "${out%.csv}-end.png" 2>/dev/null || true
kill -TERM $game 2>/dev/null || true        # a polite close: the game saves and quits
wait $game; code=$?
kill $sampler 2>/dev/null || true
trap - EXIT
cp "$data/mossgate.log" "$out.log" 2>/dev/null || true
echo "exit $code" >> "$out.stdout"
