#!/bin/sh
# Puts Mossgate into this user's applications menu: a desktop entry that starts the game in this folder, and the
# game's icon. Run it again after moving the folder; "--remove" takes both out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/mossgate.desktop"
icon="$data/icons/hicolor/256x256/apps/mossgate.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Mossgate was taken out of the applications menu."
  exit 0
fi

# The entry names the program by its full path in double quotes; these characters would need escapes there.
case "$here" in
  *'"'* | *'`'* | *'$'* | *'\'* | *"
"*)
    echo "error: the folder $here has a character a desktop entry cannot name (\" \` \$ \\ or a line break); move it and try again." >&2
    exit 1 ;;
esac
program=$(printf '%s' "$here/Mossgate" | sed 's/%/%%/g')

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/assets/icon/mossgate.png" "$icon.tmp" && mv "$icon.tmp" "$icon"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$program" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/mossgate.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Mossgate is in the applications menu now ($entry)."
