#!/usr/bin/env bash
# Walks the player through the world in a real window for a number of minutes and samples the game's resident
# memory every 10 seconds.
#   bench/soak/window-soak.sh GAME_DLL DATA_DIR MINUTES OUT_CSV [WORLD_SIZE] [straight|back-and-forth]
# The player flies (the "Flying" option) at a fixed height above the highest hills (about y 55, so the terrain chunks
# stay inside the streamed height window), so chunks stream in and out the whole time. "straight" (the default) keeps
# going forward into new land; "back-and-forth" flies 50 s forward and 90 s back (the backward speed is lower) over
# the same 450 blocks, so every sample sees the same kind of land and the chunks are saved and loaded again each pass. Screenshots land next to OUT_CSV. Needs xvfb-run, xdotool and import.
set -euo pipefail
if [[ -z "${SOAK_INSIDE_XVFB:-}" ]]; then
  SOAK_INSIDE_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
dll=$1 data=$2 minutes=$3 out=$4 size=${5:-6} route=${6:-straight}
mkdir -p "$data" "$(dirname "$out")"
if [[ ! -f "$data/settings.json" ]]; then
  printf '{"ints":{"Flying":1,"WorldSize":%d},"floats":{},"strings":{}}' "$size" > "$data/settings.json"
fi
dotnet "$dll" --data-dir "$data" --world soak --size 1280x720 > "$out.stdout" 2> "$out.stderr" &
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
xdotool key space; sleep 0.1; xdotool key space     # the option allows flying; a double tap takes off
xdotool keydown space; sleep 4; xdotool keyup space
key=w; leg=0
xdotool keydown $key
echo "seconds,rss_mb" > "$out"
start=$(date +%s)
end=$((start + minutes * 60))
shot=0
while (( $(date +%s) < end )); do
  kill -0 $game 2>/dev/null || { echo "the game ended early" >&2; break; }
  now=$(( $(date +%s) - start ))
  rss=$(awk '/VmRSS/ {print int($2/1024)}' /proc/$game/status)
  echo "$now,$rss" >> "$out"
  if (( now / 300 >= shot )); then import -window root "${out%.csv}-$shot.png" 2>/dev/null || true; shot=$((shot + 1)); fi
  if [[ $key == w ]]; then length=50; else length=90; fi
  if [[ $route == back-and-forth ]] && (( now - leg >= length )); then
    xdotool keyup $key
    if [[ $key == w ]]; then key=s; else key=w; fi
    xdotool keydown $key
    leg=$now
  fi
  sleep 10
done
xdotool keyup $key
import -window root "${out%.csv}-end.png" 2>/dev/null || true
kill -TERM $game 2>/dev/null || true        # a polite close: the game saves and quits
wait $game; code=$?
trap - EXIT
echo "exit $code" >> "$out.stdout"
