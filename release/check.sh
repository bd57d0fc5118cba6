#!/usr/bin/env bash
# Publishes the Linux release and starts it the way a player would, with no .NET but its own: --help, then 30 frames
# and a screenshot under a virtual screen. Fails when a file is missing, a run fails, the picture is blank or the game
# logged an error.
set -euo pipefail
cd "$(dirname "$0")/.."

release/publish.sh linux-x64
dir="$PWD/dist/mossgate-linux-x64"
for f in Mossgate assets/fonts/OpenSans-Regular.ttf assets/fonts/DroidSansFallbackFull.ttf assets/icon/mossgate.png \
         mossgate.desktop install-desktop-entry.sh; do
  [ -e "$dir/$f" ] || { echo "error: the release lacks $f" >&2; exit 1; }
done

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
# A bare environment: no SDK on the path, no DOTNET_ROOT to fall back on.
bare() { env -i PATH=/usr/bin:/bin HOME="$scratch" DOTNET_ROOT="$scratch/no-dotnet" "$@"; }

bare "$dir/Mossgate" --help > "$scratch/help.txt"
grep -q "Usage: Mossgate" "$scratch/help.txt" || { echo "error: --help did not print the usage" >&2; exit 1; }

xvfb-run -a -s "-screen 0 1920x1080x24" sh -c 'exec env -i PATH=/usr/bin:/bin HOME="$1" DOTNET_ROOT="$1/no-dotnet" \
  DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" "$2" --data-dir "$1/data" --frames 30 --screenshot "$1/shot.png"' \
  sh "$scratch" "$dir/Mossgate"
size=$(stat -c %s "$scratch/shot.png")
# A window of one colour packs into a few kilobytes; a drawn frame into hundreds.
[ "$size" -gt 50000 ] || { echo "error: the release's screenshot is blank ($size bytes)" >&2; exit 1; }
if grep -q "\[error\]" "$scratch/data/mossgate.log"; then
  grep "\[error\]" "$scratch/data/mossgate.log" >&2
  echo "error: the release logged errors" >&2
  exit 1
fi
echo "release: linux-x64 runs (--help, 30 frames, screenshot of $size bytes)"
