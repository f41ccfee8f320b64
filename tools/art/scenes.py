"""Backgrounds, one per screen, 1920 x 1080: sky, sun, rolling hills and a few friendly details.

The middle of each scene stays calm, since the game puts its pictures and numbers there.
"""
import math
import random

from common import svg, emoji, darker, lighter, text, GREEN, GREEN_D, GREEN_L, YELLOW, WHITE

W, H = 1920, 1080


def sky(top, bottom):
    return ('<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="%s"/>'
            '<stop offset="1" stop-color="%s"/></linearGradient>' % (top, bottom))


def hill(y, amp, waves, color, phase=0.0, step=40):
    pts = []
    for x in range(-40, W + 80, step):
        yy = y - amp * math.sin(x / W * math.pi * waves + phase)
        pts.append((x, yy))
    d = "M-40 %d " % (H + 10) + " ".join("L%.1f %.1f" % p for p in pts) + " L%d %d Z" % (W + 80, H + 10)
    return '<path d="%s" fill="%s"/>' % (d, color)


def sun(cx, cy, r=90):
    rays = "".join(
        '<path d="M%.1f %.1f L%.1f %.1f" stroke="#FFE066" stroke-width="18" stroke-linecap="round" opacity="0.7"/>' % (
            cx + (r + 24) * math.cos(a), cy + (r + 24) * math.sin(a), cx + (r + 60) * math.cos(a), cy + (r + 60) * math.sin(a))
        for a in [math.radians(k * 30) for k in range(12)])
    return (rays + '<circle cx="%d" cy="%d" r="%d" fill="#FFD93B"/>' % (cx, cy, r)
            + '<circle cx="%d" cy="%d" r="%d" fill="#FFE98A"/>' % (cx - r * 0.12, cy - r * 0.12, r * 0.72))


def soft_cloud(cx, cy, s, op=0.85):
    blobs = [(-60, 10, 50), (0, -15, 70), (70, 5, 55), (120, 20, 35), (-105, 25, 30)]
    body = "".join('<circle cx="%.1f" cy="%.1f" r="%.1f"/>' % (cx + x * s, cy + y * s, r * s) for x, y, r in blobs)
    body += '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f"/>' % (cx - 110 * s, cy + 5 * s, 240 * s, 50 * s, 25 * s)
    return '<g fill="#FFF" opacity="%.2f">%s</g>' % (op, body)


def tree(x, y, s, leaf="#5C913B", leaf2="#77B255", fruit=None):
    out = '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f" fill="#A0522D"/>' % (x - 14 * s, y - 120 * s, 28 * s, 130 * s, 10 * s)
    out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (x, y - 170 * s, 95 * s, leaf)
    out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (x - 20 * s, y - 190 * s, 62 * s, leaf2)
    if fruit:
        for fx, fy in ((-45, -150), (30, -200), (50, -130), (-10, -110), (-50, -210)):
            out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (x + fx * s, y + fy * s, 13 * s, fruit)
    return out


def flower(x, y, s, petal):
    out = '<path d="M%.1f %.1f V%.1f" stroke="#5C913B" stroke-width="%.1f" stroke-linecap="round"/>' % (x, y, y - 40 * s, 6 * s)
    for k in range(5):
        a = math.radians(k * 72 - 90)
        out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"/>' % (x + 13 * s * math.cos(a), y - 48 * s + 13 * s * math.sin(a), 10 * s, petal)
    out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#FFCC4D"/>' % (x, y - 48 * s, 8 * s)
    return out


def flowers(rng, y0, y1, n, colors):
    out = ""
    for i in range(n):
        x = rng.uniform(20, W - 20)
        if 560 < x < 1360:
            continue
        out += flower(x, rng.uniform(y0, y1), rng.uniform(0.8, 1.3), rng.choice(colors))
    return out


def rainbow(cx, cy, r):
    cols = ["#F4606F", "#FFAC33", "#FFE066", "#A6D388", "#7FC8F8", "#AA8ED6"]
    out = ""
    for i, c in enumerate(cols):
        rr = r - i * 26
        out += '<path d="M%.1f %.1f A%.1f %.1f 0 0 1 %.1f %.1f" fill="none" stroke="%s" stroke-width="28" opacity="0.75"/>' % (
            cx - rr, cy, rr, rr, cx + rr, cy, c)
    return out


def faint_shapes(rng, color, op=0.3):
    """Soft bubbles and little stars in the sky: no digits or signs, which would compete with the game's own numbers."""
    out = ""
    cols, rows = 9, 3
    for r in range(rows):
        for c in range(cols):
            if rng.random() < 0.3:
                continue
            x = (c + 0.5) * W / cols + rng.uniform(-50, 50) + (W / cols / 2 if r % 2 else 0) - W / cols / 4
            y = 150 + r * 210 + rng.uniform(-30, 30)
            if rng.random() < 0.5:
                out += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s" opacity="%.2f"/>' % (x, y, rng.uniform(22, 46), color, op)
            else:
                size, turn = rng.uniform(30, 52), rng.uniform(0, 72)
                pts = []
                for k in range(10):
                    a = math.radians(turn + k * 36 - 90)
                    rad = size if k % 2 == 0 else size * 0.45
                    pts.append("%.1f,%.1f" % (x + rad * math.cos(a), y + rad * math.sin(a)))
                out += '<polygon points="%s" fill="%s" opacity="%.2f" stroke="%s" stroke-linejoin="round" stroke-width="8"/>' % (
                    " ".join(pts), color, op, color)
    return out


