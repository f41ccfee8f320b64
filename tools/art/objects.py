"""The twelve countable objects: emoji pictures, plus our own fruits where the set has none.

Our own fruits are drawn on the emoji grid (a 36 x 36 box) in the same flat manner.
"""
from common import emoji_inner, svg

# kind order 0..11; a code is an emoji file name, None means our own drawing below
KINDS = [
    ("orange", "1f34a"),
    ("mangosteen", None),
    ("papaya", None),
    ("watermelon", "1f349"),
    ("guava", None),
    ("coconut", None),
    ("duck", "1f986"),
    ("bee", "1f41d"),
    ("frog", "1f438"),
    ("snake", "1f40d"),
    ("cow", None),
    ("horse", "1f40e"),
]


def mangosteen36():
    return (
        # rind
        '<circle cx="18" cy="21.5" r="13.5" fill="#45183F"/>'
        '<circle cx="17.2" cy="20.7" r="12.3" fill="#5B2553"/>'
        '<ellipse cx="12.2" cy="16.5" rx="4.2" ry="2.6" transform="rotate(-35 12.2 16.5)" fill="#8A4C80"/>'
        '<ellipse cx="10.2" cy="19.6" rx="1.2" ry="0.9" fill="#A66A9C"/>'
        # calyx: four thick rounded leaves
        '<path d="M18 10.2c-1.8-2.6-6.2-3.4-8.6-1.6 1.4 2.8 5.6 3.6 8.6 1.6z" fill="#5C913B"/>'
        '<path d="M18 10.2c1.8-2.6 6.2-3.4 8.6-1.6-1.4 2.8-5.6 3.6-8.6 1.6z" fill="#5C913B"/>'
        '<path d="M18 10.4c-2.9-.6-5.8 1.2-6.4 3.8 2.9.8 5.6-1 6.4-3.8z" fill="#77B255"/>'
        '<path d="M18 10.4c2.9-.6 5.8 1.2 6.4 3.8-2.9.8-5.6-1-6.4-3.8z" fill="#77B255"/>'
        '<ellipse cx="18" cy="10.2" rx="2.4" ry="1.5" fill="#3E721D"/>'
        # stem
        '<path d="M17 10c0-2.4.4-5.2 1.6-7.2.5-.8 1.9-.4 1.6.6-.6 2-.9 4.3-.9 6.6z" fill="#8A6E3B"/>'
    )


def papaya36():
    # half a papaya cut along its length, lying at a slant
    return (
        '<g transform="rotate(38 18 18)">'
        '<path d="M18 1.5c4.4 0 6.4 5 8.2 10.4 2 6 4 9.5 4 14.1 0 5.6-5.4 9-12.2 9S5.8 31.6 5.8 26c0-4.6 2-8.1 4-14.1C11.6 6.5 13.6 1.5 18 1.5z" fill="#77B255"/>'
        '<path d="M18 3c3.6 0 5.3 4.6 7 9.4 1.9 5.6 3.8 9.1 3.8 13.4 0 4.8-4.6 7.8-10.8 7.8S7.2 30.6 7.2 25.8c0-4.3 1.9-7.8 3.8-13.4C12.7 7.6 14.4 3 18 3z" fill="#FFCC4D"/>'
        '<path d="M18 4.3c3 0 4.5 4.2 6.1 8.6 1.8 5.2 3.5 8.5 3.5 12.6 0 4.1-4 6.8-9.6 6.8s-9.6-2.7-9.6-6.8c0-4.1 1.7-7.4 3.5-12.6C13.5 8.5 15 4.3 18 4.3z" fill="#F4900C"/>'
        '<path d="M18 10.5c2.4 0 3.4 3.8 4.4 7.2 1 3.4 1.8 6.2 1.8 8.2 0 2.6-2.8 4.3-6.2 4.3s-6.2-1.7-6.2-4.3c0-2 .8-4.8 1.8-8.2 1-3.4 2-7.2 4.4-7.2z" fill="#E06C0B"/>'
        '<circle cx="16.4" cy="16" r="1.15" fill="#292F33"/><circle cx="19.5" cy="15.4" r="1.1" fill="#292F33"/>'
        '<circle cx="15.2" cy="19.4" r="1.2" fill="#292F33"/><circle cx="18.3" cy="18.9" r="1.2" fill="#292F33"/>'
        '<circle cx="21.2" cy="19.6" r="1.15" fill="#292F33"/><circle cx="14.6" cy="22.9" r="1.2" fill="#292F33"/>'
        '<circle cx="17.7" cy="22.5" r="1.25" fill="#292F33"/><circle cx="20.8" cy="23.1" r="1.2" fill="#292F33"/>'
        '<circle cx="15.6" cy="26.2" r="1.2" fill="#292F33"/><circle cx="18.8" cy="26.1" r="1.2" fill="#292F33"/>'
        '<circle cx="21.7" cy="26.5" r="1.1" fill="#292F33"/><circle cx="17.2" cy="28.9" r="1.1" fill="#292F33"/>'
        '<circle cx="20.1" cy="29" r="1.05" fill="#292F33"/>'
        '<g fill="#FFF" opacity="0.7"><circle cx="16" cy="15.6" r=".35"/><circle cx="17.9" cy="18.5" r=".4"/>'
        '<circle cx="14.8" cy="19" r=".4"/><circle cx="20.8" cy="19.2" r=".38"/><circle cx="17.3" cy="22.1" r=".4"/>'
        '<circle cx="14.2" cy="22.5" r=".4"/><circle cx="20.4" cy="22.7" r=".4"/><circle cx="15.2" cy="25.8" r=".4"/>'
        '<circle cx="18.4" cy="25.7" r=".4"/><circle cx="21.3" cy="26.1" r=".36"/><circle cx="19.1" cy="15" r=".36"/></g>'
        '<path d="M17 1.6c.1-1 .5-1.6 1-1.6s.9.6 1 1.6z" fill="#5C913B"/>'
        '</g>'
    )


