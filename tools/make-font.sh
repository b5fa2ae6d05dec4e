#!/bin/sh
# Rebuilds assets/fonts/rumbleyard-ui.ttf, the one font the desktop UI draws with.
#
# raylib has no fallback between fonts, so this single file must hold every character the game can
# show: fixed ranges (Latin-1 and Latin Extended-A, Cyrillic, general punctuation, CJK punctuation
# and full-width forms), the characters listed in assets/fonts/extra-glyphs.txt, and every non-ASCII
# character that appears in the C# sources under src/ (string literals are what matter; the few
# characters of comments come along and cost nothing).
#
# Needs Debian's fonts-wqy-microhei and fonttools:
#   apt-get install -y fonts-wqy-microhei fonttools
# Run it after adding UI text in a new script; tests/Desktop.Tests checks that nothing is missing.
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
fonts="$root/assets/fonts"

collection=$(dpkg -L fonts-wqy-microhei 2>/dev/null | grep '\.ttc$' | head -n 1 || true)
if [ -z "$collection" ] || [ ! -f "$collection" ]; then
    echo "make-font: WenQuanYi Micro Hei is not installed (apt-get install -y fonts-wqy-microhei)" >&2
    exit 1
fi
if ! command -v pyftsubset >/dev/null 2>&1; then
    echo "make-font: pyftsubset is missing (apt-get install -y fonttools)" >&2
    exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Characters of the sources: everything outside ASCII, one per line, without duplicates.
find "$root/src" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 \
    | xargs -0 cat \
    | python3 -c 'import sys; print("\n".join(sorted({c for c in sys.stdin.read() if ord(c) > 127})))' \
    > "$work/source-glyphs.txt"

cat "$fonts/extra-glyphs.txt" "$work/source-glyphs.txt" > "$work/glyphs.txt"

# Face 0 is the proportional face; raylib cannot read a .ttc collection, so one face is cut out.
# Hinting is dropped because raylib's rasteriser ignores it.
pyftsubset "$collection" --font-number=0 \
    --text-file="$work/glyphs.txt" \
    --unicodes="U+0020-007E,U+00A0-017F,U+0400-045F,U+2010-2026,U+3000-303F,U+FF01-FF5E" \
    --no-hinting --output-file="$fonts/rumbleyard-ui.ttf"

echo "make-font: wrote $fonts/rumbleyard-ui.ttf ($(wc -c < "$fonts/rumbleyard-ui.ttf") bytes)"
