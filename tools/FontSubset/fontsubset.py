"""Character collection, licence text and glyph check for make_font.sh."""

import argparse
import csv
import os
import sys

from fontTools.ttLib import TTCollection, TTFont

# The tables' first four records are headings; the game reads rows from the fifth on.
HEADING_RECORDS = 4
# Columns the game shows: simplified Chinese, traditional Chinese, English.
SHOWN_COLUMNS = (1, 2, 3)
# The names of the menu's language choices. The dropdown's option for traditional Chinese is written
# "繁体中文" in the menu's own map; "繁體中文" is its traditional spelling. Both are kept.
LANGUAGE_NAMES = ("简体中文", "繁體中文", "繁体中文", "English")
# Symbols the templates may use beside the table texts (printable Latin-1 is always in the font).
UI_SYMBOLS = "…—–•★☆✓←→▶◀♪♥、。，！？：；（）「」『』【】～“”‘’"
LATIN = [*range(0x20, 0x7F), *range(0xA0, 0x100)]


def read_records(path):
    with open(path, encoding="utf-8-sig", newline="") as f:
        return list(csv.reader(f, strict=True))


def shown_texts(paths, include_headings):
    """Yields (file name, id, column, text) for every shown cell."""
    for path in paths:
        records = [r for r in read_records(path) if r]  # blank lines are no records
        start = 0 if include_headings else HEADING_RECORDS
        for record in records[start:]:
            for col in SHOWN_COLUMNS:
                if col < len(record):
                    yield os.path.basename(path), record[0], col, record[col]


def needed_chars(paths, include_headings):
    chars = set()
    for _, _, _, text in shown_texts(paths, include_headings):
        chars.update(text)
    for name in LANGUAGE_NAMES:
        chars.update(name)
    chars.update(UI_SYMBOLS)
    return {c for c in chars if ord(c) >= 0x20 and ord(c) != 0x7F}


def collect(args):
    chars = needed_chars(args.tables, include_headings=True)
    cmap = TTFont(args.font, fontNumber=args.face, lazy=True).getBestCmap()
    missing = sorted(c for c in chars if ord(c) not in cmap)
    if missing:
        print(f"face {args.face} lacks: {' '.join(missing)}", file=sys.stderr)
        for i, face in enumerate(TTCollection(args.font, lazy=True).fonts):
            has = [c for c in missing if ord(c) in face.getBestCmap()]
            print(f"  face {i} ({face['name'].getDebugName(4)}) has {len(has)} of them", file=sys.stderr)
        sys.exit(1)
    with open(args.chars, "w", encoding="utf-8") as f:
        f.write("".join(sorted(chars)))
    cjk = sum(1 for c in chars if ord(c) > 0xFF)
    print(f"collected {len(chars)} characters ({cjk} beyond Latin-1) from {len(args.tables)} tables")


def license_text(args):
    """The OFL as Debian ships it for fonts-noto-cjk, headed by the font's own copyright lines."""
    with open(args.copyright, encoding="utf-8") as f:
        lines = f.read().splitlines()
    body = None
    for i, line in enumerate(lines):
        # The stand-alone licence paragraph: "License: SIL-1.1" followed by indented text.
        if line.strip() == "License: SIL-1.1" and i + 1 < len(lines) and lines[i + 1].startswith(" "):
            body = []
            for text in lines[i + 1:]:
                if not text.startswith(" "):
                    break
                text = text[1:]
                body.append("" if text == "." else text)
            break
    if not body:
        sys.exit(f"no SIL-1.1 licence paragraph in {args.copyright}")
    name = TTFont(args.font, fontNumber=args.face, lazy=True)["name"]
    head = [
        f"{name.getDebugName(4)}, subset as GameFont.otf",
        name.getDebugName(0),
        name.getDebugName(7),
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        "",
    ]
    with open(args.out, "w", encoding="utf-8") as f:
        f.write("\n".join([*head, *body]).rstrip() + "\n")


def verify(args):
    font = TTFont(args.subset)
    cmap = font.getBestCmap()
    bad = [
        f"{table} id {rid} column {col}: {c!r} U+{ord(c):04X}"
        for table, rid, col, text in shown_texts(args.tables, include_headings=False)
        for c in text
        if ord(c) not in cmap
    ]
    bad += [f"language name {n}: {c!r}" for n in LANGUAGE_NAMES for c in n if ord(c) not in cmap]
    bad += [f"ui symbol {c!r}" for c in UI_SYMBOLS if ord(c) not in cmap]
    bad += [f"Latin-1 U+{cp:04X}" for cp in LATIN if cp not in cmap]
    if bad:
        print("characters without a glyph in the font:", *bad, sep="\n  ", file=sys.stderr)
        sys.exit(1)
    with open(args.codepoints, "w", encoding="ascii") as f:
        f.writelines(f"{cp}\n" for cp in sorted(cmap))
    cells = sum(1 for _ in shown_texts(args.tables, include_headings=False))
    size = os.path.getsize(args.subset)
    print(f"every character of {cells} shown texts has a glyph")
    print(f"{args.subset}: {len(font.getGlyphOrder())} glyphs, {len(cmap)} codepoints, {size} bytes")


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    sub = parser.add_subparsers(dest="command", required=True)
    p = sub.add_parser("collect")
    p.add_argument("--font", required=True)
    p.add_argument("--face", type=int, required=True)
    p.add_argument("--chars", required=True)
    p.add_argument("tables", nargs="+")
    p.set_defaults(run=collect)
    p = sub.add_parser("license")
    p.add_argument("--font", required=True)
    p.add_argument("--face", type=int, required=True)
    p.add_argument("--copyright", required=True)
    p.add_argument("--out", required=True)
    p.set_defaults(run=license_text)
    p = sub.add_parser("verify")
    p.add_argument("--subset", required=True)
    p.add_argument("--codepoints", required=True)
    p.add_argument("tables", nargs="+")
    p.set_defaults(run=verify)
    args = parser.parse_args()
    args.run(args)


if __name__ == "__main__":
    main()
