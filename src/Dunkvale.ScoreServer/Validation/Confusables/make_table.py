#!/usr/bin/env python3
"""Writes confusables.tsv from Unicode's confusables.txt (UTS #39 security data).

usage: make_table.py confusables.txt VERSION > confusables.tsv

Each output line is a source code point and its prototype (one or more code points), in hexadecimal, tab between.
"""
import sys

source, version = sys.argv[1], sys.argv[2]
print(f"# Unicode confusables (UTS #39), version {version}: code point, tab, its prototype's code points.")
print("# Data (c) Unicode, Inc., under the Unicode License (https://www.unicode.org/license.txt).")
with open(source, encoding="utf-8-sig") as lines:
    for line in lines:
        line = line.split("#", 1)[0].strip()
        if not line:
            continue
        fields = [f.strip() for f in line.split(";")]
        print(f"{fields[0]}\t{fields[1]}")
