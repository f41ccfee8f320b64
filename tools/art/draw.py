#!/usr/bin/env python3
"""Writes every picture's SVG source into a folder (default tools/.cache/svg).

    python3 tools/art/draw.py [OUT_DIR]

tools/make_pictures.sh turns these into the PNGs under assets/images/.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import characters  # noqa: E402
import extras  # noqa: E402
import objects  # noqa: E402
import scenes  # noqa: E402
import ui  # noqa: E402


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", ".cache", "svg")
    os.makedirs(out, exist_ok=True)
    pictures = {}
    for part in (objects.all_objects, characters.all_characters, ui.all_ui, scenes.all_scenes, extras.all_extras):
        for name, text in part().items():
            if name in pictures:
                raise SystemExit("draw: picture %s is drawn twice" % name)
            pictures[name] = text
    for old in os.listdir(out):
        if old.endswith(".svg"):
            os.remove(os.path.join(out, old))
    for name, text in sorted(pictures.items()):
        with open(os.path.join(out, name + ".svg"), "w", encoding="utf-8") as f:
            f.write(text)
    print("draw: %d pictures written to %s" % (len(pictures), out))


if __name__ == "__main__":
    main()
