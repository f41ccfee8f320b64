"""The four friends: Kiko the kitten (main menu), Beri the bear (learn menu),
Momo the monkey (play menu) and Ulu the owl (quizzes).

Every pose of a friend is drawn on the same 512 x 512 canvas around the same
body, so swapping pictures never makes the friend jump.
"""
from common import svg, darker, lighter, DARK, WHITE, PINK, PINK_D, YELLOW, ORANGE, BLUE_L, BLUE

SIZE = 512
POSES = ["idle", "blink", "glance", "happy", "sad", "tapped"]
MOUTH_IN = "#7A1F2B"
TONGUE = "#F4606F"
LINE = "#4A2511"


def ell(cx, cy, rx, ry, fill, rot=0, extra=""):
    t = ' transform="rotate(%.1f %.1f %.1f)"' % (rot, cx, cy) if rot else ""
    return '<ellipse cx="%.1f" cy="%.1f" rx="%.1f" ry="%.1f" fill="%s"%s%s/>' % (cx, cy, rx, ry, fill, t, extra)


def circ(cx, cy, r, fill, extra=""):
    return '<circle cx="%.1f" cy="%.1f" r="%.1f" fill="%s"%s/>' % (cx, cy, r, fill, extra)


def path(d, fill="none", stroke=None, sw=0, extra=""):
    s = ' stroke="%s" stroke-width="%.1f" stroke-linecap="round" stroke-linejoin="round"' % (stroke, sw) if stroke else ""
    return '<path d="%s" fill="%s"%s%s/>' % (d, fill, s, extra)


# ---------------------------------------------------------------- faces

def eye(cx, cy, rx, ry, pose, pupil_k=0.55):
    pr = min(rx, ry) * pupil_k
    if pose == "blink":
        return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (cx - rx, cy, cx, cy + ry * 0.75, cx + rx, cy), stroke=LINE, sw=rx * 0.3)
    if pose == "happy":
        return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (cx - rx, cy + ry * 0.35, cx, cy - ry * 0.95, cx + rx, cy + ry * 0.35), stroke=LINE, sw=rx * 0.3)
    dx, dy = 0.0, ry * 0.12
    if pose == "glance":
        dx, dy = rx * 0.42, ry * 0.05
    if pose == "sad":
        dx, dy = 0.0, ry * 0.32
    if pose == "tapped":
        rx, ry, pr = rx * 1.12, ry * 1.16, pr * 0.72
        dy = 0
    return (
        ell(cx, cy, rx, ry, WHITE)
        + circ(cx + dx, cy + dy, pr, "#292F33")
        + circ(cx + dx - pr * 0.35, cy + dy - pr * 0.38, pr * 0.33, WHITE)
        + circ(cx + dx + pr * 0.35, cy + dy + pr * 0.35, pr * 0.14, WHITE)
    )


def brows(ex1, ex2, ey, rx, ry, pose, color):
    top = ey - ry - rx * 0.45
    if pose == "sad":
        return (path("M%.1f %.1f L%.1f %.1f" % (ex1 - rx * 0.8, top + 10, ex1 + rx * 0.7, top - 8), stroke=color, sw=rx * 0.28)
                + path("M%.1f %.1f L%.1f %.1f" % (ex2 + rx * 0.8, top + 10, ex2 - rx * 0.7, top - 8), stroke=color, sw=rx * 0.28))
    if pose == "tapped":
        t = top - rx * 0.35
        return (path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (ex1 - rx * 0.8, t + 6, ex1, t - 12, ex1 + rx * 0.8, t + 6), stroke=color, sw=rx * 0.26)
                + path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (ex2 - rx * 0.8, t + 6, ex2, t - 12, ex2 + rx * 0.8, t + 6), stroke=color, sw=rx * 0.26))
    return ""


