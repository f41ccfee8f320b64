"""Buttons, icons, banners, stickers, trophies, effects and the splash lettering."""
import math

from common import (
    svg, emoji, text, pill, round_button, darker, lighter, rounded_star_path, FONT,
    ORANGE, ORANGE_L, YELLOW, YELLOW_L, RED, RED_L, GREEN, GREEN_D, GREEN_L, BLUE, BLUE_D,
    BLUE_L, PURPLE, PURPLE_D, PINK, PINK_D, BROWN, DARK, GREY, GREY_L, WHITE,
)
import characters
import release_art

B = 256  # round button size


# ---------------------------------------------------------------- glyphs (white, on a 256 button)

def g_check():
    return '<path d="M74 132 L112 170 L184 92" fill="none" stroke="#FFF" stroke-width="30" stroke-linecap="round" stroke-linejoin="round"/>'


def g_cross(w=30):
    return ('<path d="M86 86 L170 170 M170 86 L86 170" fill="none" stroke="#FFF" stroke-width="%d" '
            'stroke-linecap="round"/>' % w)


def g_chevron(right):
    d = "M104 74 L160 128 L104 182" if right else "M152 74 L96 128 L152 182"
    return '<path d="%s" fill="none" stroke="#FFF" stroke-width="32" stroke-linecap="round" stroke-linejoin="round"/>' % d


def g_back():
    return ('<path d="M92 104 H148 A38 38 0 0 1 148 180 H112" fill="none" stroke="#FFF" stroke-width="28" '
            'stroke-linecap="round" stroke-linejoin="round"/>'
            '<path d="M116 70 L80 104 L116 138" fill="none" stroke="#FFF" stroke-width="28" stroke-linecap="round" stroke-linejoin="round"/>')


def g_share():
    return ('<path d="M96 128 L162 90 M96 128 L162 166" stroke="#FFF" stroke-width="16" stroke-linecap="round"/>'
            '<circle cx="92" cy="128" r="26" fill="#FFF"/><circle cx="166" cy="86" r="26" fill="#FFF"/>'
            '<circle cx="166" cy="170" r="26" fill="#FFF"/>')


def g_plus(c=128, s=1.0, color="#FFF", w=None):
    a, w = 60 * s, (w or 30 * s)
    return ('<path d="M%.1f %.1f V%.1f M%.1f %.1f H%.1f" stroke="%s" stroke-width="%.1f" stroke-linecap="round"/>'
            % (c, c - a, c + a, c - a, c, c + a, color, w))


def g_minus(c=128, s=1.0, color="#FFF", w=None):
    a, w = 60 * s, (w or 30 * s)
    return '<path d="M%.1f %.1f H%.1f" stroke="%s" stroke-width="%.1f" stroke-linecap="round"/>' % (c - a, c, c + a, color, w)


def g_equals(c=128, s=1.0, color="#FFF", w=None):
    a, w = 60 * s, (w or 30 * s)
    gap = 27 * s
    return ('<path d="M%.1f %.1f H%.1f M%.1f %.1f H%.1f" stroke="%s" stroke-width="%.1f" stroke-linecap="round"/>'
            % (c - a, c - gap, c + a, c - a, c + gap, c + a, color, w))


def g_auto():
    # a play triangle inside a circling arrow
    return ('<path d="M128 62 A66 66 0 1 1 66 110" fill="none" stroke="#FFF" stroke-width="18" stroke-linecap="round"/>'
            '<path d="M44 96 L70 124 L90 92 Z" fill="#FFF" stroke="#FFF" stroke-width="10" stroke-linejoin="round"/>'
            '<path d="M110 96 L166 128 L110 160 Z" fill="#FFF" stroke="#FFF" stroke-width="14" stroke-linejoin="round"/>')


def g_no():
    return ('<circle cx="128" cy="128" r="78" fill="none" stroke="#DD2E44" stroke-width="16"/>'
            '<path d="M74 74 L182 182" stroke="#DD2E44" stroke-width="16" stroke-linecap="round"/>')


def e(code, size=140):
    return emoji(code, 128 - size / 2, 128 - size / 2 - 4, size)


ICON_BUTTONS = {
    "btn_settings": (BLUE, e("2699")),
    "btn_collection": (PURPLE, e("1f3c6")),
    "btn_exit": (RED, e("1f6aa")),
    "btn_moregames": (ORANGE, e("1f3ae")),
    "btn_share": (GREEN, g_share()),
    "btn_rate": (PINK_D, e("2b50")),
    "btn_back": (ORANGE, g_back()),
    "btn_next": (GREEN, g_chevron(True)),
    "btn_prev": (GREEN, g_chevron(False)),
    "btn_sound": (BLUE, e("1f50a")),
    "btn_yes": (GREEN, g_check()),
    "btn_no": (RED, g_cross()),
    "btn_close": (PINK_D, g_cross(26)),
    "btn_add": (GREEN, g_plus()),
    "btn_sub": (RED_L, g_minus()),
    "btn_random": (PURPLE, text(128, 170, "?", 140, WHITE, darker(PURPLE, 0.6), 0)),
}


