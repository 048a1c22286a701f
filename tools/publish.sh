#!/usr/bin/env bash
# Builds the player's downloads: a self-contained Skyburst (runtime, native SDL and OpenAL, the
# Data folder with the font and its licence, LICENSE and THIRD-PARTY-NOTICES, no debug symbols and
# none of the runtime's debugger parts) for each target, its code and the runtime's compiled ahead
# of time (ReadyToRun: the first frame comes sooner), packed as players unpack it:
#   Skyburst-VERSION-linux-x64.tar.gz, Skyburst-VERSION-linux-arm64.tar.gz  (with install.sh)
#   Skyburst-VERSION-win-x64.zip
#   Skyburst-VERSION-osx-arm64.zip                                          (Skyburst.app, unsigned)
#
#   tools/publish.sh [--out DIR] [RID ...]     # default: out/release, all four targets
#
# The version is Directory.Build.props' <Version>. Each target builds in its own scratch folder, so
# the developer build in bin/ and obj/ is left as it was.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/out/release
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
    linux-x64|linux-arm64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown target or option '$1' (targets: linux-x64 linux-arm64 win-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-arm64)

version=$(dotnet msbuild "$root/src/Skyburst.App/Skyburst.App.csproj" -getProperty:Version)
released=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The notices writer (tools/Skyburst.Packaging), built once for every target.
dotnet build "$root/tools/Skyburst.Packaging/Skyburst.Packaging.csproj" -c Release -o "$work/packaging" -nologo -v quiet >/dev/null
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

publish() { # RID FOLDER
  # Linux and Windows: one composite image of the game and the runtime. macOS: an image per
  # assembly, the form the runtime itself ships in there (a composite could not be tried on a Mac
  # here), bundled into the one executable with the runtime's own code, so that the app's
  # Contents/MacOS holds only code (its data goes to Contents/Resources).
  local composite=true single=false
  case $1 in osx-*) composite=false single=true ;; esac
  dotnet publish "$root/src/Skyburst.App/Skyburst.App.csproj" -c Release -r "$1" --self-contained \
    --artifacts-path "$work/build-$1" -o "$2" -nologo -v quiet \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=$composite -p:PublishSingleFile=$single \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -p:PublishDocumentationFiles=false
  # Nothing a player's machine does not run: debug symbols, the runtime's debugger and crash-dump
  # parts (a crash still writes its message and stack to the terminal), its tracing provider, the
  # standalone garbage collectors it can be switched to, the QUIC network library, a developer's
  # test table.
  find "$2" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
  find "$2" -maxdepth 1 -type f \( -name 'createdump' -o -name 'createdump.exe' -o -name '*mscordbi.*' -o -name '*mscordaccore*' \
    -o -name 'libcoreclrtraceptprovider.so' -o -name '*clrgc.*' -o -name '*clrgcexp.*' -o -name '*msquic*' \) -delete
  rm -f "$2/Data/Resources/CsvLoad/testload.csv"
  if [ -d "$2/Data" ]; then :; else echo "publish.sh: $1 has no Data folder" >&2; exit 1; fi
  [ -f "$2/Data/Fonts/OFL.txt" ] || { echo "publish.sh: $1 lacks the font licence" >&2; exit 1; }
}

# LICENSE and THIRD-PARTY-NOTICES (from the packages this target's deps.json names) into DEST; fails
# when a binary in CODE has no entry.
notices() { # RID CODE DEST
  cp "$root/LICENSE" "$3/LICENSE"
  dotnet "$work/packaging/Skyburst.Packaging.dll" notices --version "$version" --licenses "$root/packaging/licenses" \
    --packages "$packages" --deps "$work/build-$1/obj/Skyburst.App/release_$1/Skyburst.App.deps.json" --out "$3/THIRD-PARTY-NOTICES" "$2"
}

# The apphost is named after the game; it finds Skyburst.App.dll by the name built into it.
rename_exe() { # FOLDER SUFFIX
  mv "$1/Skyburst.App$2" "$1/Skyburst$2"
}

pack_linux() { # RID
  local name=Skyburst-$version-$1 dir=$work/$1/Skyburst-$version-$1
  publish "$1" "$dir"
  rename_exe "$dir" ""
  notices "$1" "$dir" "$dir"
  mkdir -p "$dir/icons"
  cp "$root"/packaging/icons/skyburst-*.png "$dir/icons/"
  cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/io.github.skyburst.Skyburst.desktop" "$dir/"
  sed "s/@VERSION@/$version/; s/@DATE@/$released/" "$root/packaging/linux/io.github.skyburst.Skyburst.metainfo.xml" > "$dir/io.github.skyburst.Skyburst.metainfo.xml"
  chmod +x "$dir/Skyburst" "$dir/install.sh" "$dir/uninstall.sh"
  tar -C "$work/$1" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
}

pack_windows() { # RID
  local name=Skyburst-$version-$1 dir=$work/$1/Skyburst-$version-$1
  publish "$1" "$dir"
  rename_exe "$dir" ".exe"
  dotnet "$work/packaging/Skyburst.Packaging.dll" win-names "$dir/Skyburst.exe"
  notices "$1" "$dir" "$dir"
  (cd "$work/$1" && rm -f "$out/$name.zip" && zip -qr9 "$out/$name.zip" "$name")
}

pack_macos() { # RID
  local name=Skyburst-$version-$1 app=$work/$1/Skyburst.app
  publish "$1" "$app/Contents/MacOS"
  rename_exe "$app/Contents/MacOS" ""
  # Code stays in Contents/MacOS; the game finds its Data in Contents/Resources.
  mkdir -p "$app/Contents/Resources"
  mv "$app/Contents/MacOS/Data" "$app/Contents/Resources/Data"
  notices "$1" "$app/Contents/MacOS" "$app/Contents/Resources"
  cp "$root/packaging/icons/skyburst.icns" "$app/Contents/Resources/"
  local stray
  stray=$(find "$app/Contents/MacOS" -type f ! -name Skyburst ! -name '*.dylib')
  [ -z "$stray" ] || { echo "publish.sh: only code belongs in Contents/MacOS, not: $stray" >&2; exit 1; }
  sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
  chmod +x "$app/Contents/MacOS/Skyburst"
  # -y keeps symbolic links as links; zip keeps the executable bits.
  (cd "$work/$1" && rm -f "$out/$name.zip" && zip -qry9 "$out/$name.zip" Skyburst.app)
}

for rid in "${rids[@]}"; do
  started=$SECONDS
  case $rid in
    linux-*) pack_linux "$rid" ;;
    win-*) pack_windows "$rid" ;;
    osx-*) pack_macos "$rid" ;;
  esac
  file=$(ls "$out"/Skyburst-"$version"-"$rid".*)
  echo "$(basename "$file")  $(du -h "$file" | cut -f1)  ($((SECONDS - started)) s)"
done
