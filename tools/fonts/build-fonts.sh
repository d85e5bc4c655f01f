#!/usr/bin/env bash
# Regenerates the packed subset fonts in assets/fonts from Debian's Noto fonts.
#
#   sudo tools/fonts/build-fonts.sh          (from anywhere; run as root on Debian)
#
# Idempotent: installs the Debian packages it needs when they are missing, rebuilds the
# character lists from assets/Languages/*.json and rewrites every subset. Re-run it whenever
# a translation table changes, then commit assets/fonts.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
langs="$repo/assets/Languages"
out="$repo/assets/fonts"
# Debian's interpreter: it is the one that sees the fontTools of the fonttools package,
# whatever python3 comes first on PATH.
py=/usr/bin/python3
subset=/usr/bin/pyftsubset

noto_dir=/usr/share/fonts/truetype/noto
cjk_dir=/usr/share/fonts/opentype/noto

need=()
[[ -f $noto_dir/NotoSans-Regular.ttf ]] || need+=(fonts-noto-core)
[[ -f $cjk_dir/NotoSansCJK-Regular.ttc ]] || need+=(fonts-noto-cjk)
[[ -x $subset ]] || need+=(fonttools)
if ((${#need[@]})); then
    echo "installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
        || { apt-get update >/dev/null && apt-get install -y --no-install-recommends "${need[@]}" >/dev/null; }
fi

mkdir -p "$out/LICENSES"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Character lists, one per face, written to $work/<face>.txt.
# Latin: every table's characters (a face keeps only what it has) plus whole Latin-1,
# Latin Extended-A, the basic Cyrillic block and every precomposed Vietnamese letter, so a
# small change to a European table still draws before this script is re-run.
# CJK faces: their own table's characters. Every face also gets ASCII, the symbols the
# interface draws outside the tables and the languages' own names (the language list shows
# each name in its language's face).
"$py" - "$langs" "$work" <<'PY'
import json, sys, unicodedata, pathlib

langs, work = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])
cjk_faces = {"ja": "JP", "ko": "KR", "zh-cn": "SC", "zh-tw": "TC"}

def span(a, b):
    return {chr(c) for c in range(a, b + 1)}

common = span(0x20, 0x7E)
common |= set("×·…–—←→↑↓★☆✓•°₫€£¥‰−±‘’“”«»„¡¿")
common |= set("English Русский 繁體中文 简体中文 Français Deutsch Bahasa Indonesia 日本語 한국어 Português Español Tiếng Việt")
latin_blocks = span(0xA0, 0xFF) | span(0x100, 0x17F) | span(0x400, 0x45F) | span(0x1EA0, 0x1EF9) \
    | set("ƠơƯưĐđ")

def chars_of(path):
    data = json.loads(path.read_text(encoding="utf-8"))
    found = set()
    def walk(node):
        if isinstance(node, dict):
            for k, v in node.items():
                found.update(unicodedata.normalize("NFC", k))
                walk(v)
        elif isinstance(node, list):
            for v in node:
                walk(v)
        elif isinstance(node, str):
            found.update(unicodedata.normalize("NFC", node))
    walk(data)
    # Line breaks and other controls are laid out, never drawn.
    return {c for c in found if unicodedata.category(c) != "Cc"}

faces = {"Latin": set(common) | latin_blocks, **{f: set(common) for f in cjk_faces.values()}}
for path in sorted(langs.glob("*.json")):
    code = path.stem
    try:
        chars = chars_of(path)
    except (ValueError, UnicodeDecodeError) as e:
        sys.exit(f"{path}: not a readable JSON table ({e})")
    faces["Latin"] |= chars
    if code in cjk_faces:
        faces[cjk_faces[code]] |= chars
for face, chars in faces.items():
    (work / f"{face}.txt").write_text("".join(sorted(chars)), encoding="utf-8")
PY

# --notdef-outline keeps a visible box for anything missing, --no-hinting keeps files small
# (the game scales text itself), layout features are dropped because nothing shapes text.
# Name records: the default ones plus copyright and licence (IDs 0 and 13, 14).
opts=(--layout-features='' --no-hinting --notdef-outline --name-IDs='0,1,2,3,4,5,6,13,14'
      --drop-tables+=DSIG)

"$subset" "$noto_dir/NotoSans-Regular.ttf" --text-file="$work/Latin.txt" "${opts[@]}" \
    --output-file="$out/NotoSans-Regular.subset.ttf" &
"$subset" "$noto_dir/NotoSans-Bold.ttf" --text-file="$work/Latin.txt" "${opts[@]}" \
    --output-file="$out/NotoSans-Bold.subset.ttf" &

# Noto Sans has no arrows, stars, ticks or minus sign: copy those few glyphs from the Noto
# symbol faces (same 1000 units per em) into the Latin subsets, decomposed into plain outlines.
wait
"$py" - "$noto_dir" "$out" "$work/Latin.txt" <<'PY'
import sys, pathlib
from fontTools.ttLib import TTFont
from fontTools.pens.ttGlyphPen import TTGlyphPen

noto, out = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])
wanted = [c for c in pathlib.Path(sys.argv[3]).read_text(encoding="utf-8") if 0x2000 <= ord(c) < 0x2E80]
for target, weight in (("NotoSans-Regular.subset.ttf", "Regular"), ("NotoSans-Bold.subset.ttf", "Bold")):
    font = TTFont(out / target, recalcTimestamp=False)
    cmap = font.getBestCmap()
    todo = [c for c in wanted if ord(c) not in cmap]
    sources = [noto / f"NotoSansSymbols-{weight}.ttf", noto / "NotoSansSymbols2-Regular.ttf",
               noto / "NotoSansMath-Regular.ttf"]
    order = list(font.getGlyphOrder())
    for path in sources:
        if not todo or not path.exists():
            continue
        src = TTFont(path)
        if src["head"].unitsPerEm != font["head"].unitsPerEm:
            continue
        src_cmap, src_glyphs = src.getBestCmap(), src.getGlyphSet()
        for c in [c for c in todo if ord(c) in src_cmap]:
            name = src_cmap[ord(c)]
            new = f"sym_{ord(c):04X}"
            pen = TTGlyphPen(None)
            src_glyphs[name].draw(pen)
            glyph = pen.glyph()
            glyph.recalcBounds(None)
            order.append(new)
            font.setGlyphOrder(order)
            font["glyf"].glyphOrder = order
            font["glyf"].glyphs[new] = glyph
            font["hmtx"][new] = (src["hmtx"][name][0], getattr(glyph, "xMin", 0))
            for table in font["cmap"].tables:
                if table.isUnicode():
                    table.cmap[ord(c)] = new
            todo.remove(c)
    font.save(out / target)