def mouth(mx, my, w, pose, cat=False, uid="m"):
    if pose == "happy":
        d = "M%.1f %.1f Q%.1f %.1f %.1f %.1f Z" % (mx - w * 1.3, my - w * 0.1, mx, my + w * 2.3, mx + w * 1.3, my - w * 0.1)
        return (
            '<clipPath id="%s"><path d="%s"/></clipPath>' % (uid, d)
            + path(d, fill=MOUTH_IN)
            + '<g clip-path="url(#%s)">%s</g>' % (uid, ell(mx, my + w * 1.05, w * 0.75, w * 0.45, TONGUE))
            + path(d, stroke=LINE, sw=w * 0.16)
        )
    if pose == "sad":
        return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (mx - w * 0.8, my + w * 0.55, mx, my - w * 0.25, mx + w * 0.8, my + w * 0.55), stroke=LINE, sw=w * 0.2)
    if pose == "tapped":
        return ell(mx, my + w * 0.35, w * 0.42, w * 0.55, MOUTH_IN) + ell(mx, my + w * 0.62, w * 0.26, w * 0.18, TONGUE)
    if cat:
        return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f" % (
            mx - w, my, mx - w * 0.5, my + w * 0.75, mx, my, mx + w * 0.5, my + w * 0.75, mx + w, my), stroke=LINE, sw=w * 0.2)
    return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f" % (mx - w, my, mx, my + w * 0.85, mx + w, my), stroke=LINE, sw=w * 0.2)


def cheeks(x1, x2, y, r, pose):
    op = {"happy": 0.75, "tapped": 0.75}.get(pose, 0.45)
    return ell(x1, y, r, r * 0.6, PINK, extra=' opacity="%.2f"' % op) + ell(x2, y, r, r * 0.6, PINK, extra=' opacity="%.2f"' % op)


def sparkle(cx, cy, r, fill=YELLOW):
    k = r * 0.28
    return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1fZ" % (
        cx, cy - r, cx + k, cy - k, cx + r, cy, cx + k, cy + k, cx, cy + r, cx - k, cy + k, cx - r, cy, cx - k, cy - k, cx, cy - r), fill=fill)


def extras(pose, head_cx, head_top, eye_l, eye_ry):
    if pose == "happy":
        return sparkle(head_cx - 175, head_top + 40, 26) + sparkle(head_cx + 180, head_top + 20, 20) + sparkle(head_cx + 200, head_top + 95, 13)
    if pose == "sad":
        x, y = eye_l[0] - 8, eye_l[1] + eye_ry + 16
        return path("M%.1f %.1f Q%.1f %.1f %.1f %.1f A13 13 0 1 1 %.1f %.1f Q%.1f %.1f %.1f %.1fZ" % (
            x, y, x + 2, y + 12, x + 12, y + 24, x - 12, y + 24, x - 2, y + 12, x, y), fill=BLUE, extra=' opacity="0.9"') \
            + ell(x - 4, y + 26, 4, 5, WHITE, extra=' opacity="0.8"')
    if pose == "tapped":
        x, y = head_cx + 150, head_top + 10
        return (path("M%.1f %.1f L%.1f %.1f" % (x, y + 30, x + 22, y - 4), stroke=ORANGE, sw=11)
                + path("M%.1f %.1f L%.1f %.1f" % (x + 18, y + 58, x + 52, y + 44), stroke=ORANGE, sw=11)
                + path("M%.1f %.1f L%.1f %.1f" % (x - 300, y + 30, x - 322, y - 4), stroke=ORANGE, sw=11)
                + path("M%.1f %.1f L%.1f %.1f" % (x - 318, y + 58, x - 352, y + 44), stroke=ORANGE, sw=11))
    return ""


# ---------------------------------------------------------------- bodies

def arms(pose, color, tip=None, cx=256):
    """Left and right arm (or wing) as long ellipses; their place tells the mood."""
    place = {
        "happy": [(128, 292, 36, -38), (384, 292, 36, 38)],
        "sad": [(172, 408, 30, 6), (340, 408, 30, -6)],
        "tapped": [(122, 340, 34, -62), (390, 340, 34, 62)],
    }.get(pose, [(150, 392, 32, 18), (362, 392, 32, -18)])
    out = ""
    for (x, y, rx, rot) in place:
        x = x - 256 + cx
        out += ell(x, y, rx, 60, color, rot)
        if tip:
            import math
            a = math.radians(rot)
            # the far end of the arm: hands up when raised, down when resting
            sign = -1 if pose in ("happy", "tapped") else 1
            hx, hy = x - math.sin(a) * 42 * sign, y + math.cos(a) * 42 * sign
            out += ell(hx, hy, rx * 0.7, 22, tip, rot)
    return out