def icon_buttons():
    out = {n: round_button(B, c, g) for n, (c, g) in ICON_BUTTONS.items()}
    out["btn_learn"] = round_button(512, BLUE, emoji("1f4da", 116, 104, 280))
    out["btn_play"] = round_button(512, ORANGE, emoji("1f9e9", 116, 104, 280))
    for name, color, code in (("music", PURPLE, "1f3b5"), ("audio", BLUE, "1f50a"), ("voice", GREEN, "1f5e3")):
        out["icon_%s_on" % name] = round_button(B, color, e(code, 136))
        out["icon_%s_off" % name] = round_button(B, "#B8C4CC", '<g opacity="0.65">%s</g>' % e(code, 136) + g_no())
    out["auto_on"] = round_button(B, GREEN, g_auto())
    out["auto_off"] = round_button(B, "#B8C4CC", g_auto())
    ranges = [("btn_range_10", "1-10", ORANGE), ("btn_range_20", "11-20", GREEN),
              ("btn_range_50", "21-50", BLUE), ("btn_range_100", "51-100", PURPLE)]
    for name, label, color in ranges:
        size = {4: 92, 5: 78, 6: 66}[len(label)]
        out[name] = round_button(B, color, text(128, 128 + size * 0.34, label, size, WHITE, darker(color, 0.55)))
    return out


def card(w, h, color, inner):
    r = 70
    return svg(w, h,
               '<rect x="10" y="18" width="%d" height="%d" rx="%d" fill="#000" opacity="0.15"/>' % (w - 20, h - 24, r)
               + '<rect x="8" y="6" width="%d" height="%d" rx="%d" fill="#FFF"/>' % (w - 16, h - 20, r)
               + '<rect x="22" y="22" width="%d" height="%d" rx="%d" fill="%s"/>' % (w - 44, h - 50, r - 14, darker(color, 0.75))
               + '<rect x="22" y="20" width="%d" height="%d" rx="%d" fill="%s"/>' % (w - 44, h - 58, r - 14, color)
               + '<rect x="70" y="36" width="%d" height="34" rx="17" fill="#FFF" opacity="0.25"/>' % (w - 140)
               + inner)


def lesson_buttons():
    digits = "".join(
        text(x, 270, d, 200, c, WHITE, 22) for x, d, c in ((150, "1", RED), (256, "2", YELLOW), (362, "3", GREEN))
    )
    numbers = card(512, 400, BLUE, digits)
    apples = "".join(emoji("1f34e", x, 86, 130) for x in (60, 191, 322))
    dots = "".join(text(x, 320, d, 90, WHITE, darker(ORANGE, 0.55)) for x, d in ((125, "1"), (256, "2"), (387, "3")))
    counting = card(512, 400, ORANGE, apples + dots)
    wide = svg(640, 200, pill(8, 8, 624, 176, BLUE))
    return {"btn_numbers": numbers, "btn_counting_lesson": counting, "btn_wide": wide}


# ---------------------------------------------------------------- signs, balloon, effects

def signs():
    def sign(f, color):
        return svg(B, B,
                   '<g transform="translate(0 8)" opacity="0.15">%s</g>' % f(128, 1.3, "#000", 76)
                   + f(128, 1.3, WHITE, 76) + f(128, 1.3, darker(color, 0.75), 50)
                   + '<g transform="translate(0 -3)">%s</g>' % f(128, 1.3, color, 44))
    # "=" finishes the sum, in the blue of the sums' own buttons, drawn like "+" and "-" but a little thinner
    # so its two bars stay apart.
    def equals(c, s, color, w):
        return g_equals(c, s, color, w * 0.62)
    return {"sign_plus": sign(g_plus, GREEN), "sign_minus": sign(g_minus, RED), "sign_equals": sign(equals, BLUE_D)}


