#!/usr/bin/env bash
# Screenshots of the spawn of seed 58964 at noon, in a real window: from the ground, then from about 100 blocks up
# (flying, Space held), looking ahead and looking down at the land; each also with the figures overlay (F3).
#   bench/farview/screenshots.sh GAME_DLL OUT_PREFIX [WORLD_SIZE] [VIEW_DISTANCE] [TURN]
# Writes OUT_PREFIX-ground.png, -ground-f3.png, -high.png, -high-f3.png, -down.png. WORLD_SIZE defaults to 10,
# VIEW_DISTANCE to 32 (a build without far rings ignores it); TURN (pixels of mouse movement, default 0) turns the
# view first. Needs xvfb-run, xdotool and import (ImageMagick). Any build can be shot.
set -euo pipefail
if [[ -z "${SHOTS_INSIDE_XVFB:-}" ]]; then
  SHOTS_INSIDE_XVFB=1 exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
dll=$1 out=$2 size=${3:-10} view=${4:-32} turn=${5:-0}
data=$(mktemp -d /tmp/mossgate-shots.XXXXXX)
mkdir -p "$data/Mossgate/Worlds/默认世界" "$(dirname "$out")"
printf 58964 > "$data/Mossgate/Worlds/默认世界/seed"
printf '{"ints":{"WorldSize":%d,"ViewDistance":%d,"Flying":1},"floats":{"Time":0.5},"strings":{}}' "$size" "$view" > "$data/settings.json"
dotnet "$dll" --data-dir "$data" --size 1280x720 > "$out.log" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true; rm -rf "$data"' EXIT
win=""
for _ in $(seq 60); do
  win=$(xdotool search --name '^Mossgate$' 2>/dev/null | head -1 || true)
  [[ -n "$win" ]] && break
  sleep 1
done
[[ -n "$win" ]] || { echo "no window" >&2; exit 1; }
sleep 20                                            # the world and the far land load
xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus "$win"
xdotool mousemove --window "$win" 640 360 click 1   # into the world: the mouse is captured
sleep 1
[[ "$turn" == 0 ]] || { xdotool mousemove_relative -- "$turn" 0; sleep 1; }
shot() { import -window "$win" "$out-$1.png"; }
shot ground
xdotool key F3; sleep 1; shot ground-f3; xdotool key F3
xdotool key space; sleep 0.1; xdotool key space       # the option allows flying; a double tap takes off
xdotool keydown space; sleep 13.5; xdotool keyup space  # about 100 blocks up at 7.5 blocks a second
sleep 4
shot high
xdotool key F3; sleep 1; shot high-f3; xdotool key F3
xdotool mousemove_relative -- 0 260; sleep 2         # look down at the land
shot down
kill -TERM $game 2>/dev/null || true
wait $game || true
