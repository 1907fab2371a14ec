#!/usr/bin/python3
"""Puts the rows of texts.tsv back in ordinal key order (after a merge added rows at the end)."""
import sys

path = sys.argv[1] if len(sys.argv) > 1 else "assets/localization/texts.tsv"
with open(path, encoding="utf-8", newline="") as f:
    lines = f.read().split("\n")
header, rows = lines[0], [l for l in lines[1:] if l != ""]
keys = [r.split("\t", 1)[0] for r in rows]
if len(set(keys)) != len(keys):
    dupes = sorted({k for k in keys if keys.count(k) > 1})
    sys.exit(f"{path}: keys given twice: {', '.join(dupes)} (keep one row each)")
rows.sort(key=lambda r: r.split("\t", 1)[0].encode("ascii"))
with open(path, "w", encoding="utf-8", newline="") as f:
    f.write("\n".join([header] + rows) + "\n")