PY

declare -A faces=([0]=JP [1]=KR [2]=SC [3]=TC)
manifest=("Latin=NotoSans-Regular.subset.ttf" "LatinBold=NotoSans-Bold.subset.ttf")
texts=("Latin=$work/Latin.txt" "LatinBold=$work/Latin.txt")
for n in 0 1 2 3; do
    name=${faces[$n]}
    "$subset" "$cjk_dir/NotoSansCJK-Regular.ttc" --font-number=$n --text-file="$work/$name.txt" \
        "${opts[@]}" --output-file="$out/NotoSansCJK$name-Regular.subset.otf" &
    manifest+=("$name=NotoSansCJK$name-Regular.subset.otf")
    texts+=("$name=$work/$name.txt")
    if [[ -f $cjk_dir/NotoSansCJK-Bold.ttc ]]; then
        "$subset" "$cjk_dir/NotoSansCJK-Bold.ttc" --font-number=$n --text-file="$work/$name.txt" \
            "${opts[@]}" --output-file="$out/NotoSansCJK$name-Bold.subset.otf" &
        manifest+=("${name}Bold=NotoSansCJK$name-Bold.subset.otf")
        texts+=("${name}Bold=$work/$name.txt")
    fi
done
rc=0
for j in $(jobs -p); do wait "$j" || rc=1; done
((rc == 0)) || { echo "pyftsubset failed" >&2; exit 1; }

