#!/usr/bin/env python3
"""Builds a contact sheet from the screenshots of kinds.script: for every kind, the question with the fewest
pictures (drawn biggest) and the one with the most (drawn smallest), cropped to the picture grid.

    python3 tools/shots/kinds_sheet.py SHOTS_DIR... OUT.png
"""
import glob
import json
import os
import sys

from PIL import Image, ImageDraw

KINDS = ["orange", "mangosteen", "papaya", "watermelon", "guava", "coconut",
         "duck", "bee", "frog", "snake", "cow", "horse"]


def main():
    *dirs, out = sys.argv[1:]
    seen = {}
    for d in dirs:
        for path in sorted(glob.glob(os.path.join(d, "q*.json"))):
            with open(path, encoding="utf-8") as f:
                dump = json.load(f)
            quiz = next(c for c in dump["controllers"] if c["type"] == "MenghitungScript")
            kind = quiz["fields"]["jenisObject"].replace("obj_", "")
            n = quiz["fields"]["jumlahObject"]
            seen.setdefault(kind, []).append((n, path[:-5] + ".png"))
    cell_w, cell_h = 600, 340
    sheet = Image.new("RGB", (cell_w * 2, cell_h * len(KINDS)), "white")
    draw = ImageDraw.Draw(sheet)
    for row, kind in enumerate(KINDS):
        shots = sorted(seen.get(kind, []))
        for col, pick in enumerate((shots[:1], shots[-1:])):
            if not pick:
                continue
            n, png = pick[0]
            # the picture grid of the counting quiz: the canvas from x 200 to 1500, y 130 to 720
            crop = Image.open(png).convert("RGB").crop((200, 130, 1500, 720)).resize((cell_w, int(cell_w * 590 / 1300)))
            sheet.paste(crop, (col * cell_w, row * cell_h))
            draw.text((col * cell_w + 8, row * cell_h + 6), "%s x%d" % (kind, n), fill="black")
        if not shots:
            draw.text((8, row * cell_h + 6), "%s: not drawn in these runs" % kind, fill="red")
    sheet.save(out)
    print("kinds_sheet: %s (%s)" % (out, ", ".join("%s %s" % (k, sorted(n for n, _ in seen.get(k, []))) for k in KINDS)))


if __name__ == "__main__":
    main()