def guava36():
    return (
        # a whole guava behind
        '<ellipse cx="13.5" cy="15.5" rx="11.5" ry="11" fill="#77B255"/>'
        '<ellipse cx="12" cy="13.5" rx="9.5" ry="9" fill="#A6D388"/>'
        '<ellipse cx="9" cy="10" rx="3.2" ry="2" transform="rotate(-30 9 10)" fill="#C6E5B3"/>'
        '<path d="M13 4.6c-.4-1.6.2-3.2 1.3-3.6.6 1 .6 2.6-.1 3.8z" fill="#662113"/>'
        '<path d="M14 4.2c1.8-2.2 5.2-2.6 7-1.4-1.6 2-4.8 2.4-7 1.4z" fill="#5C913B"/>'
        # a half guava in front, showing its pink flesh
        '<circle cx="22.5" cy="23" r="12.2" fill="#5C913B"/>'
        '<circle cx="22.5" cy="23" r="11" fill="#C6E5B3"/>'
        '<circle cx="22.5" cy="23" r="9.9" fill="#F4ABBA"/>'
        '<circle cx="22.5" cy="23" r="6.4" fill="#EA596E"/>'
        '<g fill="#FFE8B6"><circle cx="20" cy="20.6" r=".9"/><circle cx="23.6" cy="19.6" r=".9"/>'
        '<circle cx="26" cy="22.4" r=".9"/><circle cx="25.2" cy="26" r=".9"/><circle cx="21.6" cy="27" r=".9"/>'
        '<circle cx="19" cy="24.2" r=".9"/><circle cx="22.6" cy="23.2" r=".8"/></g>'
        '<path d="M15.5 16.8a9.9 9.9 0 0 1 6.2-3.7" stroke="#FFF" stroke-width="1.2" stroke-linecap="round" fill="none" opacity="0.6"/>'
    )


def coconut36():
    return (
        # a whole coconut behind, brown and hairy, with its three eyes
        '<circle cx="13" cy="14" r="11" fill="#6B3E26"/>'
        '<circle cx="12.4" cy="13.4" r="10" fill="#8B5A3C"/>'
        '<g stroke="#6B3E26" stroke-width=".7" stroke-linecap="round" fill="none">'
        '<path d="M5 12c1.5-2 3-3 5-3.6"/><path d="M6.5 18c1-1.2 2.4-2 4-2.4"/><path d="M15 21c1.2-.6 2.4-1.6 3.2-2.8"/>'
        '<path d="M16 6.2c1.4.4 2.6 1.2 3.4 2.4"/></g>'
        '<circle cx="10.5" cy="7.2" r="1.1" fill="#3B2314"/><circle cx="13.6" cy="6.6" r="1.1" fill="#3B2314"/>'
        '<circle cx="12.2" cy="9.4" r="1.1" fill="#3B2314"/>'
        # half a coconut in front: dark shell, thick white flesh, creamy middle
        '<circle cx="22.5" cy="23" r="12.5" fill="#5A3220"/>'
        '<circle cx="22.5" cy="23" r="11.4" fill="#7A4A2E"/>'
        '<circle cx="22.5" cy="23" r="10.2" fill="#FFFFFF"/>'
        '<circle cx="22.5" cy="23.4" r="6.6" fill="#FFF3DC"/>'
        '<path d="M16.6 21.2a6.4 6.4 0 0 1 4.4-4.4" stroke="#FFF" stroke-width="1.3" stroke-linecap="round" fill="none"/>'
        '<path d="M14.6 27.6a8.8 8.8 0 0 0 4.6 3.6" stroke="#E8E0D2" stroke-width="1" stroke-linecap="round" fill="none"/>'
    )


