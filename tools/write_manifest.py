#!/usr/bin/env python3
"""Writes assets/manifest.txt: every asset name of NAMES.md, one a line: pictures, clips, then data files."""
import os
import sys

here = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, here)
from check_assets import names_from_doc  # noqa: E402


def main():
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets")
    path = os.path.join(root, "NAMES.md")
    if not os.path.isfile(path):
        print("write_manifest: no NAMES.md in %s" % root, file=sys.stderr)
        return 1
    with open(path, encoding="utf-8") as f:
        pictures, clips, data = names_from_doc(f.read())
    names = list(dict.fromkeys(pictures + clips + data))
    with open(os.path.join(root, "manifest.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(names) + "\n")
    print("write_manifest: %d names (%d pictures, %d clips, %d data files)" % (len(names), len(pictures), len(clips), len(data)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
