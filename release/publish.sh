#!/usr/bin/env bash
# Builds the game for players: per platform a self-contained folder (the .NET runtime included, so nothing else needs
# installing) in dist/mossgate-<platform>/, packed as dist/mossgate-<platform>.tar.gz.
# Usage: release/publish.sh [linux-x64] [win-x64] [osx-arm64]   (all three when none is named)
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ "${#platforms[@]}" -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for rid in "${platforms[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "error: unknown platform \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

mkdir -p dist
for rid in "${platforms[@]}"; do
  name="mossgate-$rid"
  rm -rf "dist/$name" "dist/$name.tar.gz"
  dotnet publish src/Mossgate.Desktop -c Release -r "$rid" -o "dist/$name" -nologo -v quiet
  if [ -e "dist/$name/install-desktop-entry.sh" ]; then chmod +x "dist/$name/install-desktop-entry.sh"; fi
  tar -czf "dist/$name.tar.gz" -C dist "$name"
  echo "dist/$name/ and dist/$name.tar.gz ($(du -sh "dist/$name" | cut -f1) unpacked)"
done
