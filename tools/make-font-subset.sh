#!/usr/bin/env bash
# Cuts the game's font out of Noto Sans CJK SC (OFL) so it only holds the characters the game
# shows. Re-run after adding player-facing text; the font coverage test names any missing glyph.
#
# Needs: python3 with fontTools (Debian: python3-fonttools) and the Noto CJK fonts
# (Debian: fonts-noto-cjk). As root: apt-get install fonts-noto-cjk python3-fonttools
set -euo pipefail
cd "$(dirname "$0")/.."

src="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
out_dir=src/Skyburst/Data/Fonts
out="$out_dir/SkyburstSans.otf"
[ -f "$src" ] || { echo "missing $src (apt-get install fonts-noto-cjk)" >&2; exit 1; }
command -v python3 >/dev/null || { echo "python3 is needed" >&2; exit 1; }
# Prefer the system python that Debian's python3-fonttools installs into.
py=python3
[ -x /usr/bin/python3 ] && /usr/bin/python3 -c 'import fontTools' 2>/dev/null && py=/usr/bin/python3
"$py" -c 'import fontTools' 2>/dev/null || { echo "fontTools is needed (apt-get install python3-fonttools)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Characters: all printable ASCII, every non-ASCII character in the game's code and data,
# and the extra word list (which also holds every Chinese text the game is planned to show).
"$py" - "$work/chars.txt" <<'PY'
import pathlib, sys
root = pathlib.Path('.')
chars = set(chr(c) for c in range(0x20, 0x7f))
files = [f for p in ('src/Skyburst', 'src/Skyburst.App', 'src/Skyburst.Engine', 'src/Skyburst.Desktop') for f in (root / p).rglob('*.cs')]
data = root / 'src/Skyburst/Data'
for ext in ('json', 'csv', 'txt'):
    files += list(data.rglob('*.' + ext))
for f in files:
    if '/bin/' in str(f) or '/obj/' in str(f):
        continue
    chars.update(c for c in f.read_text(encoding='utf-8') if ord(c) > 0x7f)
for line in (root / 'tools/extra-chars.txt').read_text(encoding='utf-8').splitlines():
    if not line.startswith('#'):
        chars.update(c for c in line if ord(c) > 0x7f)
chars = {c for c in chars if c.isprintable() and c not in '\u200b\ufeff'}
# A few spaces the layout uses.
chars.update('\u3000\u00a0')
pathlib.Path(sys.argv[1]).write_text(''.join(sorted(chars)), encoding='utf-8')
print(f'{len(chars)} characters')
PY

# The .ttc holds several faces; take the Simplified Chinese one.
"$py" - "$src" "$work/face.otf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
coll = TTCollection(sys.argv[1])
for font in coll.fonts:
    name = font['name'].getDebugName(1) or ''
    if name.endswith(' SC'):
        font.save(sys.argv[2])
        print('face:', name)
        break
else:
    sys.exit('no SC face in ' + sys.argv[1])
PY

"$py" -m fontTools.subset "$work/face.otf" \
  --text-file="$work/chars.txt" \
  --output-file="$out" \
  --layout-features='kern,liga,locl,vert,palt' \
  --desubroutinize --no-hinting --name-IDs='*' --name-languages='*' --notdef-outline
# The font's licence travels with it (SIL Open Font License 1.1).
{
  echo "SkyburstSans.otf is a subset of Noto Sans CJK SC Bold."
  echo "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
  echo "Noto is a trademark of Google Inc."
  echo
  "$py" - <<'LICENCE'
import re
text = open('/usr/share/doc/fonts-noto-cjk/copyright', encoding='utf-8').read()
body = text.split('\nLicense: SIL-1.1\n')[-1].split('\nLicense:')[0]
print('\n'.join('' if l == ' .' else l[1:] for l in body.splitlines()))
LICENCE
} > "$out_dir/OFL.txt"
echo "wrote $out ($(stat -c %s "$out") bytes)"
