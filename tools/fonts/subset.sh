#!/usr/bin/env bash
# Regenerates the four CJK font subsets in content/fonts/ from the localization tables.
#
# Why: the full Noto Sans CJK Bold collection is 20 MB; the game only ever shows the characters
# of its own string tables (player nicknames are ASCII only), so each face ships as a subset of
# the characters of the table that uses it, plus ASCII and common punctuation, digits and
# full-width forms. Noto Sans, Noto Sans Thai and Noto Sans Devanagari ship whole (subsetting
# them breaks their shaping) and are not touched here.
#
# Face            collection index   characters from
# NotoSansCJKjp   0                  content/localization/jp.json
# NotoSansCJKkr   1                  content/localization/kr.json
# NotoSansCJKsc   2                  content/localization/zhHans.json
# NotoSansCJKtc   3                  content/localization/zhHant.json
# Every table also holds the sixteen language names, so each face can draw the language list.
#
# Run it after changing any CJK text, then run the tests (they fail on any character that has
# no glyph in its language's font chain):
#   tools/fonts/subset.sh            # reads /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
#   CJK_TTC=/path/to/NotoSansCJK-Bold.ttc tools/fonts/subset.sh
# Needs Debian's fonts-noto-cjk and fonttools (pyftsubset), e.g.
#   apt-get install -y fonts-noto-cjk fonttools
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ttc="${CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
tables="$repo/content/localization"
out="$repo/content/fonts"

command -v pyftsubset >/dev/null || { echo "pyftsubset not found (apt-get install -y fonttools)" >&2; exit 1; }
[ -f "$ttc" ] || { echo "missing $ttc (apt-get install -y fonts-noto-cjk)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# ASCII, Latin-1 punctuation, general punctuation, arrows and stars, CJK symbols and
# punctuation, kana marks, and the full-width and half-width forms.
common_ranges='0x20-0x7E 0xA0-0xBF 0xD7 0xF7 0x2010-0x2027 0x2030-0x203B 0x2190-0x2193 0x2605 0x2606 0x25CB 0x25CF 0x3000-0x303F 0x3099-0x309C 0x30FB 0x30FC 0xFF01-0xFF65'

subset() {
  local index="$1" name="$2" table="$3"
  local text="$work/$name.txt"
  python3 - "$tables/$table" "$common_ranges" > "$text" <<'PY'
import json, sys
table = json.load(open(sys.argv[1], encoding="utf-8"))
chars = set("".join(table.values()))
for part in sys.argv[2].split():
    lo, _, hi = part.partition("-")
    chars.update(chr(c) for c in range(int(lo, 16), int(hi or lo, 16) + 1))
chars.discard("\n")
sys.stdout.write("".join(sorted(chars)))
PY
  pyftsubset "$ttc" --font-number="$index" \
    --text-file="$text" \
    --layout-features='kern,palt,ccmp,liga' \
    --name-IDs='*' --name-languages='*' \
    --notdef-outline \
    --output-file="$out/$name-Bold.otf"
  printf '%-16s %6d chars  %8d bytes\n' "$name" "$(python3 -c 'import sys; print(len(open(sys.argv[1], encoding="utf-8").read()))' "$text")" "$(stat -c %s "$out/$name-Bold.otf")"
}

subset 0 NotoSansCJKjp jp.json
subset 1 NotoSansCJKkr kr.json
subset 2 NotoSansCJKsc zhHans.json
subset 3 NotoSansCJKtc zhHant.json
