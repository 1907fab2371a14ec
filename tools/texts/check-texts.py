#!/usr/bin/python3
"""Validate the localisation table (and the skin list that shares its skin keys).

Usage: check-texts.py [TEXTS_TSV] [--skins SKIN_NAMES_TXT]

Prints one summary line. Problems go to stderr, one per line, and the exit code is 1.
"""

import argparse
import re
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
DEFAULT_TEXTS = ROOT / "assets" / "localization" / "texts.tsv"
DEFAULT_SKINS = ROOT / "assets" / "skins" / "skin-names.txt"

LANGUAGES = ["English", "Spanish", "French", "German", "Italian",
             "Portuguese", "Japanese", "Korean", "ChineseSimplified"]
HEADER = ["KEY"] + LANGUAGES

# Keys stay ASCII so that ordinal order means the same thing in every tool.
KEY_RE = re.compile(r"^[A-Za-z0-9][A-Za-z0-9_-]*$")
# A .NET composite-format item: {index[,alignment][:format]}.
PLACEHOLDER_RE = re.compile(r"\{(\d+)(?:,-?\d+)?(?::[^{}]*)?\}")
SKIN_NAME_RE = re.compile(r"^[A-Za-z0-9]+$")


def placeholders(text):
    """Return the set of placeholder indices, or None when a brace would break string.Format."""
    unescaped = text.replace("{{", "").replace("}}", "")
    found = {int(m.group(1)) for m in PLACEHOLDER_RE.finditer(unescaped)}
    leftover = PLACEHOLDER_RE.sub("", unescaped)
    if "{" in leftover or "}" in leftover:
        return None
    return found


def check_texts(path, problems):
    """Check the table; return its keys in file order, or None when it cannot be read."""
    def problem(line, message):
        problems.append(f"{path.name}:{line}: {message}")

    try:
        raw = path.read_bytes()
    except OSError as error:
        problems.append(f"{path}: cannot read: {error.strerror}")
        return None
    if raw.startswith(b"\xef\xbb\xbf"):
        problem(1, "starts with a byte-order mark")
        raw = raw[3:]
    if b"\r" in raw:
        problem(raw[:raw.index(b"\r")].count(b"\n") + 1, "carriage return (line endings must be LF)")
    try:
        content = raw.decode("utf-8")
    except UnicodeDecodeError as error:
        problem(raw[:error.start].count(b"\n") + 1, "not valid UTF-8")
        return None
    if not content:
        problem(1, "file is empty")
        return []
    if not content.endswith("\n"):
        problem(content.count("\n") + 1, "last line has no line ending")

    lines = content.rstrip("\n").replace("\r", "").split("\n") if content.strip("\n") else []
    if not lines or lines[0].split("\t") != HEADER:
        problem(1, "header must be KEY then " + ", ".join(LANGUAGES) + ", tab-separated")

    keys = []
    seen = {}
    for number, line in enumerate(lines[1:], start=2):
        if not line:
            problem(number, "empty line")
            continue
        cells = line.split("\t")
        if len(cells) != len(HEADER):
            problem(number, f"{len(cells)} columns, expected {len(HEADER)}")
            continue
        key = cells[0]
        if not KEY_RE.match(key):
            problem(number, f"key {key!r} must be ASCII letters, digits, '-' or '_'")
        if key in seen:
            problem(number, f"duplicate key {key} (first on line {seen[key]})")
        else:
            seen[key] = number
        if keys and key < keys[-1]:
            problem(number, f"key {key} sorts before {keys[-1]} (keep lines in ordinal key order)")
        keys.append(key)

        expected = None
        for language, text in zip(LANGUAGES, cells[1:]):
            where = f"{key} [{language}]"
            if not text.strip():
                problem(number, f"{where}: empty text")
                continue
            if text != text.strip():
                problem(number, f"{where}: leading or trailing whitespace")
            if any(ord(c) < 0x20 or ord(c) == 0x7f for c in text):
                problem(number, f"{where}: control character (write a line break as \\n)")
            if re.search(r"\\(?!n)", text):
                problem(number, f"{where}: backslash not followed by n")
            found = placeholders(text)
            if found is None:
                problem(number, f"{where}: stray brace (write a literal brace as {{{{ or }}}})")
                continue
            if expected is None:
                expected = found
            elif found != expected:
                problem(number, f"{where}: placeholders {sorted(found)} differ from English {sorted(expected)}")
    return keys


def check_skins(path, keys, problems):
    """Check the skin list and, when the table was read, that every skin has its name and description."""
    def problem(line, message):
        problems.append(f"{path.name}:{line}: {message}")

    try:
        raw = path.read_bytes()
    except OSError as error:
        problems.append(f"{path}: cannot read: {error.strerror}")
        return 0
    if raw.startswith(b"\xef\xbb\xbf") or b"\r" in raw:
        problem(1, "must be UTF-8 without byte-order mark, LF line endings")
    lines = raw.decode("utf-8", errors="replace").replace("\r", "").rstrip("\n").split("\n")
    key_set = set(keys) if keys is not None else None
    names = {}
    for number, line in enumerate(lines, start=1):
        cells = line.split("\t")
        if len(cells) != 2 or not cells[0].isdigit():
            problem(number, "expected index<TAB>EnglishNameWithoutSpaces")
            continue
        index, name = int(cells[0]), cells[1]
        if index != number - 1:
            problem(number, f"index {index}, expected {number - 1} (indices run from 0 without gaps)")
        if not SKIN_NAME_RE.match(name):
            problem(number, f"skin name {name!r} must be ASCII letters and digits only")
        if name in names:
            problem(number, f"skin name {name} repeats line {names[name]}")
        names[name] = number
        for family in ("SkinName", "SkinDesc"):
            if key_set is not None and f"{family}{index}" not in key_set:
                problem(number, f"no text for {family}{index}")
    return len(lines)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("texts", nargs="?", type=Path, default=DEFAULT_TEXTS)
    parser.add_argument("--skins", type=Path, default=None,
                        help="skin list to check against the table (default: the game's, when present)")
    args = parser.parse_args()

    problems = []
    keys = check_texts(args.texts, problems)
    skins_path = args.skins or (DEFAULT_SKINS if DEFAULT_SKINS.exists() else None)
    skin_count = check_skins(skins_path, keys, problems) if skins_path else None

    for line in problems:
        print(line, file=sys.stderr)
    skins_note = f", {skin_count} skins" if skin_count is not None else ""
    key_count = len(keys) if keys is not None else 0
    if problems:
        print(f"{args.texts.name}: {len(problems)} problem(s) in {key_count} keys{skins_note}")
        return 1
    print(f"{args.texts.name}: {key_count} keys x {len(LANGUAGES)} languages OK{skins_note}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
