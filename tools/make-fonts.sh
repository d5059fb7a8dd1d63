#!/usr/bin/env bash
# Rebuilds the font subsets in src/Brassdrop/content/fonts from the texts under
# src/Brassdrop/content/text and the label texts of the scene data (screen.json,
# economy.json, and language.json with the per-language labels' own texts).
# Run it after adding or changing any text:
#     tools/make-fonts.sh
# Needs the Debian packages python3-fonttools, fonts-noto-core and fonts-noto-cjk.
# The subsets are committed; the build and the tests never run this script.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
content_dir="$root/src/Brassdrop/content"
text_dir="$content_dir/text"
out_dir="$content_dir/fonts"

# Debian's fontTools lives in the system python, which may not be first on PATH.
py=/usr/bin/python3
[ -x "$py" ] || py="$(command -v python3)"
if ! "$py" -c 'import fontTools' 2>/dev/null; then
    echo "make-fonts: fontTools is missing (apt-get install python3-fonttools)" >&2
    exit 1
fi

noto_latin_dir=/usr/share/fonts/truetype/noto
noto_cjk_bold=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
noto_cjk_regular=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
for f in "$noto_latin_dir/NotoSans-Bold.ttf" "$noto_latin_dir/NotoSans-Regular.ttf" "$noto_cjk_bold" "$noto_cjk_regular"; do
    if [ ! -f "$f" ]; then
        echo "make-fonts: $f is missing (apt-get install fonts-noto-core fonts-noto-cjk)" >&2
        exit 1
    fi
done

mkdir -p "$out_dir"
exec "$py" "$root/tools/make_fonts.py" \
    --text-dir "$text_dir" \
    --content-file "$content_dir/screen.json" \
    --content-file "$content_dir/economy.json" \
    --content-file "$content_dir/language.json" \
    --out-dir "$out_dir" \
    --latin-bold "$noto_latin_dir/NotoSans-Bold.ttf" \
    --latin-regular "$noto_latin_dir/NotoSans-Regular.ttf" \
    --cjk-bold "$noto_cjk_bold" \
    --cjk-regular "$noto_cjk_regular"
