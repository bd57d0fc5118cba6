#!/bin/bash
# Cold start: seconds from launching a game build to the world on screen (the loading screen gone), on a fresh
# world of seed 58964, in a virtual screen.
#
#   bench/SwapTimes/cold-start.sh GAME_DLL SIZE [RUNS]
#
# GAME_DLL   the desktop program (…/Mossgate.dll) of any build
# SIZE       the world size (spawn distance, 2 to 10)
# RUNS       how many starts (default 1), each on a fresh data folder; one line each
# The screen is sampled about every 0.1 s: the world is on screen once the middle of the picture's top half (the sky
# over the spawn) is bright; the loading screen and the empty screen before the window are dark.
set -euo pipefail
dll=$1; size=$2; runs=${3:-1}
for run in $(seq 1 "$runs"); do
  data=$(mktemp -d /tmp/mossgate-coldstart.XXXXXX)
  mkdir -p "$data/Mossgate/Worlds/默认世界"
  printf 58964 > "$data/Mossgate/Worlds/默认世界/seed"
  printf '{"ints":{"WorldSize":%d},"floats":{}}' "$size" > "$data/settings.json"
  export COLD_DLL=$dll COLD_DATA=$data
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c '
    t0=$(date +%s%N)
    dotnet "$COLD_DLL" --data-dir "$COLD_DATA" > /dev/null 2>&1 &
    game=$!
    seen=""
    for i in $(seq 1 300); do
      sleep 0.05
      # The mean brightness (0 to 1) of a strip across the top of the window (1280x720, in the middle of the screen).
      b=$(import -window root -crop 640x120+640+220 +repage -colorspace Gray -format "%[fx:mean]" info: 2>/dev/null || echo 0)
      if awk -v b="$b" "BEGIN { exit !(b > 0.5) }"; then seen=$(awk -v n=$(( $(date +%s%N) - t0 )) "BEGIN { printf \"%.2f\", n / 1e9 }"); break; fi
    done
    kill -TERM $game 2>/dev/null; wait $game || true
    echo "size '"$size"': world on screen after ${seen:-never (60 s)} s"
  '
  log=$(grep -h "The loading screen goes" "$data/mossgate.log" 2>/dev/null | sed "s/.*\[info\] //" || true)
  [ -z "$log" ] || echo "  $log"
  rm -rf "$data"
done
