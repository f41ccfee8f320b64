#!/usr/bin/env python3
"""Writes a contact sheet: every picture in assets/images with its name under it.

    python3 tools/contact_sheet.py [OUT.png]      (default /tmp/contact_sheet.png)

Composed as one SVG (pictures embedded) on a checkerboard, so transparent edges
show, and rasterised with rsvg-convert.
"""
import base64
import os
import shutil
import subprocess
import sys
import tempfile
from xml.sax.saxutils import escape

here = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, here)
from check_assets import png_size  # noqa: E402

CELL = 200
LABEL = 26
COLS = 12


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "/tmp/contact_sheet.png"
    images = os.path.abspath(os.path.join(here, "..", "assets", "images"))
    if shutil.which("rsvg-convert") is None:
        print("contact_sheet: rsvg-convert is missing (apt-get install librsvg2-bin)", file=sys.stderr)
        return 1
    if not os.path.isdir(images):
        print("contact_sheet: no pictures in %s; run tools/make_assets.sh first" % images, file=sys.stderr)
        return 1
    names = sorted(f[:-4] for f in os.listdir(images) if f.endswith(".png"))
    if not names:
        print("contact_sheet: %s holds no PNG" % images, file=sys.stderr)
        return 1
    rows = (len(names) + COLS - 1) // COLS
    w, h = COLS * CELL, rows * (CELL + LABEL)
    parts = ['<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
             'width="%d" height="%d">' % (w, h),
             '<defs><pattern id="chk" width="20" height="20" patternUnits="userSpaceOnUse">'
             '<rect width="20" height="20" fill="#DCE6EE"/><rect width="10" height="10" fill="#C7D4DE"/>'
             '<rect x="10" y="10" width="10" height="10" fill="#C7D4DE"/></pattern></defs>',
             '<rect width="%d" height="%d" fill="#FFF"/>' % (w, h)]
    for i, n in enumerate(names):
        x, y = (i % COLS) * CELL, (i // COLS) * (CELL + LABEL)
        path = os.path.join(images, n + ".png")
        size = png_size(path) or (1, 1)
        box = CELL - 12
        k = min(box / float(size[0]), box / float(size[1]))
        iw, ih = size[0] * k, size[1] * k
        parts.append('<rect x="%d" y="%d" width="%d" height="%d" fill="url(#chk)"/>' % (x + 4, y + 4, CELL - 8, CELL - 8))
        with open(path, "rb") as img:
            data = base64.b64encode(img.read()).decode("ascii")
        parts.append('<image x="%.1f" y="%.1f" width="%.1f" height="%.1f" xlink:href="data:image/png;base64,%s"/>' % (
            x + (CELL - iw) / 2, y + (CELL - ih) / 2, iw, ih, data))
        parts.append('<text x="%d" y="%d" font-family="DejaVu Sans, sans-serif" font-size="14" text-anchor="middle" '
                     'fill="#222">%s</text>' % (x + CELL / 2, y + CELL + 17, escape("%s %dx%d" % (n, size[0], size[1]))))
    parts.append("</svg>")
    with tempfile.NamedTemporaryFile("w", suffix=".svg", delete=False, encoding="utf-8") as f:
        f.write("".join(parts))
        svg = f.name
    try:
        r = subprocess.run(["rsvg-convert", "--unlimited", svg, "-o", out], capture_output=True, text=True)
        if r.returncode != 0:
            r = subprocess.run(["rsvg-convert", svg, "-o", out], capture_output=True, text=True)
        if r.returncode != 0:
            print("contact_sheet: rsvg-convert failed: %s" % r.stderr.strip(), file=sys.stderr)
            return 1
    finally:
        os.remove(svg)
    print("contact_sheet: %d pictures -> %s" % (len(names), out))
    return 0


if __name__ == "__main__":
    sys.exit(main())
