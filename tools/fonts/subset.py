#!/usr/bin/python3
"""Cuts the CJK fonts down to the characters the game's texts use.

Reads src/Content/Text/translations.txt and writes one subset per CJK language under
assets/fonts/NotoSansCJK/: every character of that language's column that the Latin font
(assets/fonts/NotoSans/NotoSans-Bold.ttf) does not already draw. The game chains the Latin font
first and the CJK subsets behind it, so together they cover every text.

Needs: fonts-noto-cjk (the source collection), libharfbuzz-bin (hb-subset), python3-fonttools.
    apt-get install fonts-noto-cjk libharfbuzz-bin python3-fonttools
Run from anywhere:  tools/fonts/subset.sh
"""
import os
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "src", "Content", "Text", "translations.txt")
LATIN = os.path.join(ROOT, "assets", "fonts", "NotoSans", "NotoSans-Bold.ttf")
OUT = os.path.join(ROOT, "assets", "fonts", "NotoSansCJK")
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"

# Column of the table -> (face in the collection, file written).
# Fixed texts the game shows in every language (the publisher's tips), drawn from the simplified face.
FIXED = {"zh-Hans": ["沒有视频广告", "打开视频失败"]}

FACES = {
    "ja": (0, "NotoSansCJKjp-Bold.subset.otf"),
    "ko": (1, "NotoSansCJKkr-Bold.subset.otf"),
    "zh-Hans": (2, "NotoSansCJKsc-Bold.subset.otf"),
    "zh-Hant": (3, "NotoSansCJKtc-Bold.subset.otf"),
}


def columns(path):
    """Every cell of the table by column name (the header row names the columns)."""
    header, cells = None, {}
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\r\n")
            if not line.strip() or line.lstrip().startswith("#"):
                continue
            row = [c.strip() for c in line.split("|")]
            if header is None:
                header = row
                cells = {name: [] for name in header}
                continue
            if len(row) != len(header):
                sys.exit(f"{path}: a row has {len(row)} cells where the header has {len(header)}: {line[:60]}")
            for name, cell in zip(header, row):
                cells[name].append(cell)
    return cells


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"{SOURCE} is missing: apt-get install fonts-noto-cjk")
    latin = set(TTFont(LATIN).getBestCmap())
    table = columns(TABLE)
    for column, texts in FIXED.items():
        table.setdefault(column, []).extend(texts)
    os.makedirs(OUT, exist_ok=True)
    for column, (face, name) in FACES.items():
        chars = sorted({ord(c) for cell in table[column] for c in cell} - latin - {0x20})
        target = os.path.join(OUT, name)
        with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
            f.write("\n".join(f"{cp:X}" for cp in chars))
            listing = f.name
        try:
            subprocess.run(
                ["hb-subset", f"--face-index={face}", f"--unicodes-file={listing}",
                 "--no-hinting", "--layout-features=", "--drop-tables+=GSUB,GPOS,GDEF,VORG,vhea,vmtx,DSIG",
                 f"--output-file={target}", SOURCE],
                check=True)
        finally:
            os.unlink(listing)
        missing = set(chars) - set(TTFont(target).getBestCmap())
        if missing:
            sys.exit(f"{name} lacks " + " ".join(f"U+{cp:04X}" for cp in sorted(missing)))
        print(f"{name}: {len(chars)} characters, {os.path.getsize(target) // 1024} KB")


if __name__ == "__main__":
    main()