def balloon():
    # A light balloon, so the dark numbers on it read at a glance: nearly white in the middle where the number
    # sits, pink towards the rim, with a shine, a knot and a curly string.
    grad = ('<radialGradient id="bf" cx="0.44" cy="0.42" r="0.62">'
            '<stop offset="0" stop-color="#FFFFFF"/><stop offset="0.6" stop-color="#FFF3F6"/>'
            '<stop offset="0.9" stop-color="#FFE3EA"/><stop offset="1" stop-color="#FFC4D3"/></radialGradient>')
    rim = "#F28BA8"
    body = (
        '<path d="M192 432 C176 456 214 468 194 492 C184 504 196 512 204 510" fill="none" stroke="#99AAB5" stroke-width="5" stroke-linecap="round"/>'
        '<path d="M192 10 C306 10 370 100 370 206 C370 320 280 408 192 422 C104 408 14 320 14 206 C14 100 78 10 192 10Z" fill="%s"/>' % rim
        + '<path d="M192 18 C300 18 362 104 362 206 C362 314 276 398 192 412 C108 398 22 314 22 206 C22 104 84 18 192 18Z" fill="url(#bf)"/>'
        + '<path d="M176 418 L208 418 L218 438 L166 438 Z" fill="%s" stroke="%s" stroke-width="6" stroke-linejoin="round"/>' % (rim, rim)
        + '<ellipse cx="102" cy="104" rx="24" ry="44" transform="rotate(32 102 104)" fill="#FFF" opacity="0.9"/>'
        + '<ellipse cx="70" cy="176" rx="9" ry="14" fill="#FFF" opacity="0.8"/>'
    )
    return {"balloon": svg(384, 512, body, grad)}


def menu_icons():
    """Pictures on the play menu's two buttons, for a child who cannot read the words yet."""
    disc = '<circle cx="128" cy="128" r="120" fill="#FFF"/><circle cx="128" cy="128" r="108" fill="%s"/>'
    # three oranges, one dot under each: counting them one by one
    fruit = "".join(emoji("1f34a", x - 36, 72, 72) for x in (58, 128, 198))
    dots = "".join('<circle cx="%d" cy="180" r="14" fill="%s"/>' % (x, DARK) for x in (58, 128, 198))
    counting = svg(256, 256, disc % YELLOW_L + fruit + dots)
    signs_ = (disc % "#E4F4FF"
              + '<g transform="translate(-8 0) scale(0.78)">%s%s</g>' % (g_plus(128, 1.05, WHITE, 62), g_plus(128, 1.05, GREEN_D, 38))
              + '<g transform="translate(90 96) scale(0.6)">%s%s</g>' % (g_minus(128, 1.1, WHITE, 66), g_minus(128, 1.1, RED, 42)))
    return {"icon_counting": counting, "icon_math": svg(256, 256, signs_)}


def plates():
    """Light plates behind coloured numbers and words, so every colour they take stays readable."""
    def plate(w, h, r):
        return svg(w, h,
                   '<rect x="6" y="12" width="%d" height="%d" rx="%d" fill="#000" opacity="0.12"/>' % (w - 12, h - 16, r)
                   + '<rect x="6" y="4" width="%d" height="%d" rx="%d" fill="#E6DDF7"/>' % (w - 12, h - 16, r)
                   + '<rect x="14" y="12" width="%d" height="%d" rx="%d" fill="#FFFDF8"/>' % (w - 28, h - 32, r - 8))
    def place(w, h, r):
        # The empty place for an answer: the same plate with a dashed frame inside, waiting for its number.
        return svg(w, h,
                   '<rect x="6" y="12" width="%d" height="%d" rx="%d" fill="#000" opacity="0.12"/>' % (w - 12, h - 16, r)
                   + '<rect x="6" y="4" width="%d" height="%d" rx="%d" fill="#E6DDF7"/>' % (w - 12, h - 16, r)
                   + '<rect x="14" y="12" width="%d" height="%d" rx="%d" fill="#FFFDF8"/>' % (w - 28, h - 32, r - 8)
                   + '<rect x="44" y="40" width="%d" height="%d" rx="%d" fill="none" stroke="#B9AEDB" stroke-width="10" '
                     'stroke-dasharray="26 18" stroke-linecap="round"/>' % (w - 88, h - 88, r - 30))
    return {"plate_wide": plate(1600, 170, 70), "plate": plate(360, 260, 64), "plate_empty": place(360, 260, 64)}


def progress_stars():
    """The quizzes' row of stars toward the next sticker: a gold star with a deep outline, and its empty outline."""
    on = svg(128, 128,
             '<path d="%s" fill="#7C2D12"/>' % rounded_star_path(64, 68, 62, 31, round_k=0.3)
             + '<path d="%s" fill="%s"/>' % (rounded_star_path(64, 67, 48, 23, round_k=0.3), YELLOW)
             + '<path d="%s" fill="#FFE8B6" opacity="0.8"/>' % rounded_star_path(55, 56, 14, 7))
    off = svg(128, 128,
              '<path d="%s" fill="#C9BEE6"/>' % rounded_star_path(64, 68, 62, 31, round_k=0.3)
              + '<path d="%s" fill="#F3EFFA"/>' % rounded_star_path(64, 67, 50, 24, round_k=0.3))
    # The light of a star on its way: the gold inside of the empty star's outline, which fills it from the left.
    fill = svg(128, 128,
               '<path d="%s" fill="%s"/>' % (rounded_star_path(64, 67, 50, 24, round_k=0.3), YELLOW)
               + '<path d="%s" fill="#FFE8B6" opacity="0.8"/>' % rounded_star_path(55, 56, 14, 7))
    return {"star_progress_on": on, "star_progress_off": off, "star_progress_fill": fill}


