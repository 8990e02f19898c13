#!/usr/bin/env bash
# Regenerates src/Pombrix/Resources/Fonts/ from Debian's font packages:
#   apt-get install fonts-noto-cjk fonts-comfortaa fonttools
# Every face is cut down to the characters of MyLocalizationData.json plus
# printable ASCII, common punctuation and the alphabets a typed name may use, so run this after changing the texts
# (make-localization.py first). The output is byte-for-byte repeatable.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Pombrix/Resources/Fonts"
json="$root/src/Pombrix/Resources/MyLocalizationData.json"
cjk_dir=/usr/share/fonts/opentype/noto
comfortaa_dir=/usr/share/fonts/truetype/comfortaa
# fontTools as Debian installs it (python3-fonttools); another python3 on PATH may lack it.
PY=/usr/bin/python3; [ -x "$PY" ] || PY="$(command -v python3)"
export PYTHONHASHSEED=0 SOURCE_DATE_EPOCH=0

for f in "$cjk_dir/NotoSansCJK-Regular.ttc" "$cjk_dir/NotoSansCJK-Bold.ttc" "$comfortaa_dir/Comfortaa-Bold.ttf"; do
  [ -f "$f" ] || { echo "missing $f: apt-get install fonts-noto-cjk fonts-comfortaa fonttools" >&2; exit 1; }
done
mkdir -p "$out"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT

# The character set: every character of the JSON, printable ASCII, and common punctuation
# of the nine languages (quotes, dashes, CJK marks, full-width forms).
"$PY" - "$json" "$tmp/chars.txt" <<'PYEOF'
import sys
text = open(sys.argv[1], encoding="utf-8").read()
extra = "".join(chr(c) for c in range(0x20, 0x7F))
extra += "«»„“”‘’‚…–—·•¡¿°№×÷±©®™€₽₩¥£\u00A0"
extra += "、。，．・ー〜「」『』（）！？：；【】〈〉《》♪☆★○●◎"
extra += "".join(chr(c) for c in range(0xFF01, 0xFF5F))   # full-width ASCII forms
# Whole alphabets a grown-up may type a puzzle's name in: Latin-1 and Latin Extended-A, Cyrillic, and kana
# (the Han characters and Hangul syllables are too many to carry whole; those of the texts are there).
extra += "".join(chr(c) for c in list(range(0xA0, 0x180)) + list(range(0x400, 0x460)) + list(range(0x3041, 0x3097)) + list(range(0x30A1, 0x30FB)))
chars = sorted(set(ch for ch in text + extra if ch not in "\r\n\t"))
open(sys.argv[2], "w", encoding="utf-8").write("".join(chars))
PYEOF

subset() { # source, font-number, output
  "$PY" -m fontTools.subset "$1" --font-number="$2" --text-file="$tmp/chars.txt" \
    --layout-features='*' --output-file="$3"
}

# Noto Sans CJK JP (face 0 of the collection): Latin, Cyrillic, kana, kanji and Hangul.
subset "$cjk_dir/NotoSansCJK-Regular.ttc" 0 "$out/NotoSansCJKjp-Regular.otf"
subset "$cjk_dir/NotoSansCJK-Bold.ttc"    0 "$out/NotoSansCJKjp-Bold.otf"

# Comfortaa Bold, a rounded face for Latin and Cyrillic. Its licence reserves the name
# "Comfortaa" for unmodified fonts, so the subset is renamed "Pombrix Rounded".
subset "$comfortaa_dir/Comfortaa-Bold.ttf" 0 "$tmp/rounded.ttf"
"$PY" - "$tmp/rounded.ttf" "$out/PombrixRounded-Bold.ttf" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1], recalcTimestamp=False)
names = {1: "Pombrix Rounded", 2: "Bold", 3: "PombrixRounded-Bold", 4: "Pombrix Rounded Bold",
         6: "PombrixRounded-Bold", 16: "Pombrix Rounded", 17: "Bold"}
table = f["name"]
for rec in list(table.names):
    if rec.nameID in (1, 3, 4, 6, 16, 17, 21, 22):
        table.removeNames(nameID=rec.nameID)
for nid, s in names.items():
    table.setName(s, nid, 3, 1, 0x409)
    table.setName(s, nid, 1, 0, 0)
desc = ("Subset of Comfortaa Bold by Johan Aakerlund, renamed Pombrix Rounded "
        "as the SIL Open Font License 1.1 asks for modified versions.")
table.setName(desc, 10, 3, 1, 0x409)
f.save(sys.argv[2])
PYEOF

# Licence texts of the sources, shipped beside the fonts.
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoSansCJK.txt"
{ echo "Pombrix Rounded is a renamed subset of Comfortaa Bold 3.001 (Debian package fonts-comfortaa)."; echo "Copyright 2011 The Comfortaa Project Authors (aajohan@gmail.com), with Reserved Font Name \"Comfortaa\"."; echo "Copyright 2008-2017 Johan Aakerlund <aajohan@gmail.com>"; echo; zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz; } > "$out/LICENSE-PombrixRounded-Comfortaa-OFL.txt"
ls -l "$out"