def scene(name):
    rng = random.Random(name)
    defs = ""
    b = ""
    if name == "splash":
        defs = sky("#4FB3F6", "#CDEEFF") + ('<radialGradient id="burst" cx="960" cy="440" r="1100" gradientUnits="userSpaceOnUse">'
                                            '<stop offset="0" stop-color="#FFF" stop-opacity="0.45"/><stop offset="1" stop-color="#FFF" stop-opacity="0"/></radialGradient>')
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
        for k in range(16):
            a1, a2 = math.radians(k * 22.5), math.radians(k * 22.5 + 11)
            b += '<path d="M960 440 L%.1f %.1f L%.1f %.1f Z" fill="url(#burst)"/>' % (
                960 + 2000 * math.cos(a1), 440 + 2000 * math.sin(a1), 960 + 2000 * math.cos(a2), 440 + 2000 * math.sin(a2))
        b += soft_cloud(260, 200, 1.2) + soft_cloud(1650, 160, 1.0) + soft_cloud(1500, 560, 0.7, 0.6)
        b += hill(900, 50, 2.2, "#A6D388", 0.4) + hill(960, 40, 3.0, "#77B255", 1.8) + hill(1030, 20, 4.0, "#5C913B", 0.9)
    elif name == "menu":
        defs = sky("#5EC2FF", "#D9F3FF")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H) + sun(1700, 170)
        b += soft_cloud(300, 170, 1.1) + soft_cloud(1050, 120, 0.8, 0.75)
        b += hill(820, 60, 1.6, "#B7DE9A", 0.3) + tree(220, 860, 1.2) + tree(1720, 850, 1.0, fruit="#DD2E44")
        b += hill(900, 45, 2.4, "#8CC768", 2.0) + hill(990, 25, 3.6, "#6BAA4A", 0.6)
        b += flowers(rng, 980, 1060, 30, ["#F4606F", "#FFFFFF", "#AA8ED6", "#FFAC33"])
    elif name == "learn":
        defs = sky("#FFD88A", "#FFF4DA")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H) + sun(240, 180, 80)
        b += soft_cloud(1500, 150, 1.1) + soft_cloud(900, 110, 0.7, 0.7)
        b += hill(800, 70, 1.4, "#C5E3A5", 1.2) + hill(900, 40, 2.6, "#9BCB72", 0.2)
        b += tree(1650, 900, 1.3, fruit="#FFAC33") + tree(1850, 930, 0.9)
        b += hill(1000, 22, 3.4, "#77B255", 1.4)
        b += flowers(rng, 1000, 1070, 24, ["#F4606F", "#FFFFFF", "#55ACEE"])
    elif name == "numbers":
        defs = sky("#7CCBFF", "#E4F6FF")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
        b += faint_shapes(rng, "#FFFFFF", 0.35)
        b += hill(930, 45, 2.0, "#A6D388", 0.8) + hill(1010, 25, 3.2, "#77B255", 2.2)
    elif name == "counting":
        defs = sky("#8ED8F8", "#EAF9FF")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H) + sun(1720, 160, 80)
        b += soft_cloud(420, 150, 1.0)
        b += hill(820, 55, 1.8, "#C2E4A0", 2.4)
        for x, s, f in ((140, 1.0, "#F4900C"), (360, 0.8, "#DD2E44"), (1560, 0.85, "#FFCC4D"), (1790, 1.05, "#F4900C")):
            b += tree(x, 900, s, fruit=f)
        b += hill(930, 35, 2.8, "#94C96E", 1.0) + hill(1010, 20, 4.2, "#6FA84C", 0.3)
    elif name == "play":
        defs = sky("#4DB8FF", "#D4F1FF")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
        b += rainbow(960, 900, 760)
        b += soft_cloud(220, 760, 1.3, 0.95) + soft_cloud(1700, 760, 1.3, 0.95) + soft_cloud(1500, 150, 0.8, 0.7)
        b += hill(930, 40, 2.4, "#A6D388", 1.1) + hill(1000, 25, 3.4, "#77B255", 0.1)
        b += flowers(rng, 1010, 1070, 26, ["#FFFFFF", "#FFAC33", "#F4606F"])
    elif name == "quiz":
        defs = sky("#B39DF0", "#FFE3F1")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
        for i in range(40):
            x, y = rng.uniform(0, W), rng.uniform(20, 560)
            r = rng.uniform(4, 10)
            b += '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="#FFF" opacity="%.2f"/>' % (x, y, r, rng.uniform(0.3, 0.7))
        b += soft_cloud(300, 220, 1.0, 0.7) + soft_cloud(1620, 180, 1.2, 0.7)
        b += hill(880, 50, 1.8, "#C9B8F0", 0.5) + hill(960, 40, 2.8, "#A6D388", 2.0) + hill(1030, 20, 3.6, "#77B255", 0.7)
    elif name == "math":
        defs = sky("#5FD0C6", "#E0FAF6")
        b += '<rect width="%d" height="%d" fill="url(#sky)"/>' % (W, H)
        b += faint_shapes(rng, "#FFFFFF", 0.35)
        b += hill(930, 45, 2.2, "#A6D388", 0.3) + hill(1010, 22, 3.6, "#77B255", 1.6)
    else:
        raise ValueError(name)
    return svg(W, H, b, defs)


NAMES = ["splash", "menu", "learn", "numbers", "counting", "play", "quiz", "math"]


def all_scenes():
    return {"bg_" + n: scene(n) for n in NAMES}