def effects():
    star = svg(256, 256,
               '<path d="%s" fill="#F4900C" transform="translate(0 6)"/>' % rounded_star_path(128, 134, 120, 54)
               + '<path d="%s" fill="%s"/>' % (rounded_star_path(128, 132, 116, 52), YELLOW)
               + '<path d="%s" fill="#FFE8B6" opacity="0.7"/>' % rounded_star_path(112, 112, 34, 15))
    k = 0.22
    sp = lambda cx, cy, r: ("M%.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1f Q%.1f %.1f %.1f %.1fZ" % (
        cx, cy - r, cx + r * k, cy - r * k, cx + r, cy, cx + r * k, cy + r * k, cx, cy + r, cx - r * k, cy + r * k, cx - r, cy,
        cx - r * k, cy - r * k, cx, cy - r))
    sparkle = svg(128, 128,
                  '<defs><radialGradient id="g"><stop offset="0" stop-color="#FFF" stop-opacity="0.9"/>'
                  '<stop offset="1" stop-color="#FFF6B0" stop-opacity="0"/></radialGradient></defs>'
                  '<circle cx="64" cy="64" r="40" fill="url(#g)"/>'
                  '<path d="%s" fill="#FFE27A"/><path d="%s" fill="#FFF"/>' % (sp(64, 64, 60), sp(64, 64, 30)))
    # confetti and ring are white so the game can tint them any colour
    confetti = svg(64, 96,
                   '<rect x="10" y="8" width="44" height="80" rx="10" fill="#FFF"/>'
                   '<rect x="10" y="60" width="44" height="28" rx="10" fill="#DDE3E8"/>'
                   '<rect x="10" y="8" width="44" height="64" rx="10" fill="#FFF"/>'
                   '<rect x="18" y="16" width="10" height="40" rx="5" fill="#F2F5F7"/>')
    ring = svg(256, 256,
               '<circle cx="128" cy="128" r="104" fill="none" stroke="#FFF" stroke-opacity="0.35" stroke-width="34"/>'
               '<circle cx="128" cy="128" r="104" fill="none" stroke="#FFF" stroke-width="16"/>')
    glow = svg(768, 768,
               '<defs><radialGradient id="g"><stop offset="0" stop-color="#FFF8C4" stop-opacity="1"/>'
               '<stop offset="0.45" stop-color="#FFE066" stop-opacity="0.7"/>'
               '<stop offset="1" stop-color="#FFD23F" stop-opacity="0"/></radialGradient>'
               '<radialGradient id="r"><stop offset="0.2" stop-color="#FFF3A0" stop-opacity="0.75"/>'
               '<stop offset="1" stop-color="#FFF3A0" stop-opacity="0"/></radialGradient></defs>'
               + "".join('<path d="M384 384 L%.1f %.1f A380 380 0 0 1 %.1f %.1f Z" fill="url(#r)"/>' % (
                   384 + 380 * math.cos(math.radians(a)), 384 + 380 * math.sin(math.radians(a)),
                   384 + 380 * math.cos(math.radians(a + 12)), 384 + 380 * math.sin(math.radians(a + 12))) for a in range(0, 360, 30))
               + '<circle cx="384" cy="384" r="300" fill="url(#g)"/>')
    hand = svg(256, 256, emoji("1f446", 16, 16, 224))
    return {"fx_star": star, "fx_sparkle": sparkle, "fx_confetti": confetti, "fx_ring": ring,
            "trophy_glow": glow, "hand_pointer": hand}


# ---------------------------------------------------------------- panel, ribbon, labels, bar, clouds

def panel():
    return {"panel": svg(1200, 800,
                         '<rect x="16" y="28" width="1168" height="760" rx="90" fill="#000" opacity="0.18"/>'
                         '<rect x="8" y="8" width="1184" height="768" rx="90" fill="#FFF"/>'
                         '<rect x="28" y="28" width="1144" height="728" rx="74" fill="%s"/>' % YELLOW
                         + '<rect x="48" y="48" width="1104" height="688" rx="58" fill="#FFF9EC"/>'
                         '<rect x="48" y="48" width="1104" height="688" rx="58" fill="none" stroke="#FFE8B6" stroke-width="6"/>')}


