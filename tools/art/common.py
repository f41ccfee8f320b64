"""Shared drawing helpers for Tavuri's pictures.

Everything is flat vector art in the same spirit as the emoji set we use for
objects: bright fills, no black outlines, a soft darker rim for depth.
"""
import math
import os
import re

FONT = "Andika"

# Palette (kept close to the emoji set's own colours so both sit together)
ORANGE = "#F4900C"
ORANGE_L = "#FFAC33"
YELLOW = "#FFCC4D"
YELLOW_L = "#FFE8B6"
RED = "#DD2E44"
RED_L = "#F4606F"
GREEN = "#77B255"
GREEN_D = "#5C913B"
GREEN_L = "#A6D388"
BLUE = "#55ACEE"
BLUE_D = "#3B88C3"
BLUE_L = "#BBDDF5"
PURPLE = "#AA8ED6"
PURPLE_D = "#744EAA"
PINK = "#F4ABBA"
PINK_D = "#EA596E"
BROWN = "#C1694F"
BROWN_D = "#662113"
DARK = "#292F33"
GREY = "#99AAB5"
GREY_L = "#E1E8ED"
WHITE = "#FFFFFF"

_EMOJI_DIR = None


def emoji_dir():
    global _EMOJI_DIR
    if _EMOJI_DIR is None:
        here = os.path.dirname(os.path.abspath(__file__))
        d = os.environ.get(
            "TWEMOJI_DIR",
            os.path.join(here, "..", ".cache", "npm", "node_modules", "@twemoji", "svg"),
        )
        if not os.path.isdir(d):
            raise SystemExit(
                "draw: emoji pictures not found in %s\n"
                "      install them with: npm install --prefix tools/.cache/npm @twemoji/svg@15.0.0" % d
            )
        _EMOJI_DIR = d
    return _EMOJI_DIR


def emoji_inner(code):
    """The drawing inside one emoji SVG (its viewBox is 0 0 36 36)."""
    path = os.path.join(emoji_dir(), code + ".svg")
    if not os.path.isfile(path):
        raise SystemExit("draw: emoji %s.svg is missing from %s" % (code, emoji_dir()))
    with open(path, encoding="utf-8") as f:
        text = f.read()
    m = re.search(r"<svg[^>]*>(.*)</svg>", text, re.S)
    if not m:
        raise SystemExit("draw: cannot read %s" % path)
    return m.group(1)


def emoji(code, x, y, size, extra=""):
    """Place an emoji with its top-left corner at (x, y), size px square."""
    s = size / 36.0
    return '<g transform="translate(%.2f %.2f) scale(%.4f)"%s>%s</g>' % (x, y, s, extra, emoji_inner(code))


def svg(w, h, body, defs="", scale=1):
    """A picture drawn on a w x h board; scale sets the size it is rasterised at (the most it is ever drawn)."""
    d = "<defs>%s</defs>" % defs if defs else ""
    return (
        '<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
        'width="%d" height="%d" viewBox="0 0 %d %d">%s%s</svg>' % (round(w * scale), round(h * scale), w, h, d, body)
    )


def text(x, y, s, size, fill=WHITE, stroke=DARK, sw=None, anchor="middle", weight="bold", extra=""):
    if sw is None:
        sw = size * 0.16
    s = s.replace("&", "&amp;").replace("<", "&lt;")
    return (
        '<text x="%.1f" y="%.1f" font-family="%s" font-weight="%s" font-size="%.1f" '
        'text-anchor="%s" fill="%s" stroke="%s" stroke-width="%.1f" stroke-linejoin="round" '
        'paint-order="stroke"%s>%s</text>' % (x, y, FONT, weight, size, anchor, fill, stroke, sw, extra, s)
    )


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180.0 / n)
        pts.append("%.2f,%.2f" % (cx + r * math.cos(a), cy + r * math.sin(a)))
    return " ".join(pts)


def rounded_star_path(cx, cy, r_out, r_in, n=5, rot=-90, round_k=0.18):
    """A star with softly rounded points (friendlier than sharp tips)."""
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180.0 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    d = []
    m = len(pts)
    for i in range(m):
        p0 = pts[i - 1]
        p1 = pts[i]
        p2 = pts[(i + 1) % m]
        a = (p1[0] + (p0[0] - p1[0]) * round_k, p1[1] + (p0[1] - p1[1]) * round_k)
        b = (p1[0] + (p2[0] - p1[0]) * round_k, p1[1] + (p2[1] - p1[1]) * round_k)
        d.append(("M" if i == 0 else "L") + "%.2f %.2f" % a)
        d.append("Q%.2f %.2f %.2f %.2f" % (p1[0], p1[1], b[0], b[1]))
    return " ".join(d) + "Z"


def darker(hexc, k=0.78):
    h = hexc.lstrip("#")
    r, g, b = int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16)
    return "#%02X%02X%02X" % (int(r * k), int(g * k), int(b * k))


def lighter(hexc, k=0.35):
    h = hexc.lstrip("#")
    r, g, b = int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16)
    return "#%02X%02X%02X" % (int(r + (255 - r) * k), int(g + (255 - g) * k), int(b + (255 - b) * k))


def round_button(size, color, inner, ring=WHITE):
    """A round, slightly raised button: white ring, darker rim below, a soft shine on top."""
    c = size / 2.0
    r = size * 0.47
    rim = darker(color, 0.72)
    body = (
        '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#000" opacity="0.15"/>' % (c, c + size * 0.02, r)
        + '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (c, c - size * 0.005, r - size * 0.005, ring)
        + '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (c, c + size * 0.012, r - size * 0.045, rim)
        + '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (c, c - size * 0.012, r - size * 0.05, color)
        + '<ellipse cx="%.1f" cy="%.1f" rx="%.1f" ry="%.1f" fill="#FFF" opacity="0.28"/>'
        % (c, c - size * 0.22, size * 0.27, size * 0.13)
        + inner
    )
    return svg(size, size, body)


def pill(x, y, w, h, color, ring=WHITE):
    r = h / 2.0
    rim = darker(color, 0.72)
    b = size_b = h * 0.05
    return (
        '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="#000" opacity="0.15"/>'
        % (x, y + h * 0.04, w, h, r)
        + '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="%s"/>' % (x, y, w, h, r, ring)
        + '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="%s"/>'
        % (x + b, y + b + h * 0.03, w - 2 * b, h - 2 * b - h * 0.03, r - b, rim)
        + '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="%s"/>'
        % (x + b, y + b, w - 2 * b, h - 2 * b - h * 0.06, r - b, color)
        + '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="#FFF" opacity="0.25"/>'
        % (x + h * 0.3, y + h * 0.14, w - h * 0.6, h * 0.2, h * 0.1)
    )
