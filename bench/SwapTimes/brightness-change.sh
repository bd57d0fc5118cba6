#!/bin/bash
# Records the frames while the brightness changes on the options page of picture and sound, at world size 10.
#
#   bench/SwapTimes/brightness-change.sh GAME_DLL OUT
#
# Seed 58964 at world size 10, 1280×720 in a virtual screen; at 25 s the menu, the options and the page open, the
# brightness goes to 100 % and 6 s later back to 0 %; 6 s later the game quits. OUT.swaps holds the frames' times
# (microseconds), OUT.changes the two moments of change on the same clock. Summarise with
# bench/SwapTimes/summarize.py OUT.swaps FROM TO around them.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
dll=$1; out=$2
lib=/tmp/mossgate-swaptimes.so
[ "$lib" -nt "$here/swaptimes.c" ] || gcc -O2 -shared -fPIC -o "$lib" "$here/swaptimes.c" -ldl
data=$(mktemp -d /tmp/mossgate-brightness.XXXXXX)
mkdir -p "$data/Mossgate/Worlds/默认世界"
printf 58964 > "$data/Mossgate/Worlds/默认世界/seed"
printf '{"ints":{"WorldSize":10}}' > "$data/settings.json"
export MEASURE_DLL=$dll MEASURE_DATA=$data MEASURE_OUT=$out MEASURE_LIB=$lib
xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
  SWAPTIMES_FILE=$MEASURE_OUT.swaps LD_PRELOAD=$MEASURE_LIB dotnet "$MEASURE_DLL" --data-dir "$MEASURE_DATA" --lang zh > "$MEASURE_OUT.log" 2>&1 &
  game=$!
  sleep 25
  win=$(xdotool search --sync --name "^Mossgate$" | head -1)
  xdotool windowfocus "$win" 2>/dev/null || true
  click() { xdotool mousemove --window "$win" $1 $2; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.8; }
  now() { python3 -c "import time; print(int(time.clock_gettime(time.CLOCK_MONOTONIC) * 1e6))"; }
  xdotool key --window "$win" Escape; sleep 1
  click 640 518            # the main menu: options
  click 222 642            # the options: picture and sound
  now > "$MEASURE_OUT.changes"; click 604 264; sleep 6      # brightness 100 %
  now >> "$MEASURE_OUT.changes"; click 108 264; sleep 6     # brightness 0 %
  kill -TERM $game; wait $game || true
'
rm -rf "$data"