def ribbon_shape(w, h, color):
    """A banner with folded tails; w x h canvas. The band's middle is at 0.40 h."""
    d = darker(color, 0.7)
    m = darker(color, 0.85)
    y0, y1 = h * 0.06, h * 0.74   # band top and bottom at the ends
    t0, t1 = h * 0.30, h * 0.96   # tails
    return (
        '<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="%s"/>' % (
            w * 0.16, t0, 0, t0, w * 0.06, (t0 + t1) / 2, 0, t1, w * 0.16, t1, m)
        + '<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="%s"/>' % (
            w * 0.84, t0, w, t0, w * 0.94, (t0 + t1) / 2, w, t1, w * 0.84, t1, m)
        + '<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="%s"/>' % (w * 0.1, y1, w * 0.16, t1, w * 0.16, y1, d)
        + '<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="%s"/>' % (w * 0.9, y1, w * 0.84, t1, w * 0.84, y1, d)
        + '<path d="M%.1f %.1f Q%.1f %.1f %.1f %.1f L%.1f %.1f Q%.1f %.1f %.1f %.1f Z" fill="%s"/>' % (
            w * 0.1, y0 + h * 0.06, w * 0.5, y0 - h * 0.08, w * 0.9, y0 + h * 0.06,
            w * 0.9, y1, w * 0.5, y1 - h * 0.14, w * 0.1, y1, color)
        + '<path d="M%.1f %.1f Q%.1f %.1f %.1f %.1f" fill="none" stroke="#FFF" stroke-opacity="0.35" stroke-width="%.1f" stroke-linecap="round"/>' % (
            w * 0.14, y0 + h * 0.1, w * 0.5, y0 - h * 0.02, w * 0.86, y0 + h * 0.1, h * 0.035)
    )


def ribbon():
    return {"ribbon": svg(1200, 320, '<g transform="translate(0 12)">%s</g>' % ribbon_shape(1200, 300, RED))}


LABELS = {
    "en": ["Great!", "Awesome!", "Well Done!", "Super!", "Amazing!"],
    "id": ["Hebat!", "Pintar!", "Bagus!", "Luar Biasa!", "Keren!"],
}
LABEL_COLORS = [ORANGE, PINK_D, GREEN, BLUE, PURPLE]


def labels():
    out = {}
    w, h = 1024, 360
    for lang, words in LABELS.items():
        for i, word in enumerate(words):
            c = LABEL_COLORS[i]
            size = min(150.0, 700.0 / (0.5 * len(word)))
            body = (
                '<g transform="translate(0 20)">%s</g>' % ribbon_shape(w, 300, c)
                + text(w / 2, 140 + size * 0.33 + 6, word, size, "#000", "#000", size * 0.3, extra=' opacity="0.18"')
                + text(w / 2, 140 + size * 0.33, word, size, WHITE, darker(c, 0.5), size * 0.26)
            )
            out["label_%s_%d" % (lang, i)] = svg(w, h, body)
    return out


def loading_bar():
    frame = svg(1000, 100,
                '<rect x="6" y="6" width="988" height="88" rx="44" fill="#FFF"/>'
                '<rect x="18" y="18" width="964" height="64" rx="32" fill="#2A5F8A" opacity="0.35"/>'
                '<rect x="6" y="6" width="988" height="88" rx="44" fill="none" stroke="%s" stroke-width="4"/>' % BLUE_D)
    stripes = "".join('<path d="M%d 18 l40 0 l-32 64 l-40 0 Z" fill="#FFF" opacity="0.22"/>' % x for x in range(10, 1000, 70))
    fill = svg(1000, 100,
               '<defs><clipPath id="c"><rect x="18" y="18" width="964" height="64" rx="32"/></clipPath>'
               '<linearGradient id="g" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#FFCC4D"/>'
               '<stop offset="0.5" stop-color="#77B255"/><stop offset="1" stop-color="#55ACEE"/></linearGradient></defs>'
               '<g clip-path="url(#c)"><rect x="18" y="18" width="964" height="64" fill="url(#g)"/>%s'
               '<rect x="18" y="58" width="964" height="24" fill="#000" opacity="0.1"/>'
               '<rect x="40" y="26" width="920" height="12" rx="6" fill="#FFF" opacity="0.35"/></g>' % stripes)
    return {"bar_frame": frame, "bar_fill": fill}


def cloud_path(blobs):
    return "".join('<circle cx="%.1f" cy="%.1f" r="%.1f"/>' % b for b in blobs)


