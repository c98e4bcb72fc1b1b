#!/usr/bin/env python3
"""Builds the game's UI fonts: subsets of Noto Sans CJK SC (Regular and Bold).

The subset holds ASCII, common Latin-1 and general punctuation, the CJK symbol and
full-width blocks, the 3755 most common Chinese characters (GB2312 level 1) and every
CJK character the game's texts use. The characters of those texts are collected from:
  - the double-quoted strings of any text file given with --text;
  - every CJK character in the game's sources and data (src/Tintora, *.cs/*.json/*.txt);
  - the existing character list, so the list never shrinks.
Writes src/Tintora/assets/fonts/cjk-chars.txt and the two .otf files.

Needs Debian's python3-fonttools and fonts-noto-cjk:
  apt-get install -y python3-fonttools fonts-noto-cjk
  /usr/bin/python3 tools/fonts/build_fonts.py [--text FILE ...]
"""
import argparse
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Tintora", "assets", "fonts")
GAME = os.path.join(ROOT, "src", "Tintora")
NOTO = "/usr/share/fonts/opentype/noto/NotoSansCJK-{}.ttc"
FACES = {"Regular": "NotoSansCJKsc-Regular-subset.otf", "Bold": "NotoSansCJKsc-Bold-subset.otf"}
LIST = os.path.join(OUT, "cjk-chars.txt")


def is_cjk(ch):
    o = ord(ch)
    return (0x2E80 <= o <= 0x2FDF or 0x3000 <= o <= 0x303F or 0x3400 <= o <= 0x4DBF
            or 0x4E00 <= o <= 0x9FFF or 0xF900 <= o <= 0xFAFF or 0xFE30 <= o <= 0xFE4F
            or 0xFF00 <= o <= 0xFFEF)


def quoted_cjk(path):
    text = open(path, encoding="utf-8").read()
    found = set()
    for q in re.findall(r'"([^"\n]*)"', text) + re.findall(r"\u201c([^\u201d\n]*)\u201d", text):
        found.update(ch for ch in q if is_cjk(ch))
    return found


def game_cjk():
    found = set()
    for base, _, files in os.walk(GAME):
        if os.sep + "bin" in base or os.sep + "obj" in base:
            continue
        for f in files:
            if f.endswith((".cs", ".json", ".txt")) and f != "cjk-chars.txt":
                with open(os.path.join(base, f), encoding="utf-8", errors="ignore") as fh:
                    found.update(ch for ch in fh.read() if is_cjk(ch))
    return found


def read_list():
    if not os.path.exists(LIST):
        return set(), set()
    texts, common, cur = set(), set(), None
    for line in open(LIST, encoding="utf-8"):
        line = line.rstrip("\n")
        if line.startswith("#"):
            cur = common if "common" in line else texts
            continue
        (cur if cur is not None else texts).update(ch for ch in line if is_cjk(ch))
    return texts, common


def gb2312_level1():
    chars = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def wrap(chars, width=60):
    s = "".join(sorted(chars))
    return "\n".join(s[i:i + width] for i in range(0, len(s), width))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--text", action="append", default=[], help="text file whose double-quoted strings the game shows")
    args = ap.parse_args()

    old_texts, _ = read_list()
    texts = set(old_texts) | game_cjk()
    for t in args.text:
        texts |= quoted_cjk(t)
    common = set(gb2312_level1()) - texts

    codepoints = set(range(0x20, 0x7F))
    codepoints |= set(range(0xA0, 0x100))                # Latin-1: ×, ·, °, ©, accents
    codepoints |= set(range(0x2010, 0x2028)) | {0x2030, 0x2032, 0x2033, 0x203B, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715}
    codepoints |= set(range(0x3000, 0x3040))             # CJK symbols and punctuation
    codepoints |= set(range(0xFF01, 0xFF5F)) | set(range(0xFFE0, 0xFFE7))  # full-width forms and signs (￥)
    codepoints |= {ord(c) for c in texts | common}

    os.makedirs(OUT, exist_ok=True)
    for weight, name in FACES.items():
        coll = TTCollection(NOTO.format(weight))
        font = next(f for f in coll.fonts if f["name"].getDebugName(1) == "Noto Sans CJK SC")
        opts = subset.Options()
        opts.layout_features = ["kern"]
        opts.name_IDs = ["*"]
        opts.name_languages = ["*"]
        opts.hinting = False
        opts.notdef_outline = True
        sub = subset.Subsetter(opts)
        sub.populate(unicodes=sorted(codepoints))
        sub.subset(font)
        cmap = font.getBestCmap()
        missing = [chr(c) for c in sorted(codepoints) if is_cjk(chr(c)) and c not in cmap]
        if missing:
            sys.exit(f"{weight}: no glyph for {''.join(missing)}")
        path = os.path.join(OUT, name)
        font.save(path)
        print(f"{name}: {len(cmap)} characters, {os.path.getsize(path) // 1024} KiB")

    with open(LIST, "w", encoding="utf-8") as fh:
        fh.write("# CJK characters of the game's texts (every one must stay here)\n")
        fh.write(wrap(texts) + "\n")
        fh.write("# common characters (GB2312 level 1), so that new texts rarely need a rebuild\n")
        fh.write(wrap(common) + "\n")
    print(f"cjk-chars.txt: {len(texts)} text characters, {len(common)} common ones")


if __name__ == "__main__":
    main()
