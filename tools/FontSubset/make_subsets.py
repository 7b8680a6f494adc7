#!/usr/bin/env python3
"""Writes the app's font subsets into src/Game/resources/Fonts from Debian's Noto fonts.

Needs: apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools
Run from anywhere: python3 tools/FontSubset/make_subsets.py
Re-run it whenever the texts under src/Game/resources change: the CJK subsets keep only the
ideographs and Hangul syllables those texts (plus extra-text.txt) use.
"""
import hashlib
import pathlib
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

REPO = pathlib.Path(__file__).resolve().parents[2]
RESOURCES = REPO / "src" / "Game" / "resources"
OUT = RESOURCES / "Fonts"
EXTRA_TEXT = pathlib.Path(__file__).with_name("extra-text.txt")
TEXT_SUFFIXES = {".xml", ".txt", ".json"}

NOTO_CORE = pathlib.Path("/usr/share/fonts/truetype/noto")
NOTO_CJK = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
NOTO_CORE_COPYRIGHT = pathlib.Path("/usr/share/doc/fonts-noto-core/copyright")

# Faces of the CJK collection, by the region they are drawn for.
CJK_FACES = {"jp": 0, "kr": 1, "sc": 2}


def blocks(*ranges):
    return {cp for first, last in ranges for cp in range(first, last + 1)}


BASE = blocks(
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 punctuation and letters
    (0x2000, 0x206F),  # general punctuation, incl. the bidi marks
    (0x20A0, 0x20CF),  # currency signs
    (0x2190, 0x2193),  # arrows
    (0x25A0, 0x25CF),  # the geometric shapes used as bullets
)
LATIN_GREEK_CYRILLIC = BASE | blocks(
    (0x0100, 0x024F),  # Latin Extended-A and -B
    (0x0250, 0x02FF),  # IPA and spacing modifiers
    (0x0300, 0x036F),  # combining diacritics
    (0x0370, 0x03FF),  # Greek
    (0x0400, 0x052F),  # Cyrillic and its supplement
    (0x1E00, 0x1EFF),  # Latin Extended Additional (Vietnamese)
    (0x2100, 0x214F),  # letterlike symbols
)
ARABIC = BASE | blocks(
    (0x0600, 0x06FF),  # Arabic, logical forms
    (0xFB50, 0xFBFF),  # Presentation Forms-A letters (Persian, Urdu)
    (0xFE70, 0xFEFF),  # Presentation Forms-B, what the shaper emits
)
THAI = BASE | blocks((0x0E00, 0x0E7F))
CJK_BASE = BASE | blocks(
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0x3040, 0x309F),  # Hiragana
    (0x30A0, 0x30FF),  # Katakana
    (0x31F0, 0x31FF),  # Katakana phonetic extensions
    (0x3130, 0x318F),  # Hangul compatibility jamo
    (0xFF00, 0xFFEF),  # half-width and full-width forms
)


def is_cjk_text_char(cp):
    return (0x3400 <= cp <= 0x4DBF or 0x4E00 <= cp <= 0x9FFF or 0xF900 <= cp <= 0xFAFF
            or 0x20000 <= cp <= 0x3FFFF or 0xAC00 <= cp <= 0xD7A3)


def used_cjk_chars():
    # The language files carry no extension: their resource paths are bare names.
    files = [p for p in RESOURCES.rglob("*") if p.is_file() and (p.suffix == "" or p.suffix.lower() in TEXT_SUFFIXES)]
    files.append(EXTRA_TEXT)
    chars = set()
    for path in files:
        text = path.read_text(encoding="utf-8", errors="replace")
        chars.update(cp for cp in map(ord, text) if is_cjk_text_char(cp))
    return chars


def load(path, face=None):
    # Keeping the source's timestamp makes re-runs byte-identical, so unchanged texts give no diff.
    return TTFont(path, fontNumber=-1 if face is None else face, recalcTimestamp=False)


def write_subset(font, codepoints, out_name):
    options = subset.Options()
    options.layout_features = ["kern"]  # we lay out glyph by glyph; kerning is all we read
    options.hinting = False  # the rasteriser ignores hints
    options.notdef_outline = True
    options.glyph_names = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(codepoints))
    subsetter.subset(font)
    path = OUT / out_name
    font.save(str(path))
    mapped = len(set(font.getBestCmap()) & set(codepoints))
    print(f"{out_name}: {mapped} code points, {path.stat().st_size // 1024} KiB")
    return font["name"].getDebugName(0)


def ofl_text():
    """The OFL as Debian's copyright file carries it (a paragraph of ' '-indented lines)."""
    text = NOTO_CORE_COPYRIGHT.read_text(encoding="utf-8")
    match = re.search(r"^License: OFL-1\.1\n((?: .*\n?)+)", text, re.MULTILINE)
    if match is None:
        sys.exit(f"no OFL paragraph in {NOTO_CORE_COPYRIGHT}")
    lines = [line[1:] for line in match.group(1).splitlines()]
    return "\n".join("" if line == "." else line for line in lines).strip() + "\n"


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    notices = []
    for style in ("Regular", "Bold"):
        notices.append(write_subset(load(NOTO_CORE / f"NotoSans-{style}.ttf"), LATIN_GREEK_CYRILLIC, f"NotoSans-{style}.ttf"))
    notices.append(write_subset(load(NOTO_CORE / "NotoSansArabic-Regular.ttf"), ARABIC, "NotoSansArabic-Regular.ttf"))
    notices.append(write_subset(load(NOTO_CORE / "NotoSansThai-Regular.ttf"), THAI, "NotoSansThai-Regular.ttf"))
    cjk = CJK_BASE | used_cjk_chars()
    for region, index in CJK_FACES.items():
        notices.append(write_subset(load(NOTO_CJK, index), cjk, f"NotoSansCJK{region}-Regular.otf"))

    # The app hands only fonts listed here, byte for byte, to its rasteriser.
    fonts = sorted(p for p in OUT.iterdir() if p.suffix in (".ttf", ".otf"))
    (OUT / "fonts.sha256").write_text(
        "".join(f"{hashlib.sha256(p.read_bytes()).hexdigest()}  {p.name}\n" for p in fonts), encoding="utf-8")

    header = "\n".join(dict.fromkeys(notices))
    (OUT / "OFL.txt").write_text(header + "\n\n" + ofl_text(), encoding="utf-8")


if __name__ == "__main__":
    main()
