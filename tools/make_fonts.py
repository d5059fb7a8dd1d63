"""Collects every code point the game's texts use and writes the font subsets.

Called by tools/make-fonts.sh; see there for the packages it needs.

Face numbers inside NotoSansCJK-Bold.ttc and NotoSansCJK-Regular.ttc (read from each face's name table):
  0 Noto Sans CJK JP, 1 KR, 2 SC, 3 TC, 4 HK, 5-9 the Mono faces in the same order.
The script checks the family name of the face it opens, so a reordered collection
fails here instead of shipping the wrong glyph shapes.
"""
import argparse
import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

# Output name -> (weight, face number, family name). Each language has a heading (bold) and a normal face.
CJK_FACES = {"NotoSansCJKjp-Bold.otf": ("bold", 0, "Noto Sans CJK JP"),
             "NotoSansCJKsc-Bold.otf": ("bold", 2, "Noto Sans CJK SC"),
             "NotoSansCJKjp-Regular.otf": ("regular", 0, "Noto Sans CJK JP"),
             "NotoSansCJKsc-Regular.otf": ("regular", 2, "Noto Sans CJK SC")}

# Characters every font carries whatever the texts say: printable ASCII and the
# Latin-1 Supplement (which holds Spanish ¡ ¿ ñ á é í ó ú ü and the other accents).
BASE = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
SPANISH = set(map(ord, "¡¿ñÑáéíóúüÁÉÍÓÚÜ"))

# Files whose texts are shown with the Latin font (English and Spanish tables).
LATIN_TABLES = ("english.json", "espanol.json")


def is_cjk(cp):
    """Han, kana, hangul, CJK punctuation and full-width forms: drawn with the CJK faces only."""
    return (0x2E80 <= cp <= 0x9FFF or 0xAC00 <= cp <= 0xD7AF or 0xF900 <= cp <= 0xFAFF
            or 0xFE30 <= cp <= 0xFE4F or 0xFF00 <= cp <= 0xFFEF or cp >= 0x20000)


def strings_in(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, dict):
        for v in value.values():
            yield from strings_in(v)
    elif isinstance(value, list):
        for v in value:
            yield from strings_in(v)


def code_points_of(path):
    with open(path, encoding="utf-8") as f:
        if path.endswith(".json"):
            # The shown texts are the decoded string values: an escaped "\u00e9" is an é.
            text = "".join(strings_in(json.load(f)))
        else:
            text = f.read()
    # Line ends and tabs are layout, not glyphs.
    return {ord(c) for c in text if ord(c) >= 0x20 and c != "\u007f"}


def write_list(path, points):
    with open(path, "w", encoding="ascii", newline="\n") as f:
        for cp in sorted(points):
            f.write(f"{cp:04X}\n")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--text-dir", required=True)
    ap.add_argument("--out-dir", required=True)
    ap.add_argument("--latin-bold", required=True)
    ap.add_argument("--latin-regular", required=True)
    ap.add_argument("--cjk-bold", required=True)
    ap.add_argument("--cjk-regular", required=True)
    # Scene data files whose string values include label texts (names, language buttons, the per-language
    # labels' own texts).
    ap.add_argument("--content-file", action="append", default=[])
    a = ap.parse_args()

    every = set(BASE) | SPANISH
    latin_need = set(BASE) | SPANISH
    sources = [os.path.join(d, n) for d, _, files in os.walk(a.text_dir) for n in sorted(files)]
    for path in sources + a.content_file:
        points = code_points_of(path)
        every |= points
        if os.path.basename(path) in LATIN_TABLES:
            latin_need |= points
    # A Latin label may show any text that is not Chinese or Japanese (the help page's bullets, the
    # amounts, the names), so the Latin faces must carry every such character whatever file it is in.
    latin_need |= {cp for cp in every if not is_cjk(cp)}
    write_list(os.path.join(a.out_dir, "codepoints.txt"), every)

    failed = False

    def build(src, dst_name, need, font_number=None, expect_family=None):
        nonlocal failed
        options = subset.Options()
        # raylib draws glyph by glyph from the character map and never reads the
        # substitution tables, so alternates (vertical forms, small caps) are dropped.
        options.layout_features = ["kern"]
        options.notdef_outline = True
        # stb_truetype ignores hinting instructions, so they are dead weight.
        options.hinting = False
        options.font_number = font_number or 0
        font = subset.load_font(src, options, dontLoadGlyphNames=True)
        family = font["name"].getDebugName(1)
        if expect_family and family != expect_family:
            print(f"make-fonts: face {font_number} of {src} is {family!r}, expected {expect_family!r}",
                  file=sys.stderr)
            sys.exit(1)
        sub = subset.Subsetter(options)
        # Ask for every code point: the font keeps the ones it has.
        sub.populate(unicodes=every)
        sub.subset(font)
        dst = os.path.join(a.out_dir, dst_name)
        subset.save_font(font, dst, options)

        # Read the written file back and check it really holds the glyphs.
        check = TTFont(dst)
        cmap = check.getBestCmap()
        missing = sorted(cp for cp in need if cp not in cmap)
        if missing:
            failed = True
            shown = " ".join(f"U+{cp:04X}({chr(cp)})" for cp in missing[:40])
            print(f"make-fonts: {dst_name} lacks {len(missing)} code points: {shown}", file=sys.stderr)
        stem = os.path.splitext(dst_name)[0]
        write_list(os.path.join(a.out_dir, f"{stem}.codepoints.txt"), set(cmap) & every)
        print(f"{dst_name}: {os.path.getsize(dst)} bytes, {len(cmap)} code points, "
              f"{len(check.getGlyphOrder())} glyphs")

    build(a.latin_bold, "NotoSans-Bold.ttf", latin_need)
    build(a.latin_regular, "NotoSans-Regular.ttf", latin_need)
    # The CJK faces are shown for Chinese and Japanese, and also carry Latin, so
    # each must cover every text (a language button may show any language's name).
    cjk_sources = {"bold": a.cjk_bold, "regular": a.cjk_regular}
    for dst_name, (weight, number, family) in CJK_FACES.items():
        build(cjk_sources[weight], dst_name, every, number, family)

    print(f"codepoints.txt: {len(every)} code points")
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    main()