CLOUDS = [
    (512, 256, [(140, 170, 70), (230, 130, 95), (330, 150, 80), (400, 180, 55), (110, 195, 45)]),
    (512, 256, [(120, 180, 60), (200, 140, 80), (300, 120, 100), (390, 170, 65)]),
    (384, 224, [(110, 150, 60), (190, 110, 80), (270, 150, 60)]),
    (640, 256, [(110, 190, 50), (190, 150, 75), (290, 120, 95), (390, 140, 80), (480, 170, 65), (550, 195, 40)]),
    (320, 192, [(100, 130, 50), (165, 100, 65), (225, 130, 50)]),
]


def clouds():
    out = {}
    for i, (w, h, blobs) in enumerate(CLOUDS):
        base = max(y + r for _, y, r in blobs)
        lo = min(x - r for x, _, r in blobs)
        hi = max(x + r for x, _, r in blobs)
        flat = '<rect x="%.1f" y="%.1f" width="%.1f" height="%.1f" rx="%.1f"/>' % (lo + 20, base - 70, hi - lo - 40, 60, 30)
        shape = cloud_path(blobs) + flat
        body = ('<g fill="#CFE0EC" transform="translate(0 10)">%s</g>' % shape
                + '<g fill="#FFF">%s</g>' % shape)
        out["cloud_%d" % (i + 1)] = svg(w, h, '<g transform="translate(0 %d)">%s</g>' % (h - base - 24, body))
    return out


# ---------------------------------------------------------------- stickers

STICKERS = [
    ("1f308", "#D7ECFF"), ("1f984", "#F9E0F0"), ("1f680", "#DDE5FF"), ("1f981", "#FFF0C7"),
    ("1f42c", "#D4F1F4"), ("1f98b", "#E9E0FA"), ("1f33b", "#E4F5D4"), ("1f36d", "#FFE0E6"),
    ("1f996", "#DFF3DA"), ("1f422", "#D8F0E4"), ("1f427", "#E2EEF6"), ("1f31e", "#FFF2C2"),
]
GREY_FILTER = ('<filter id="grey"><feColorMatrix type="matrix" values="0 0 0 0 0.58  0 0 0 0 0.63  0 0 0 0 0.67  0 0 0 1 0"/></filter>')


# The sticker book shows a sticker at 190 px of the canvas (209 as it pops): drawn on a 384 board, stored at 256.
STICKER_STORED = 256


def sticker(code, bg, off):
    s = 384
    k = STICKER_STORED / s
    c = s / 2
    edge = darker(bg, 0.8)
    if off:
        return svg(s, s,
                   '<circle cx="%.1f" cy="%.1f" r="178" fill="#000" opacity="0.10"/>' % (c, c + 6)
                   + '<circle cx="%.1f" cy="%.1f" r="178" fill="#F4F6F8"/>' % (c, c)
                   + '<circle cx="%.1f" cy="%.1f" r="160" fill="#EEF1F4"/>' % (c, c)
                   + '<g filter="url(#grey)">%s</g>' % emoji(code, c - 100, c - 100, 200),
                   GREY_FILTER, scale=k)
    return svg(s, s,
               '<circle cx="%.1f" cy="%.1f" r="178" fill="#000" opacity="0.16"/>' % (c, c + 6)
               + '<circle cx="%.1f" cy="%.1f" r="178" fill="#FFF"/>' % (c, c)
               + '<circle cx="%.1f" cy="%.1f" r="160" fill="%s"/>' % (c, c, edge)
               + '<circle cx="%.1f" cy="%.1f" r="150" fill="%s"/>' % (c, c, bg)
               + '<path d="M80 130 A130 130 0 0 1 190 62" fill="none" stroke="#FFF" stroke-opacity="0.7" stroke-width="14" stroke-linecap="round"/>'
               + emoji(code, c - 100, c - 100, 200), scale=k)


def stickers():
    out = {}
    for i, (code, bg) in enumerate(STICKERS):
        out["sticker_%02d" % i] = sticker(code, bg, False)
        out["sticker_%02d_off" % i] = sticker(code, bg, True)
    return out


# ---------------------------------------------------------------- trophies

METALS = {
    "bronze": ("#F0B27A", "#CD7F32", "#8E5320"),
    "silver": ("#FFFFFF", "#C9D3DA", "#8497A3"),
    "gold": ("#FFF0A8", "#FFC933", "#D48A06"),
}
GEMS = ["#DD2E44", "#55ACEE", "#77B255", "#AA8ED6", "#F4ABBA"]


def gem(cx, cy, r, color):
    return ('<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="%s"/>' % (
        cx, cy - r, cx + r * 0.8, cy, cx, cy + r, cx - r * 0.8, cy, color)
        + '<path d="M%.1f %.1f L%.1f %.1f L%.1f %.1f Z" fill="#FFF" opacity="0.5"/>' % (cx, cy - r, cx - r * 0.8, cy, cx, cy))


