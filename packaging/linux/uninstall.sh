#!/bin/sh
# Removes what install.sh put in place, and nothing else: the game in ~/.local/lib/skyburst, the
# "skyburst" command, the icons, the menu entry and the AppStream data. The player's progress,
# settings, logs and replays stay (see the README's Install section to reset them).
set -eu
id=io.github.skyburst.Skyburst
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
game=$HOME/.local/lib/skyburst
bin=$HOME/.local/bin

rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for dir in "$data"/icons/hicolor/*x*/apps; do
  [ -d "$dir" ] && rm -f "$dir/skyburst.png"
done
# The command only when it is ours.
if [ -L "$bin/skyburst" ] && [ "$(readlink "$bin/skyburst")" = "$game/Skyburst" ]; then rm -f "$bin/skyburst"; fi
if [ -f "$game/Skyburst.App.dll" ]; then rm -rf "$game"; fi

echo "Skyburst removed; progress and settings are kept"
