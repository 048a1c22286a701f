#!/bin/sh
# Installs Skyburst for this user: the game into ~/.local/lib/skyburst, a "skyburst" command into
# ~/.local/bin, and its icon, menu entry and AppStream data under ~/.local/share. Run it from the
# unpacked folder. Progress, settings and logs live elsewhere and are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=io.github.skyburst.Skyburst
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
game=$HOME/.local/lib/skyburst
bin=$HOME/.local/bin

if [ ! -x "$here/Skyburst" ] || [ ! -f "$here/Skyburst.App.dll" ]; then
  echo "install.sh: run it from the unpacked Skyburst folder (no Skyburst executable beside it)" >&2
  exit 1
fi

if [ "$here" = "$game" ]; then
  echo "install.sh: this is the installed copy already; run the install.sh of a newly unpacked folder" >&2
  exit 1
fi

# A previous install is replaced whole, so no file of an older version lingers.
if [ -d "$game" ]; then
  [ -f "$game/Skyburst.App.dll" ] || { echo "install.sh: $game exists and is not a Skyburst install; left alone" >&2; exit 1; }
  rm -rf "$game"
fi
mkdir -p "$game" "$bin" "$data/applications" "$data/metainfo"
cp -R "$here"/. "$game"/
ln -sf "$game/Skyburst" "$bin/skyburst"

for png in "$here"/icons/skyburst-*.png; do
  size=${png##*/skyburst-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/skyburst.png"
done
# The menu entry starts the installed copy, wherever ~/.local/bin is on the PATH or not.
sed "s|^Exec=.*|Exec=\"$game/Skyburst\"|; s|^TryExec=.*||" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"

# No cache is built: desktops watch these folders, and a cache would be one more file to leave behind.
echo "Skyburst installed: start it from the applications menu or with $bin/skyburst"
echo "To remove it: $game/uninstall.sh"