def trophy(level):
    metal = "bronze" if level < 3 else "silver" if level < 6 else "gold"
    hi, mid, lo = METALS[metal]
    s = 0.6 + 0.32 * level / 11.0
    parts = []
    # rays for the grandest
    if level >= 9:
        n = 12 if level >= 10 else 8
        for k in range(n):
            a = math.radians(k * 360.0 / n)
            a2 = math.radians(k * 360.0 / n + 9)
            parts.append('<path d="M256 220 L%.1f %.1f L%.1f %.1f Z" fill="url(#rays)"/>' % (
                256 + 250 * math.cos(a), 220 + 250 * math.sin(a), 256 + 250 * math.cos(a2), 220 + 250 * math.sin(a2)))
    g = []
    # laurel branches
    if level >= 6:
        for side in (-1, 1):
            for k in range(6):
                y = 330 - k * 34
                x = 256 + side * (150 - k * 4 + (k * k) * 0.8)
                g.append('<ellipse cx="%.1f" cy="%.1f" rx="14" ry="30" fill="%s" transform="rotate(%d %.1f %.1f)"/>' % (
                    x, y, GREEN if k % 2 else GREEN_D, side * -35, x, y))
    # handles
    if level >= 1:
        g.append('<path d="M150 130 C80 130 80 230 168 250" fill="none" stroke="%s" stroke-width="22" stroke-linecap="round"/>' % lo)
        g.append('<path d="M362 130 C432 130 432 230 344 250" fill="none" stroke="%s" stroke-width="22" stroke-linecap="round"/>' % lo)
    # base tiers
    tiers = 1 + (level >= 4) + (level >= 8)
    g.append('<rect x="176" y="396" width="160" height="74" rx="12" fill="%s"/>' % ("#8A5A3B" if level < 6 else "#5B3A8E"))
    g.append('<rect x="176" y="396" width="160" height="14" rx="7" fill="#FFF" opacity="0.2"/>')
    if tiers >= 2:
        g.append('<rect x="156" y="456" width="200" height="30" rx="10" fill="%s"/>' % ("#6E4528" if level < 6 else "#43286E"))
    if tiers >= 3:
        g.append('<rect x="196" y="416" width="120" height="34" rx="8" fill="%s"/>' % lo)
        g.append('<rect x="204" y="422" width="104" height="22" rx="6" fill="%s"/>' % mid)
    # stem and foot
    g.append('<path d="M236 290 L276 290 L286 366 L226 366 Z" fill="%s"/>' % mid)
    g.append('<rect x="196" y="362" width="120" height="36" rx="14" fill="%s"/>' % mid)
    g.append('<rect x="196" y="380" width="120" height="18" rx="9" fill="%s"/>' % lo)
    # cup bowl
    g.append('<path d="M140 96 L372 96 C372 230 320 300 256 300 C192 300 140 230 140 96Z" fill="%s"/>' % mid)
    g.append('<path d="M300 96 L372 96 C372 230 320 300 256 300 C300 280 318 200 300 96Z" fill="%s" opacity="0.7"/>' % lo)
    g.append('<path d="M170 112 C170 190 190 240 220 266" fill="none" stroke="%s" stroke-width="18" stroke-linecap="round" opacity="0.9"/>' % hi)
    g.append('<rect x="128" y="82" width="256" height="30" rx="15" fill="%s"/>' % mid)
    g.append('<rect x="128" y="82" width="256" height="12" rx="6" fill="%s" opacity="0.8"/>' % hi)
    # emblem on the cup
    if level >= 2:
        star_fill = YELLOW if metal != "gold" else "#FFF3B0"
        g.append('<path d="%s" fill="%s"/>' % (rounded_star_path(256, 186, 50 if level < 7 else 44, 22 if level < 7 else 19), lo))
        g.append('<path d="%s" fill="%s"/>' % (rounded_star_path(256, 182, 46 if level < 7 else 40, 20 if level < 7 else 17), star_fill))
    # jewels along the rim
    if level >= 7:
        n = {7: 1, 8: 3, 9: 3, 10: 5, 11: 5}[level]
        xs = [256] if n == 1 else [256 + (i - (n - 1) / 2.0) * 44 for i in range(n)]
        for i, x in enumerate(xs):
            g.append(gem(x, 97, 13, GEMS[i % len(GEMS)]))
        if level >= 9:
            g.append(gem(256, 255, 16, RED))
    # crown on top
    if level >= 9:
        big = level == 11
        top = 14 if big else 34
        g.append('<path d="M164 86 L176 %d L216 50 L256 %d L296 50 L336 %d L348 86 Z" fill="%s" stroke="%s" stroke-width="8" stroke-linejoin="round"/>' % (
            top + 6, top - 6, top + 6, mid, lo))
        for x, y in ((176, top + 6), (256, top - 6), (336, top + 6)):
            g.append('<circle cx="%d" cy="%d" r="12" fill="%s"/>' % (x, y, hi))
        if level >= 10:
            g.append(gem(216, 70, 11, BLUE))
            g.append(gem(296, 70, 11, GREEN))
        if big:
            g.append(gem(256, 52, 16, RED))
            for x, y, r in ((110, 60, 20), (410, 90, 16), (420, 300, 12), (96, 280, 14)):
                g.append('<path d="M%d %d Q%d %d %d %d Q%d %d %d %d Q%d %d %d %d Q%d %d %d %dZ" fill="#FFF" />' % (
                    x, y - r, x + r * 0.25, y - r * 0.25, x + r, y, x + r * 0.25, y + r * 0.25, x, y + r,
                    x - r * 0.25, y + r * 0.25, x - r, y, x - r * 0.25, y - r * 0.25, x, y - r))
    shadow = '<ellipse cx="256" cy="496" rx="%.1f" ry="10" fill="#000" opacity="0.15"/>' % (150 * s)
    # scale around the bottom centre, so bigger trophies grow upwards
    tr = 'translate(%.2f %.2f) scale(%.4f)' % (256 - 256 * s, 490 - 490 * s, s)
    rays = ('<radialGradient id="rays" cx="256" cy="220" r="250" gradientUnits="userSpaceOnUse">'
            '<stop offset="0" stop-color="#FFE066" stop-opacity="0.9"/><stop offset="1" stop-color="#FFE066" stop-opacity="0"/></radialGradient>')
    return svg(512, 512, "".join(parts) + shadow + '<g transform="%s">%s</g>' % (tr, "".join(g)), rays)