def feet(color):
    return ell(198, 476, 44, 24, color) + ell(314, 476, 44, 24, color)


def shadow():
    return ell(256, 494, 150, 14, "#000", extra=' opacity="0.13"')


def kitten(pose):
    fur, fur_d, cream = "#FFAC33", "#F4900C", "#FFE8B6"
    hx, hy, hr = 256, 212, 132
    el, er, ey = (206, 205), (306, 205), 205
    b = shadow()
    b += path("M330 450 C420 450 440 380 420 320 C412 296 430 284 444 296", stroke=fur, sw=36)
    b += path("M431 330 l22 -6 M424 366 l24 2", stroke=fur_d, sw=12)
    b += ell(256, 392, 112, 98, fur) + ell(256, 410, 68, 66, cream)
    b += feet(cream)
    b += arms(pose, fur, cream)
    # ears (behind head) then head
    b += path("M146 150 L150 48 L232 102 Z", fill=fur, stroke=fur, sw=26)
    b += path("M366 150 L362 48 L280 102 Z", fill=fur, stroke=fur, sw=26)
    b += path("M160 130 L164 76 L212 106 Z", fill=PINK, stroke=PINK, sw=14)
    b += path("M352 130 L348 76 L300 106 Z", fill=PINK, stroke=PINK, sw=14)
    b += circ(hx, hy, hr, fur)
    b += path("M236 86 L240 122 M256 82 L256 124 M276 86 L272 122", stroke=fur_d, sw=13)
    b += path("M126 200 L156 206 M128 232 L156 228 M386 200 L356 206 M384 232 L356 228", stroke=fur_d, sw=11)
    b += ell(230, 266, 36, 26, cream) + ell(282, 266, 36, 26, cream)
    b += cheeks(162, 350, 256, 24, pose)
    b += eye(el[0], el[1], 30, 34, pose) + eye(er[0], er[1], 30, 34, pose)
    b += brows(el[0], er[0], ey, 30, 34, pose, fur_d)
    b += path("M244 244 Q256 238 268 244 Q262 258 256 260 Q250 258 244 244Z", fill=PINK_D, stroke=PINK_D, sw=6)
    b += path("M196 262 L128 252 M198 276 L132 284 M316 262 L384 252 M314 276 L380 284", stroke="#C1694F", sw=5, extra=' opacity="0.8"')
    b += mouth(256, 266, 22, pose, cat=True, uid="mk")
    b += extras(pose, hx, hy - hr, el, 34)
    return b


def bear(pose):
    fur, fur_d, snout = "#C1694F", "#A0522D", "#F2C29B"
    hx, hy, hr = 256, 214, 130
    el, er, ey = (204, 196), (308, 196), 196
    b = shadow()
    b += ell(256, 392, 116, 100, fur) + ell(256, 410, 72, 68, snout)
    b += feet(fur_d) + ell(198, 478, 24, 13, snout) + ell(314, 478, 24, 13, snout)
    b += arms(pose, fur, fur_d)
    b += circ(152, 112, 48, fur) + circ(360, 112, 48, fur)
    b += circ(152, 112, 27, snout) + circ(360, 112, 27, snout)
    b += circ(hx, hy, hr, fur)
    b += ell(256, 270, 62, 46, snout)
    b += cheeks(160, 352, 252, 24, pose)
    b += eye(el[0], el[1], 27, 31, pose) + eye(er[0], er[1], 27, 31, pose)
    b += brows(el[0], er[0], ey, 27, 31, pose, "#7A3B1E")
    b += ell(256, 250, 22, 15, DARK) + ell(250, 245, 7, 4, WHITE, extra=' opacity="0.6"')
    b += path("M256 262 L256 272", stroke=LINE, sw=6)
    b += mouth(256, 276, 22, pose, uid="mb")
    b += extras(pose, hx, hy - hr, el, 31)
    return b


