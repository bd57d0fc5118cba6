#!/usr/bin/env bash
# Walks the player through the world in a real window for a number of minutes and samples the game's resident
# memory every 10 seconds.
#   bench/soak/window-soak.sh GAME_DLL DATA_DIR MINUTES OUT_CSV [WORLD_SIZE]
# The player flies (the "Flying" option) a little above the ground and keeps going forward, so new chunks stream in
# and old ones are removed the whole time. Screenshots land next to OUT_CSV. Needs xvfb-run, xdotool and import.
set -euo pipefail
if [[ -z "${SOAK_INSIDE_XVFB:-}" ]]; then
  SOAK_INSIDE_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
dll=$1 data=$2 minutes=$3 out=$4 size=${5:-6}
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
xdotool keydown space; sleep 2.5; xdotool keyup space
xdotool keydown w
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
  # A short climb now and then keeps the player above hills and trees.
  if (( now % 60 < 10 )); then xdotool keydown space; sleep 0.3; xdotool keyup space; fi
  sleep 10
done
xdotool keyup w
import -window root "${out%.csv}-end.png" 2>/dev/null || true
kill -TERM $game 2>/dev/null || true        # a polite close: the game saves and quits
wait $game; code=$?
trap - EXIT
echo "exit $code" >> "$out.stdout"
