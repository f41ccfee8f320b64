#!/usr/bin/env python3
"""The pictures the releases carry outside the game: the app's icon at every size the Windows and macOS icons hold,
and the Windows installer's side panel (welcome and finish pages, 164 x 314) and page header (150 x 57), in the
game's look: the menu's sky and hills with the kitten.

    python3 tools/art/packaging.py OUT_DIR

writes icon_SIZE.svg, installer_side.svg and installer_header.svg; tools/make_icons.sh rasterises them.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import characters  # noqa: E402
from common import svg, rounded_star_path, GREEN, YELLOW  # noqa: E402

ICON_SIZES = (16, 24, 32, 48, 64, 128, 256, 512, 1024)


def app_icon(scale=1):
    """The app's icon, the kitten on the sky: the window's is 256 px, and scale 4 draws it 1024 px."""
    kit = characters.kitten("happy")
    body = ('<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7FC8F8"/>'
            '<stop offset="1" stop-color="#C9ECFF"/></linearGradient></defs>'
            '<rect x="4" y="4" width="248" height="248" rx="56" fill="url(#sky)"/>'
            '<ellipse cx="128" cy="262" rx="170" ry="70" fill="%s"/>' % GREEN
            + '<svg x="8" y="14" width="240" height="240" viewBox="56 10 400 400">%s</svg>' % kit.replace('id="mk"', 'id="mk2"').replace("#mk)", "#mk2)")
            + '<rect x="4" y="4" width="248" height="248" rx="56" fill="none" stroke="#FFF" stroke-width="8"/>')
    return svg(256, 256, body, scale=scale)


def kitten(x, y, size, pose="happy", uid="k"):
    """The kitten on its 512 canvas, placed with its top-left at (x, y) and drawn size px square."""
    body = characters.kitten(pose).replace('id="mk"', 'id="%s"' % uid).replace("#mk)", "#%s)" % uid)
    return '<svg x="%.1f" y="%.1f" width="%.1f" height="%.1f" viewBox="0 0 512 512">%s</svg>' % (x, y, size, size, body)


def sky(uid, top="#5EC2FF", bottom="#D9F3FF"):
    return ('<linearGradient id="%s" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/>'
            '<stop offset="1" stop-color="%s"/></linearGradient>' % (uid, top, bottom))


def cloud(cx, cy, s, op=0.9):
    blobs = [(-60, 10, 50), (0, -15, 70), (70, 5, 55), (-105, 25, 30), (115, 22, 32)]
    body = "".join('<circle cx="%.1f" cy="%.1f" r="%.1f"/>' % (cx + x * s, cy + y * s, r * s) for x, y, r in blobs)
    body += '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f"/>' % (cx - 110 * s, cy + 5 * s, 240 * s, 50 * s, 25 * s)
    return '<g fill="#FFF" opacity="%.2f">%s</g>' % (op, body)


def star(cx, cy, r, fill=YELLOW):
    return '<path d="%s" fill="%s" stroke="#FFF" stroke-width="%.1f" stroke-linejoin="round"/>' % (
        rounded_star_path(cx, cy, r, r * 0.5), fill, r * 0.18)


def installer_side():
    """The welcome and finish pages' panel: drawn on 328 x 628, stored 164 x 314 as the installer wants it."""
    w, h = 328, 628
    b = '<rect width="%d" height="%d" fill="url(#sky)"/>' % (w, h)
    b += '<circle cx="262" cy="86" r="46" fill="#FFD93B"/><circle cx="256" cy="80" r="33" fill="#FFE98A"/>'
    b += cloud(96, 150, 0.62) + cloud(250, 250, 0.42, 0.75)
    b += star(70, 300, 22) + star(268, 352, 16, "#F4606F") + star(120, 388, 13, "#AA8ED6")
    b += '<path d="M-10 520 C80 470 200 480 340 500 L340 640 L-10 640 Z" fill="#B7DE9A"/>'
    b += '<path d="M-10 560 C100 530 220 540 340 560 L340 640 L-10 640 Z" fill="#8CC768"/>'
    b += kitten(14, 300, 300)
    b += '<path d="M-10 600 C120 585 220 590 340 602 L340 640 L-10 640 Z" fill="#6BAA4A"/>'
    for x, c in ((36, "#F4606F"), (92, "#FFFFFF"), (236, "#FFAC33"), (296, "#AA8ED6")):
        b += '<circle cx="%d" cy="612" r="7" fill="%s"/><circle cx="%d" cy="612" r="3" fill="#FFCC4D"/>' % (x, c, x)
    return svg(w, h, b, sky("sky"), scale=0.5)


def installer_header():
    """The pages' header picture: drawn on 300 x 114, stored 150 x 57."""
    w, h = 300, 114
    b = '<rect width="%d" height="%d" fill="url(#hsky)"/>' % (w, h)
    b += cloud(70, 40, 0.34, 0.85)
    b += star(150, 34, 12) + star(112, 82, 9, "#F4606F")
    # The kitten peeks over the hill.
    b += kitten(176, 4, 120)
    b += '<path d="M-10 96 C90 80 200 84 310 92 L310 120 L-10 120 Z" fill="#8CC768"/>'
    return svg(w, h, b, sky("hsky"), scale=0.5)


def main():
    out = sys.argv[1]
    os.makedirs(out, exist_ok=True)
    pictures = {"icon_%d" % s: app_icon(scale=s / 256) for s in ICON_SIZES}
    pictures["installer_side"] = installer_side()
    pictures["installer_header"] = installer_header()
    for name, text in sorted(pictures.items()):
        with open(os.path.join(out, name + ".svg"), "w", encoding="utf-8") as f:
            f.write(text)


if __name__ == "__main__":
    main()
