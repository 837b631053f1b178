#!/usr/bin/env bash
# Cuts the game's font out of Noto Sans CJK SC Bold (Debian's fonts-noto-cjk, SIL OFL 1.1).
#
#   tools/make-font-subset.sh                 rebuild the font from content/fonts/glyphs.txt
#   tools/make-font-subset.sh DOC.md ...      first collect every double-quoted text with
#                                             non-ASCII letters from the documents into
#                                             content/data/texts/shown-texts.txt, then rebuild
#
# glyphs.txt = printable ASCII + Latin-1 + Cyrillic + general punctuation + every character of the
# string tables (content/data/strings/*.json) and of shown-texts.txt (the few texts kept outside
# the tables). The engine bakes exactly these characters, so the font grows only with the texts:
# add a text to its string tables and run this script.
set -euo pipefail
cd "$(dirname "$0")/.."

PY=/usr/bin/python3            # Debian's python carries python3-fonttools; another one may not
SOURCE=${FONT_SOURCE:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}
FACE=2                         # face 2 of the collection is Simplified Chinese
TEXTS=content/data/texts/shown-texts.txt
TABLES=content/data/strings
GLYPHS=content/fonts/glyphs.txt
OUT=content/fonts/NotoSansCJKsc-Bold-subset.otf

"$PY" -c 'import fontTools' 2>/dev/null || { echo "needs python3-fonttools (apt-get install python3-fonttools)" >&2; exit 1; }
[ -f "$SOURCE" ] || { echo "needs $SOURCE (apt-get install fonts-noto-cjk)" >&2; exit 1; }

"$PY" - "$TEXTS" "$GLYPHS" "$TABLES" "$@" <<'PYEOF'
import glob, json, os, re, sys
texts_path, glyphs_path, tables, docs = sys.argv[1], sys.argv[2], sys.argv[3], sys.argv[4:]

texts = []
try:
    with open(texts_path, encoding="utf-8") as f:
        texts = [line.rstrip("\n") for line in f if line.strip() and not line.startswith("#")]
except FileNotFoundError:
    pass
for doc in docs:
    with open(doc, encoding="utf-8") as f:
        for t in re.findall(r'"([^"\n]*)"', f.read()):
            if any(ord(c) > 126 for c in t) and t not in texts:
                texts.append(t)
if docs:
    with open(texts_path, "w", encoding="utf-8") as f:
        f.write("# Texts with letters beyond ASCII kept outside the string tables (content/data/strings), one a line.\n")
        f.write("# tools/make-font-subset.sh builds content/fonts/glyphs.txt from them.\n")
        for t in texts:
            f.write(t + "\n")

shown = list(texts)
for table in sorted(glob.glob(os.path.join(tables, "*.json"))):
    with open(table, encoding="utf-8") as f:
        shown += list(json.load(f).values())

groups = [
    ("ASCII", [chr(c) for c in range(0x20, 0x7F)]),
    ("Latin-1", [chr(c) for c in range(0xA1, 0x100) if c != 0xAD]),
    ("Cyrillic", [chr(c) for c in range(0x410, 0x450)] + ["Ё", "ё"]),
    ("Punctuation", list("–—‘’“”•…€™←↑→↓✓")),
    ("CJK punctuation", list("、。「」『』！（），：；？～")),
]
seen = {c for _, cs in groups for c in cs}
groups.append(("Shown texts", sorted({c for t in shown for c in t if c not in seen and ord(c) > 126})))
with open(glyphs_path, "w", encoding="utf-8") as f:
    for _, cs in groups:
        if cs:
            f.write("".join(cs) + "\n")
PYEOF

UNICODES=$("$PY" -c '
import sys
cs = sorted({ord(c) for c in open(sys.argv[1], encoding="utf-8").read() if c != "\n"})
print(",".join("U+%04X" % c for c in cs))' "$GLYPHS")

"$PY" -m fontTools.subset "$SOURCE" --font-number=$FACE --unicodes="$UNICODES" \
    --output-file="$OUT" --no-hinting --desubroutinize --layout-features='' \
    --name-IDs='*' --name-languages='*' --notdef-outline

echo "$OUT: $(stat -c %s "$OUT") bytes, $(wc -m < "$GLYPHS") characters listed"