def trophies():
    return {"trophy_%02d" % i: trophy(i) for i in range(12)}


# ---------------------------------------------------------------- splash lettering

def fancy_text(x, y, s, size, color, anchor="middle", extra="", k=1.0, dark=None):
    """Big playful lettering: dark outer edge, white inner edge, bright fill with a shine."""
    dark = dark or (darker(color, 0.5) if color != YELLOW else "#C25E00")
    return (
        text(x, y + size * 0.05, s, size, dark, dark, size * 0.34 * k, anchor, extra=extra)
        + text(x, y, s, size, WHITE, WHITE, size * 0.2 * k, anchor, extra=extra)
        + text(x, y, s, size, color, color, 0, anchor, extra=extra)
        + text(x, y, s, size, "url(#shine)", "none", 0, anchor, extra=extra)
    )


SHINE = ('<linearGradient id="shine" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF" stop-opacity="0.45"/>'
         '<stop offset="0.45" stop-color="#FFF" stop-opacity="0.1"/><stop offset="0.5" stop-color="#FFF" stop-opacity="0"/></linearGradient>')


def splash():
    out = {}
    for letter, color in (("A", RED_L), ("Y", ORANGE_L), ("O", BLUE)):
        # Drawn at most 220 px of the canvas as they bounce in: stored at 256.
        out["splash_" + letter.lower()] = svg(512, 512, fancy_text(256, 400, letter, 400, color, k=0.55), SHINE, scale=0.5)
    out["splash_studio"] = svg(1024, 256, fancy_text(512, 180, "STUDIO", 170, PURPLE, extra=' letter-spacing="24"'), SHINE)
    colors = [ORANGE_L, GREEN, RED_L, BLUE, PURPLE, PINK_D]
    parts = []
    widths = {"T": 230, "a": 225, "v": 215, "u": 230, "r": 180, "i": 140}
    x = (1400 - sum(widths.values())) / 2.0
    for i, ch in enumerate("Tavuri"):
        w = widths[ch]
        cx = x + w / 2
        rot = (-6, 5, -4, 6, -5, 4)[i]
        dy = (0, 14, -4, 12, -2, 10)[i]
        parts.append('<g transform="rotate(%d %.1f 300)">%s</g>' % (rot, cx, fancy_text(cx, 360 + dy, ch, 320, colors[i], k=0.7)))
        x += w
    # Drawn at most 963 px wide (the splash, as it lands): stored 1000 wide.
    out["splash_title"] = svg(1400, 480, "".join(parts), SHINE, scale=1000 / 1400)
    return out


def app_icon():
    return {"app_icon": release_art.app_icon()}


def all_ui():
    out = {}
    for fn in (icon_buttons, lesson_buttons, signs, balloon, plates, progress_stars, menu_icons, effects, panel, ribbon, labels, loading_bar,
               clouds, stickers, trophies, splash, app_icon):
        out.update(fn())
    return out