def cow36():
    white, shade, dark, pink, pink_d, hoof, horn = "#FFFFFF", "#D9E1E8", "#292F33", "#F7A8B8", "#D9738A", "#66757F", "#FFE8B6"
    return (
        # tail
        '<path d="M30.6 15.6c2 1.4 2.6 4 2.2 7" stroke="%s" stroke-width="1.2" stroke-linecap="round" fill="none"/>' % shade
        + '<path d="M32.8 22.2c.8.8.9 2.2.2 3-.9-.4-1.6-1.6-1.3-2.9z" fill="%s"/>' % dark
        # legs, the far ones a little darker
        + '<rect x="14" y="22" width="3.2" height="9" rx="1.4" fill="%s"/><rect x="26.6" y="22" width="3.2" height="9" rx="1.4" fill="%s"/>' % (shade, shade)
        + '<rect x="10.8" y="22" width="3.4" height="9.6" rx="1.5" fill="%s"/><rect x="23.2" y="22" width="3.4" height="9.6" rx="1.5" fill="%s"/>' % (white, white)
        + '<path d="M10.8 29.4h3.4v1.2c0 .6-.5 1-1.1 1h-1.2c-.6 0-1.1-.4-1.1-1z" fill="%s"/>' % hoof
        + '<path d="M23.2 29.4h3.4v1.2c0 .6-.5 1-1.1 1h-1.2c-.6 0-1.1-.4-1.1-1z" fill="%s"/>' % hoof
        + '<path d="M14 28.8h3.2v1.2c0 .6-.5 1-1 1h-1.2c-.6 0-1-.4-1-1z" fill="%s"/><path d="M26.6 28.8h3.2v1.2c0 .6-.5 1-1 1h-1.2c-.6 0-1-.4-1-1z" fill="%s"/>' % (hoof, hoof)
        # body with its patches
        + '<rect x="9" y="11.6" width="22.6" height="13.4" rx="6.4" fill="%s"/>' % white
        + '<path d="M9.4 20.6c1 3 3.4 4.4 6.4 4.4h9.6c3 0 5.4-1.4 6.2-4.4z" fill="%s" opacity="0.7"/>' % shade
        + '<path d="M17 11.6c2.6 0 4.4 1.6 4.2 4-.2 2.6-2.6 3.6-4.8 3-2-.6-2.6-2.4-2.2-4 .3-1.6 1.2-3 2.8-3z" fill="%s"/>' % dark
        + '<path d="M26 13.4c2 .2 3.6 1.8 3.4 3.8-.3 2-2.2 2.8-3.8 2.4-1.6-.4-2.2-1.8-1.8-3.2.4-1.4 1-3 2.2-3z" fill="%s"/>' % dark
        + '<ellipse cx="20.4" cy="22.2" rx="2" ry="1.4" fill="%s"/>' % dark
        # udder
        + '<ellipse cx="24.6" cy="25.2" rx="2.4" ry="1.6" fill="%s"/>' % pink
        # head, big and facing us: ears, horns, face, a patch round one eye, the pink muzzle
        + '<ellipse cx="2.6" cy="9.6" rx="2.6" ry="1.4" transform="rotate(-20 2.6 9.6)" fill="%s"/>' % pink_d
        + '<ellipse cx="14.2" cy="9.6" rx="2.6" ry="1.4" transform="rotate(20 14.2 9.6)" fill="%s"/>' % pink_d
        + '<path d="M5 6.4c-.8-1.6-.6-3 .4-3.8.3 1.2 1 2.2 2 2.8z" fill="%s"/><path d="M11.8 6.4c.8-1.6.6-3-.4-3.8-.3 1.2-1 2.2-2 2.8z" fill="%s"/>' % (horn, horn)
        + '<ellipse cx="8.4" cy="11.6" rx="6" ry="6.2" fill="%s"/>' % white
        + '<path d="M9.6 5.6c2.6.2 4.6 2.2 4.8 4.8.1 1.8-1.2 2.8-2.8 2.6-1.8-.2-2.6-1.8-2.6-3.6 0-1.4.2-2.8.6-3.8z" fill="%s"/>' % dark
        + '<circle cx="5.8" cy="11" r="1.25" fill="%s"/><circle cx="11" cy="11" r="1.25" fill="#FFF"/><circle cx="11" cy="11" r=".95" fill="%s"/>' % (dark, dark)
        + '<circle cx="6.2" cy="10.6" r=".4" fill="#FFF"/><circle cx="11.4" cy="10.6" r=".35" fill="#FFF"/>'
        + '<ellipse cx="8.4" cy="16.2" rx="5" ry="3.4" fill="%s"/>' % pink
        + '<ellipse cx="6.6" cy="16.4" rx=".8" ry="1" fill="%s"/><ellipse cx="10.2" cy="16.4" rx=".8" ry="1" fill="%s"/>' % (pink_d, pink_d)
        + '<path d="M7 18.4c.9.6 2 .6 2.8 0" stroke="%s" stroke-width=".6" stroke-linecap="round" fill="none"/>' % pink_d
    )


OWN = {"mangosteen": mangosteen36, "papaya": papaya36, "guava": guava36, "coconut": coconut36, "cow": cow36}


def object_svg(name, code, size=512, pad=0.04):
    inner = emoji_inner(code) if code else OWN[name]()
    p = size * pad
    s = (size - 2 * p) / 36.0
    return svg(size, size, '<g transform="translate(%.2f %.2f) scale(%.4f)">%s</g>' % (p, p, s, inner))


def all_objects():
    return {"obj_" + n: object_svg(n, c) for n, c in KINDS}
