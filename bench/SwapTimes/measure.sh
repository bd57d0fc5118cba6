#!/bin/bash
# Plays one scenario of a game build in a virtual screen and records when each frame reached the screen.
#
#   bench/SwapTimes/measure.sh GAME_DLL OUT SIZE SCENARIO [game options…]
#
# GAME_DLL   the desktop program (…/Mossgate.dll) of any build
# OUT        prefix of the files written: OUT.swaps (microsecond timestamps, one per frame), OUT.log
# SIZE       the world size (spawn distance, 2 to 10)
# SCENARIO   stand: 45 s at the spawn of seed 58964, looking over the sea
#            land:  the same, turned round at 12 s to look over the land
#            walk:  turned round at 12 s, then walking forward (jump held) from 13 s to 53 s (MEASURE_WALK=120 walks
#                   two minutes, to 133 s)
#            fly:   with the "Flying" option, turned round at 12 s, off (Space twice) and up for 2 s, then forward from 15 s
#                   to 55 s a few blocks above the ground (the figures: 15 s to 55 s)
# MEASURE_KEYS presses keys once the window is up, e.g. MEASURE_KEYS=F3 to measure with the figures overlay shown.
# Summarise with bench/SwapTimes/summarize.py OUT.swaps (and bench/SwapTimes/stats-summary.py OUT.csv with --stats).
# MEASURE_COUNTERS=FILE also records the bytes the process allocated, once a second, with dotnet-counters (any build;
# `dotnet tool install -g dotnet-counters`) into FILE (CSV); stats-summary.py --counters FILE FROM TO reads it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
dll=$1; out=$2; size=$3; scenario=$4; shift 4
lib=/tmp/mossgate-swaptimes.so
[ "$lib" -nt "$here/swaptimes.c" ] || gcc -O2 -shared -fPIC -o "$lib" "$here/swaptimes.c" -ldl
data=$(mktemp -d /tmp/mossgate-measure.XXXXXX)
mkdir -p "$data/Mossgate/Worlds/默认世界"
printf 58964 > "$data/Mossgate/Worlds/默认世界/seed"
# MEASURE_INTS and MEASURE_FLOATS add stored options, e.g. MEASURE_INTS='"SmoothLighting":0' MEASURE_FLOATS='"Brightness":1'.
ints=${MEASURE_INTS:-}
[ "$scenario" = fly ] && ints=${ints:+$ints,}'"Flying":1'
printf '{"ints":{"WorldSize":%d%s},"floats":{%s}}' "$size" "${ints:+,$ints}" "${MEASURE_FLOATS:-}" > "$data/settings.json"
export MEASURE_DLL=$dll MEASURE_DATA=$data MEASURE_OUT=$out MEASURE_SCENARIO=$scenario MEASURE_LIB=$lib
export MEASURE_ARGS="$*" MEASURE_KEYS=${MEASURE_KEYS:-} MEASURE_COUNTERS=${MEASURE_COUNTERS:-} MEASURE_WALK=${MEASURE_WALK:-40}
xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
  SWAPTIMES_FILE=$MEASURE_OUT.swaps LD_PRELOAD=$MEASURE_LIB dotnet "$MEASURE_DLL" --data-dir "$MEASURE_DATA" $MEASURE_ARGS > "$MEASURE_OUT.log" 2>&1 &
  game=$!
  if [ -n "$MEASURE_COUNTERS" ]; then
    dotnet-counters collect -p $game --counters "System.Runtime[dotnet.gc.heap.total_allocated]" --format csv -o "$MEASURE_COUNTERS" > /dev/null 2>&1 &
  fi
  sleep 12
  win=$(xdotool search --sync --name "^Mossgate$" | head -1)
  xdotool windowfocus "$win" 2>/dev/null || true
  [ -z "${MEASURE_KEYS:-}" ] || xdotool key --window "$win" $MEASURE_KEYS
  if [ "$MEASURE_SCENARIO" != stand ]; then
    # A drag of nine tenths of the window width turns the view half round.
    xdotool mousemove --window "$win" 100 360 mousedown 1
    for i in $(seq 1 24); do xdotool mousemove_relative -- 48 0; sleep 0.03; done
    xdotool mouseup 1
  fi
  if [ "$MEASURE_SCENARIO" = walk ]; then
    # Forward with jump held: the player hops up every step and over the low obstacles on the way.
    sleep 1; xdotool keydown w keydown space; sleep "${MEASURE_WALK:-40}"; xdotool keyup space keyup w; sleep 2
  elif [ "$MEASURE_SCENARIO" = fly ]; then
    # Up a little, then straight on over the land (flying keeps the height).
    sleep 1; xdotool key space; sleep 0.1; xdotool key space   # the option allows flying; a double tap takes off
    xdotool keydown space; sleep 2; xdotool keyup space; xdotool keydown w; sleep 40; xdotool keyup w; sleep 2
  else
    sleep 32
  fi
  kill -TERM $game; wait $game || true
'
rm -rf "$data"
