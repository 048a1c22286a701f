#!/bin/sh
# Removes what install.sh put in place, and nothing else: the game in ~/.local/lib/skyburst, the
# "skyburst" command, the icons, the menu entry and the AppStream data, then the folders install.sh
# made for them, those left empty. The player's progress, settings, logs and replays stay (see the
# README's Install section to reset them).
set -eu
id=io.github.skyburst.Skyburst
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
game=$HOME/.local/lib/skyburst
bin=$HOME/.local/bin
made=installed-folders.txt

folders=
if [ -f "$game/$made" ]; then folders=$(cat "$game/$made"); fi

rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for dir in "$data"/icons/hicolor/*x*/apps; do
  [ -d "$dir" ] && rm -f "$dir/$id.png"
done
# The command only when it is ours.
if [ -L "$bin/skyburst" ] && [ "$(readlink "$bin/skyburst")" = "$game/Skyburst" ]; then rm -f "$bin/skyburst"; fi
if [ -f "$game/Skyburst.App.dll" ]; then rm -rf "$game"; fi

# Deepest first; a folder that holds anything else (the player's saves, another program's files) stays.
printf '%s\n' "$folders" | sed '/^$/d' | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- |
  while IFS= read -r dir; do
    rmdir "$dir" 2>/dev/null || true
  done

echo "Skyburst removed; progress and settings are kept"
