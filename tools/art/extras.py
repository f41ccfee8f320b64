"""Pictures of the other-language button and the grown-ups' corner, drawn by hand (no emoji needed)."""
from common import svg, round_button, darker, WHITE, BLUE, PURPLE_D, RED, YELLOW, GREEN_D, GREY, DARK

B = 256


def _clip_circle(inner):
    """The drawing, cut to the round face of a button, with the button's white ring around it."""
    defs = '<clipPath id="face"><circle cx="128" cy="126" r="104"/></clipPath>'
    body = (
        '<circle cx="128" cy="131" r="120" fill="#000" opacity="0.15"/>'
        '<circle cx="128" cy="127" r="119" fill="#FFF"/>'
        '<g clip-path="url(#face)">%s</g>'
        '<circle cx="128" cy="126" r="104" fill="none" stroke="#000" stroke-opacity="0.12" stroke-width="4"/>'
        '<ellipse cx="128" cy="70" rx="66" ry="30" fill="#FFF" opacity="0.25"/>'
    ) % inner
    return svg(B, B, body, defs)


def flag_id():
    # Red over white.
    return _clip_circle('<rect x="0" y="0" width="256" height="126" fill="#E70011"/>'
                        '<rect x="0" y="126" width="256" height="130" fill="#FFFFFF"/>')


def flag_en():
    # The crosses of the union flag, simplified for a small round face.
    navy, red = "#012169", "#C8102E"
    return _clip_circle(
        '<rect width="256" height="256" fill="%s"/>' % navy
        + '<path d="M0 0 L256 256 M256 0 L0 256" stroke="#FFF" stroke-width="44"/>'
        + '<path d="M0 0 L256 256 M256 0 L0 256" stroke="%s" stroke-width="16"/>' % red
        + '<path d="M128 0 V256 M0 126 H256" stroke="#FFF" stroke-width="64"/>'
        + '<path d="M128 0 V256 M0 126 H256" stroke="%s" stroke-width="36"/>' % red)


def grownups():
    # A grown-up and a child side by side: the corner of the settings panel for parents.
    adult, child = "#FFFFFF", YELLOW
    inner = (
        '<circle cx="104" cy="84" r="28" fill="%s"/>' % adult
        + '<path d="M62 196 Q62 122 104 122 Q146 122 146 196 Z" fill="%s"/>' % adult
        + '<circle cx="168" cy="122" r="20" fill="%s"/>' % child
        + '<path d="M138 196 Q138 148 168 148 Q198 148 198 196 Z" fill="%s"/>' % child
    )
    return round_button(B, PURPLE_D, inner)


def dot():
    return svg(64, 64, '<circle cx="32" cy="32" r="30" fill="#FFF"/>')


def _switch(on):
    """A sliding switch, as on a phone: a green track with the knob at the right and a tick when on, a grey one with
    the knob at the left when off. Nothing like the round red close button."""
    track = GREEN_D if on else GREY
    knob_x = 188 if on else 68
    mark = ('<path d="M44 66 L62 84 L98 46" fill="none" stroke="#FFF" stroke-width="14" stroke-linecap="round" '
            'stroke-linejoin="round"/>' if on else
            '<circle cx="190" cy="64" r="22" fill="none" stroke="#FFF" stroke-width="10"/>')
    body = (
        '<rect x="6" y="12" width="244" height="112" rx="56" fill="#000" opacity="0.15"/>'
        '<rect x="6" y="6" width="244" height="112" rx="56" fill="%s" stroke="%s" stroke-width="6"/>' % (track, darker(track, 0.7))
        + mark
        + '<circle cx="%d" cy="66" r="46" fill="#000" opacity="0.18"/>' % knob_x
        + '<circle cx="%d" cy="62" r="46" fill="#FFF" stroke="%s" stroke-width="4"/>' % (knob_x, darker(DARK, 1.0))
    )
    return svg(256, 128, body)


def all_extras():
    return {"flag_en": flag_en(), "flag_id": flag_id(), "btn_grownups": grownups(), "dot": dot(),
            "switch_on": _switch(True), "switch_off": _switch(False)}