def monkey(pose):
    fur, fur_d, face = "#9C6B3F", "#7A4E2A", "#F5CFA0"
    hx, hy, hr = 256, 212, 126
    el, er, ey = (212, 200), (300, 200), 200
    b = shadow()
    b += path("M338 452 C430 462 452 380 410 356 C382 340 362 372 386 388 C400 396 414 384 406 372", stroke=fur_d, sw=22)
    b += ell(256, 392, 110, 98, fur) + ell(256, 410, 66, 64, face)
    b += feet(face)
    b += arms(pose, fur, face)
    b += circ(126, 214, 46, fur) + circ(386, 214, 46, fur)
    b += circ(126, 214, 28, face) + circ(386, 214, 28, face)
    b += circ(hx, hy, hr, fur)
    b += path("M236 92 C226 62 250 50 262 64 C270 48 294 58 282 82", fill=fur, stroke=fur, sw=20)
    b += circ(212, 196, 58, face) + circ(300, 196, 58, face) + ell(256, 262, 92, 64, face)
    b += cheeks(168, 344, 262, 20, pose)
    b += eye(el[0], el[1], 28, 32, pose) + eye(er[0], er[1], 28, 32, pose)
    b += brows(el[0], er[0], ey, 28, 32, pose, fur_d)
    b += ell(246, 250, 6, 5, fur_d) + ell(266, 250, 6, 5, fur_d)
    b += mouth(256, 272, 26, pose, uid="mm")
    b += extras(pose, hx, hy - hr, el, 32)
    return b


def owl(pose):
    body, wing, belly, disc = "#AA8ED6", "#8A6BC1", "#E8DDF7", "#F3ECFC"
    hx = 256
    el, er, ey = (190, 222), (322, 222), 222
    b = shadow()
    b += ell(196, 480, 40, 20, ORANGE) + ell(316, 480, 40, 20, ORANGE)
    # ear tufts behind the body
    b += path("M130 170 L118 70 L210 120 Z", fill=wing, stroke=wing, sw=24)
    b += path("M382 170 L394 70 L302 120 Z", fill=wing, stroke=wing, sw=24)
    b += ell(256, 300, 164, 182, body)
    b += ell(256, 372, 104, 102, belly)
    b += path("M200 350 q14 14 28 0 q14 14 28 0 q14 14 28 0 M214 390 q14 14 28 0 q14 14 28 0 M228 430 q14 14 28 0 q14 14 28 0",
              stroke=lighter(body, 0.2), sw=7)
    b += arms(pose, wing)
    b += circ(el[0], el[1], 64, disc) + circ(er[0], er[1], 64, disc)
    b += cheeks(150, 362, 296, 22, pose)
    b += eye(el[0], el[1], 40, 44, pose, 0.6) + eye(er[0], er[1], 40, 44, pose, 0.6)
    b += brows(el[0], er[0], ey, 40, 44, pose, PURPLE_D())
    # beak: closed, or open when happy or surprised
    if pose in ("happy", "tapped"):
        b += path("M236 276 L276 276 L256 298 Z", fill=ORANGE, stroke=ORANGE, sw=10)
        b += path("M240 304 L272 304 L256 %d Z" % (334 if pose == "happy" else 322), fill="#E06C0B", stroke="#E06C0B", sw=10)
        b += path("M244 300 L268 300", stroke=MOUTH_IN, sw=8)
    else:
        b += path("M234 276 L278 276 L256 314 Z", fill=ORANGE, stroke=ORANGE, sw=12)
        if pose == "sad":
            b += path("M232 330 Q256 318 280 330", stroke=LINE, sw=6)
    # a little scholar's cap
    b += path("M256 62 L358 100 L256 138 L154 100 Z", fill=DARK, stroke=DARK, sw=8)
    b += path("M200 116 L200 140 Q256 166 312 140 L312 116", fill="#3B4549")
    b += path("M256 100 L350 116 L350 170", stroke=YELLOW, sw=7)
    b += circ(350, 176, 11, YELLOW)
    b += extras(pose, hx, 110, el, 44)
    return b


def PURPLE_D():
    return "#5C3C8E"


FRIENDS = {"menu": kitten, "learn": bear, "play": monkey, "quiz": owl}


def all_characters():
    out = {}
    for who, fn in FRIENDS.items():
        for pose in POSES:
            out["char_%s_%s" % (who, pose)] = svg(SIZE, SIZE, fn(pose))
    return out