# Subsets of fonts no longer built would linger; keep only what the manifest names.
keep=" ${manifest[*]#*=} "
for f in "$out"/*.subset.ttf "$out"/*.subset.otf "$out"/*.chars.txt; do
    [[ -e $f ]] || continue
    base=$(basename "$f")
    stem=${base%.chars.txt}
    if [[ $base == *.chars.txt ]]; then
        [[ " ${manifest[*]%%=*} " == *" $stem "* ]] || rm -f "$f"
    else
        [[ $keep == *" $base "* ]] || rm -f "$f"
    fi
done

# Manifest, per-font character lists (the font's own cmap, what the game asks Raylib for)
# and a report of table characters a face lacks.
"$py" - "$out" "${#manifest[@]}" "${manifest[@]}" "${texts[@]}" <<'PY'
import json, sys, pathlib
from fontTools.ttLib import TTFont

out, count = pathlib.Path(sys.argv[1]), int(sys.argv[2])
entries = dict(arg.split("=", 1) for arg in sys.argv[3:3 + count])
texts = dict(arg.split("=", 1) for arg in sys.argv[3 + count:])
(out / "fonts.json").write_text(json.dumps(entries, indent=2) + "\n", encoding="utf-8")
for name, file in entries.items():
    cmap = TTFont(out / file).getBestCmap()
    have = "".join(sorted(chr(c) for c in cmap if c >= 32))
    (out / f"{name}.chars.txt").write_text(have, encoding="utf-8")
    wanted = pathlib.Path(texts[name]).read_text(encoding="utf-8")
    # Latin is asked for every table's characters, CJK ones included; only its own
    # scripts count as missing there.
    if name.startswith("Latin"):
        wanted = [c for c in wanted if ord(c) < 0x2E80]
    missing = "".join(c for c in wanted if ord(c) not in cmap)
    print(f"{name:10} {file:34} {len(have):5} chars {(out / file).stat().st_size / 1024:7.1f} KB"
          + (f"  WARNING lacks {len(missing)}: {missing[:60]}" if missing else ""))
if name := next((n for n in entries if n == "Latin"), None):
    cmap = TTFont(out / entries[name]).getBestCmap()
    viet = "ặởữẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẸẹẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỤụỦủỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹƠơƯưĐđ"
    lost = "".join(c for c in viet if ord(c) not in cmap)
    if lost:
        sys.exit(f"Latin lacks precomposed Vietnamese letters: {lost}")
PY

# Licences: every Noto face is under the SIL Open Font License 1.1. Debian ships the text
# inside the package's machine-readable copyright file; pull out the fonts' copyright lines
# and the licence text into a plain OFL file per package.
lic="$out/LICENSES"
rm -f "$lic"/OFL-*.txt
for pkg in fonts-noto-core fonts-noto-cjk; do
    "$py" - /usr/share/doc/$pkg/copyright "$lic/OFL-$pkg.txt" <<'PY'
import sys, re, pathlib

text = pathlib.Path(sys.argv[1]).read_text(encoding="utf-8")
stanzas = [s for s in re.split(r"\n\s*\n", text) if s.strip()]
def field(stanza, name):
    m = re.search(rf"^{name}:(.*(?:\n[ \t].*)*)", stanza, re.M)
    return m.group(1) if m else None
copyright, licence = [], None
for s in stanzas:
    files, lic = field(s, "Files"), field(s, "License")
    if lic is None:
        continue
    first, *rest = lic.split("\n")
    is_ofl = re.search(r"OFL|SIL", first) is not None
    if files is not None and is_ofl and not files.strip().startswith("debian/"):
        copyright += [l.strip() for l in (field(s, "Copyright") or "").split("\n") if l.strip()]
    if files is None and is_ofl and rest:
        licence = "\n".join("" if l.strip() == "." else l[1:] for l in rest)
if licence is None:
    sys.exit(f"{sys.argv[1]}: no OFL text found")
out = "Copyright " + "\nCopyright ".join(dict.fromkeys(copyright)) + "\n\n"
out += "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n" + licence.strip() + "\n"
pathlib.Path(sys.argv[2]).write_text(out, encoding="utf-8")
PY
done
# The fallback faces other players' names draw from, in the order the game asks them (fallback.json): the whole
# Latin face (Latin, Greek, Cyrillic, Vietnamese), and the CJK face (its Japanese face 0 carries every glyph of the
# four) cut to kana, the CJK punctuation and full-width forms, Hangul jamo and every character of the common
# national sets (KS X 1001, GB 2312, Big5, JIS X 0208): about 20,000 characters. Rarer ones come from the system's
# fonts through fontconfig, or show a box.
cp "$noto_dir/NotoSans-Regular.ttf" "$out/NotoSans-Regular.fallback.ttf"
"$py" - "$work/names-cjk.txt" <<'PY'
import sys
chars = set()
for a, b in ((0x3000, 0x30FF), (0x31F0, 0x31FF), (0xFF00, 0xFFEF), (0x3130, 0x318F)):
    chars |= {chr(c) for c in range(a, b + 1)}
for codec in ("euc-kr", "gb2312", "big5", "euc-jp"):
    for first in range(0xA1, 0xFF):
        for second in range(0x40, 0xFF):
            try:
                s = bytes([first, second]).decode(codec)
            except UnicodeDecodeError:
                continue
            if len(s) == 1:
                chars.add(s)
open(sys.argv[1], "w", encoding="utf-8").write("".join(sorted(chars)))
PY
"$subset" "$cjk_dir/NotoSansCJK-Regular.ttc" --font-number=0 --text-file="$work/names-cjk.txt" \
    --layout-features='' --output-file="$out/NotoSansCJK-Names.fallback.otf"
printf '["NotoSans-Regular.fallback.ttf", "NotoSansCJK-Names.fallback.otf"]\n' >"$out/fallback.json"

core_ver=$(dpkg-query -W -f='${Version}' fonts-noto-core)
cjk_ver=$(dpkg-query -W -f='${Version}' fonts-noto-cjk)
{
    echo "Fonts in assets/fonts are subsets (made by tools/fonts/build-fonts.sh) of fonts under the SIL Open Font License 1.1."
    echo "NotoSans-Regular.subset.ttf, NotoSans-Bold.subset.ttf: from Debian package fonts-noto-core $core_ver (NotoSans-Regular.ttf, NotoSans-Bold.ttf); arrows, stars, tick and minus sign copied from NotoSansSymbols-*.ttf, NotoSansSymbols2-Regular.ttf and NotoSansMath-Regular.ttf of the same package; licence in OFL-fonts-noto-core.txt."
    for n in 0 1 2 3; do
        echo "NotoSansCJK${faces[$n]}-*.subset.otf: from Debian package fonts-noto-cjk $cjk_ver (NotoSansCJK-Regular.ttc face $n$([[ -f $cjk_dir/NotoSansCJK-Bold.ttc ]] && echo ", NotoSansCJK-Bold.ttc face $n")); licence in OFL-fonts-noto-cjk.txt."
    done
    echo "NotoSans-Regular.fallback.ttf: NotoSans-Regular.ttf of fonts-noto-core $core_ver, whole; NotoSansCJK-Names.fallback.otf: a subset of NotoSansCJK-Regular.ttc face 0 of fonts-noto-cjk $cjk_ver."
    echo "The subsets keep the original font names. Copyright notices inside the fonts:"
    "$py" - "$out" "${manifest[@]}" <<'PY'
import sys, pathlib
from fontTools.ttLib import TTFont
for arg in sys.argv[2:]:
    name, file = arg.split("=", 1)
    print(f"  {file}: {TTFont(pathlib.Path(sys.argv[1]) / file)['name'].getDebugName(0)}")
PY
} >"$lic/README.txt"

echo "fonts written to $out"
