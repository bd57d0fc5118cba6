#!/usr/bin/env bash
# The far view in the window beside another build, in alternating rounds: standing over the bay and flying over the
# land (bench/SwapTimes/measure.sh, world size 10) with each build, then this build at view distance 32 standing,
# flying and walking. Each run records its frames and the highest resident memory of the game (sampled every second).
#   bench/farview/window-rounds.sh BASE_DLL GAME_DLL OUT_DIR [ROUNDS]
# BASE_DLL is the build to compare with (a build without far rings draws to its world size whatever the view
# distance); GAME_DLL this one. ROUNDS defaults to 2. Writes OUT_DIR/<round>-<build>-<view>-<scenario>.swaps/.log/.rss
# and prints one line a run: fps (mean, median), frame ms median/p99, the longest gap after the first 15 s, the
# highest RSS, the machine's load. Give each build a folder of its own (copy its bin/ folder) so the sampler finds
# its process by the path.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
base=$1 game=$2 out=$3 rounds=${4:-2}
mkdir -p "$out"
run() {  # round build-name dll view scenario
  local dll=$3 view=$4 scenario=$5
  local name="$out/$1-$2-v$view-$scenario"
  MEASURE_INTS="\"ViewDistance\":$view" "$here/../SwapTimes/measure.sh" "$dll" "$name" 10 "$scenario" &
  local runner=$! peak=0
  while kill -0 $runner 2>/dev/null; do
    local pid
    pid=$(pgrep -f "^dotnet $dll " | head -1 || true)
    if [[ -n "$pid" ]]; then
      local rss
      rss=$(awk '/VmRSS/ {print int($2/1024)}' /proc/$pid/status 2>/dev/null || echo 0)
      (( rss > peak )) && peak=$rss
    fi
    sleep 1
  done
  wait $runner || true
  echo "$peak" > "$name.rss"
  local from=0 to=1e9
  [[ $scenario == stand ]] && from=15
  [[ $scenario == fly || $scenario == walk ]] && from=15 to=55
  local figures
  figures=$(python3 "$here/../SwapTimes/summarize.py" "$name.swaps" $from $to | tr '\n' ' ')
  echo "round $1 $2 view $view $scenario: $figures| rss max ${peak} MB | load $(cut -d' ' -f1-3 /proc/loadavg)"
}
for r in $(seq 1 "$rounds"); do
  for scenario in stand fly; do
    run "$r" base "$base" 10 "$scenario"
    run "$r" game "$game" 10 "$scenario"
    run "$r" game "$game" 32 "$scenario"
  done
  run "$r" game "$game" 32 walk
done
