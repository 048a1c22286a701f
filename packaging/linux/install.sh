#!/bin/sh
# Installs Skyburst for this user: the game into ~/.local/lib/skyburst, a "skyburst" command into
# ~/.local/bin, and its icon, menu entry and AppStream data under ~/.local/share. Run it from the
# unpacked folder. Progress, settings and logs live elsewhere and are never touched. Every check
# comes before the first change, so a refusal leaves the home as it was.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=io.github.skyburst.Skyburst
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
game=$HOME/.local/lib/skyburst
bin=$HOME/.local/bin
# The folders this install makes, one a line, kept in the game folder for uninstall.sh.
made=installed-folders.txt
nl='
'

if [ ! -x "$here/Skyburst" ] || [ ! -f "$here/Skyburst.App.dll" ]; then
  echo "install.sh: run it from the unpacked Skyburst folder (no Skyburst executable beside it)" >&2
  exit 1
fi
if [ "$here" = "$game" ]; then
  echo "install.sh: this is the installed copy already; run the install.sh of a newly unpacked folder" >&2
  exit 1
fi
case $HOME$data in *"$nl"*)
  echo "install.sh: the home or data folder's name holds a line break, which a menu entry cannot name; nothing installed" >&2
  exit 1 ;;
esac
if [ -d "$game" ] && [ ! -f "$game/Skyburst.App.dll" ]; then
  echo "install.sh: $game exists and is not a Skyburst install; nothing installed" >&2
  exit 1
fi
if { [ -e "$bin/skyburst" ] || [ -L "$bin/skyburst" ]; } && [ "$(readlink "$bin/skyburst" || true)" != "$game/Skyburst" ]; then
  echo "install.sh: $bin/skyburst exists and is not this game's command; move it away first; nothing installed" >&2
  exit 1
fi

# Folders made now join those an earlier install made (an upgrade keeps that list).
folders=
if [ -f "$game/$made" ]; then folders=$(cat "$game/$made"); fi
make_folder() { # DIR
  [ -d "$1" ] && return 0
  make_folder "$(dirname "$1")"
  mkdir "$1"
  folders=$folders$nl$1
}

# A previous install is replaced whole, so no file of an older version lingers.
rm -rf "$game"
make_folder "$game"
make_folder "$bin"
make_folder "$data/applications"
make_folder "$data/metainfo"
cp -R "$here"/. "$game"/
ln -s "$game/Skyburst" "$bin/skyburst.new.$$" && mv -f "$bin/skyburst.new.$$" "$bin/skyburst"

for png in "$here"/icons/skyburst-*.png; do
  size=${png##*/skyburst-}; size=${size%.png}
  make_folder "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
  # The name an earlier version gave its icon.
  rm -f "$data/icons/hicolor/${size}x${size}/apps/skyburst.png"
done

# The menu entry starts the installed copy, wherever ~/.local/bin is on the PATH or not. Its Exec
# line quotes the path as desktop entries want it: \ " ` $ escaped inside the quotes, then every \
# doubled for the file's own escaping, and % doubled.
exec_path=$(printf '%s\n' "$game/Skyburst" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/$id.desktop"
  printf 'Exec="%s"\n' "$exec_path"
} > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
printf '%s\n' "$folders" | sed '/^$/d' > "$game/$made"

# No cache is built: desktops watch these folders, and a cache would be one more file to leave behind.
echo "Skyburst installed: start it from the applications menu or with $bin/skyburst"
echo "To remove it: $game/uninstall.sh"
