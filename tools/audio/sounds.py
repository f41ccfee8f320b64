#!/usr/bin/env python3
"""Synthesises the game's sound effects and its theme tune (all our own, from sine waves and noise).

    python3 tools/audio/sounds.py [AUDIO_DIR]     # writes AUDIO_DIR/sfx/*.ogg and AUDIO_DIR/music/theme.ogg
"""
import math
import os
import random
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import audiolib as al  # noqa: E402

SR = 44100
TAU = 2 * math.pi


def buf(seconds):
    return [0.0] * int(SR * seconds)


def midi_hz(m):
    return 440.0 * 2 ** ((m - 69) / 12.0)


def add_tone(out, start, dur, freq, amp, harmonics=(1.0,), attack=0.005, decay=None, release=0.05,
             glide_to=None, vibrato=0.0, vib_hz=5.5, wrap=False, partials=None):
    """Add one note. freq may glide (exponentially) to glide_to over the note.
    decay: time constant of an exponential decay (None = held); release fades the last part.
    wrap: samples past the end of out continue at its start (for loops)."""
    n0 = int(start * SR)
    n = int(dur * SR)
    L = len(out)
    phase = 0.0
    rel = max(1, int(release * SR))
    att = max(1, int(attack * SR))
    ratio = (glide_to / freq) if glide_to else 1.0
    parts = partials or [(k + 1, h) for k, h in enumerate(harmonics)]
    for i in range(n):
        t = i / SR
        f = freq * (ratio ** (i / n) if glide_to else 1.0)
        if vibrato:
            f *= 1.0 + vibrato * math.sin(TAU * vib_hz * t)
        phase += TAU * f / SR
        env = amp
        if i < att:
            env *= i / att
        if decay:
            env *= math.exp(-t / decay)
        if i > n - rel:
            env *= (n - i) / rel
        v = 0.0
        for mult, h in parts:
            v += h * math.sin(phase * mult)
        j = n0 + i
        if j >= L:
            if not wrap:
                break
            j -= L
        out[j] += env * v


def add_noise(out, start, dur, amp, decay=0.05, lowpass=0.5, highpass=0.0, attack=0.001, rng=None, wrap=False,
              env_fn=None):
    """Filtered noise burst. lowpass/highpass are one-pole coefficients (0..1)."""
    rng = rng or random.Random(7)
    n0 = int(start * SR)
    n = int(dur * SR)
    L = len(out)
    lp = 0.0
    hp_prev_in = hp_prev_out = 0.0
    att = max(1, int(attack * SR))
    for i in range(n):
        t = i / SR
        x = rng.uniform(-1, 1)
        k = lowpass if env_fn is None else env_fn(t)[1]
        lp += k * (x - lp)
        y = lp
        if highpass:
            yo = highpass * (hp_prev_out + y - hp_prev_in)
            hp_prev_in, hp_prev_out = y, yo
            y = yo
        env = amp * (math.exp(-t / decay) if decay else 1.0)
        if env_fn is not None:
            env = amp * env_fn(t)[0]
        if i < att:
            env *= i / att
        if i > n - 64:
            env *= (n - i) / 64.0
        j = n0 + i
        if j >= L:
            if not wrap:
                break
            j -= L
        out[j] += env * y


def finish(samples, peak=0.7):
    m = max(1e-9, max(abs(s) for s in samples))
    g = peak / m
    out = [s * g for s in samples]
    # no click at either end
    k = min(len(out) // 4, int(SR * 0.004))
    for i in range(k):
        out[i] *= i / k
    k = min(len(out) // 4, int(SR * 0.01))
    for i in range(k):
        out[-1 - i] *= i / k
    return out


BELL = [(1, 1.0), (2.0, 0.35), (3.0, 0.12), (4.07, 0.08)]


# ---------------------------------------------------------------- effects

def click():
    o = buf(0.07)
    add_tone(o, 0, 0.06, 1750, 0.6, attack=0.001, decay=0.012, release=0.01)
    add_tone(o, 0, 0.06, 880, 0.5, attack=0.001, decay=0.018, release=0.01)
    add_noise(o, 0, 0.015, 0.25, decay=0.004, lowpass=0.6)
    return finish(o, 0.55)


def pop():
    o = buf(0.22)
    add_noise(o, 0, 0.06, 0.9, decay=0.012, lowpass=0.45)
    add_tone(o, 0.0, 0.16, 950, 0.8, harmonics=(1.0, 0.25), attack=0.002, decay=0.05, glide_to=260, release=0.03)
    return finish(o, 0.75)


def boom():
    o = buf(1.4)
    rng = random.Random(3)
    add_tone(o, 0, 0.5, 150, 0.6, harmonics=(1.0, 0.2), attack=0.01, decay=0.12, glide_to=70, release=0.1)
    add_noise(o, 0, 0.5, 0.35, decay=0.12, lowpass=0.12)
    notes = [84, 88, 91, 96, 93, 100, 98, 103, 96, 91]
    for k, m in enumerate(notes):
        add_tone(o, 0.03 + k * 0.06 + rng.uniform(0, 0.02), 0.8, midi_hz(m), 0.22, partials=BELL,
                 attack=0.002, decay=0.22, release=0.2)
    return finish(o, 0.7)


def fade():
    o = buf(0.9)

    def env(t):
        x = t / 0.9
        a = math.sin(math.pi * x) ** 2
        k = 0.04 + 0.5 * x  # brighter as it passes
        return a, k
    add_noise(o, 0, 0.9, 0.8, decay=None, env_fn=env, highpass=0.97)
    for k, m in enumerate([79, 84, 88, 91, 96]):
        add_tone(o, 0.2 + k * 0.09, 0.5, midi_hz(m), 0.12, partials=BELL, attack=0.01, decay=0.15, release=0.2)
    return finish(o, 0.5)


def tap():
    o = buf(0.12)
    add_tone(o, 0, 0.1, 1150, 0.7, partials=[(1, 1.0), (2.7, 0.3)], attack=0.0008, decay=0.022, release=0.02)
    add_tone(o, 0, 0.1, 520, 0.4, attack=0.0008, decay=0.03, release=0.02)
    return finish(o, 0.6)


def letter():
    o = buf(0.4)
    add_tone(o, 0, 0.38, 520, 0.7, harmonics=(1.0, 0.3, 0.1), attack=0.003, decay=0.12, glide_to=990, release=0.08,
             vibrato=0.0)
    add_tone(o, 0.0, 0.3, 1560, 0.18, attack=0.002, decay=0.06, release=0.05)
    return finish(o, 0.65)


def studio():
    o = buf(2.0)
    for k, m in enumerate([84, 88, 91, 96]):
        add_tone(o, k * 0.09, 1.8, midi_hz(m), 0.35, partials=BELL, attack=0.003, decay=0.5, release=0.4)
    add_tone(o, 0.36, 1.5, midi_hz(100), 0.15, partials=BELL, attack=0.003, decay=0.4, release=0.4)
    return finish(o, 0.7)


def voice_like(o, start, dur, f0, f1, amp, formants, vibrato=0.02, attack=0.02, release=0.08, decay=None):
    """A wordless vowel: harmonics weighted by two formant bumps, gliding from f0 to f1."""
    parts = []
    for h in range(1, 16):
        w = 0.0
        for fc, bw, g in formants:
            w += g * math.exp(-((h * (f0 + f1) / 2 - fc) / bw) ** 2)
        parts.append((h, w / h ** 0.3))
    add_tone(o, start, dur, f0, amp, partials=parts, attack=attack, release=release, glide_to=f1,
             vibrato=vibrato, vib_hz=6.0, decay=decay)


def char_happy():
    # "hi-hi-hi-yay!": quick rising giggles, then a bright glide up
    o = buf(1.0)
    ee = [(350, 200, 1.0), (2400, 500, 0.5)]
    for k in range(4):
        f = 620 + k * 70
        voice_like(o, k * 0.13, 0.1, f, f * 1.25, 0.5, ee, vibrato=0.0, attack=0.006, release=0.03)
    voice_like(o, 0.55, 0.42, 660, 1050, 0.6, [(700, 300, 1.0), (1800, 500, 0.6)], vibrato=0.025, attack=0.02, release=0.15)
    return finish(o, 0.65)


def char_sad():
    # a soft, falling "ohh"
    o = buf(1.0)
    voice_like(o, 0, 0.95, 560, 300, 0.7, [(500, 180, 1.0), (900, 250, 0.6)], vibrato=0.03, attack=0.06, release=0.35)
    return finish(o, 0.55)


def char_tap():
    # a bouncy "boing" and a little "hihi"
    o = buf(0.85)
    n = int(0.5 * SR)
    phase = 0.0
    for i in range(n):
        t = i / SR
        f = 260 * (1.0 + 0.55 * math.exp(-t * 5) * math.sin(TAU * 11 * t)) * (1 + 0.6 * math.exp(-t * 9))
        phase += TAU * f / SR
        env = min(1.0, i / (0.004 * SR)) * math.exp(-t * 4.5) * min(1.0, (n - i) / (0.05 * SR))
        o[i] += 0.6 * env * (math.sin(phase) + 0.25 * math.sin(2 * phase))
    ee = [(350, 200, 1.0), (2400, 500, 0.5)]
    voice_like(o, 0.52, 0.09, 780, 980, 0.35, ee, vibrato=0.0, attack=0.005, release=0.03)
    voice_like(o, 0.66, 0.11, 820, 1080, 0.35, ee, vibrato=0.0, attack=0.005, release=0.04)
    return finish(o, 0.65)


EFFECTS = {"click": click, "pop": pop, "boom": boom, "fade": fade, "tap": tap, "letter": letter, "studio": studio,
           "char_happy": char_happy, "char_sad": char_sad, "char_tap": char_tap}


# ---------------------------------------------------------------- theme tune

BPM = 112.5               # 23520 samples a beat at 44.1 kHz: the loop is an exact number of samples
BEAT = 60.0 / BPM
BARS = 16
C, D, E, F, G, A, B = 0, 2, 4, 5, 7, 9, 11

# one chord a bar (root, quality) and the melody as (midi note or None, beats)
CHORDS = [(C, "maj"), (G, "maj"), (A, "min"), (F, "maj"),
          (C, "maj"), (F, "maj"), (G, "maj"), (C, "maj"),
          (F, "maj"), (G, "maj"), (E, "min"), (A, "min"),
          (F, "maj"), (C, "maj"), (D, "min"), (G, "maj")]
M = lambda name, octave: 12 * (octave + 1) + name  # noqa: E731
MELODY = [
    [(M(E, 5), 1), (M(G, 5), 1), (M(E, 5), .5), (M(D, 5), .5), (M(C, 5), 1)],
    [(M(D, 5), 1), (M(B, 4), .5), (M(D, 5), .5), (M(G, 5), 2)],
    [(M(A, 4), .5), (M(C, 5), .5), (M(E, 5), 1), (M(D, 5), .5), (M(C, 5), .5), (M(A, 4), 1)],
    [(M(A, 4), 1), (M(C, 5), 1), (M(F, 5), 2)],
    [(M(G, 5), .5), (M(G, 5), .5), (M(E, 5), 1), (M(G, 5), .5), (M(A, 5), .5), (M(G, 5), 1)],
    [(M(F, 5), .5), (M(E, 5), .5), (M(D, 5), .5), (M(C, 5), .5), (M(A, 4), 2)],
    [(M(B, 4), 1), (M(D, 5), 1), (M(G, 5), 1), (M(F, 5), 1)],
    [(M(E, 5), 3), (None, 1)],
    [(M(A, 5), 1), (M(A, 5), .5), (M(G, 5), .5), (M(F, 5), 1), (M(C, 5), 1)],
    [(M(G, 5), 1), (M(G, 5), .5), (M(F, 5), .5), (M(D, 5), 2)],
    [(M(E, 5), 1), (M(G, 5), 1), (M(B, 5), 1), (M(G, 5), 1)],
    [(M(A, 5), 2), (M(E, 5), 2)],
    [(M(F, 5), .5), (M(A, 5), .5), (M(F, 5), .5), (M(C, 5), .5), (M(F, 5), 1), (M(A, 5), 1)],
    [(M(G, 5), 1), (M(E, 5), .5), (M(C, 5), .5), (M(E, 5), 1), (M(G, 5), 1)],
    [(M(F, 5), 1), (M(E, 5), 1), (M(D, 5), 1), (M(A, 4), 1)],
    [(M(B, 4), .5), (M(C, 5), .5), (M(D, 5), .5), (M(E, 5), .5), (M(F, 5), 1), (M(D, 5), 1)],
]


def chord_notes(root, quality, octave):
    third = 3 if quality == "min" else 4
    base = M(root, octave)
    return [base, base + third, base + 7]


def theme():
    beats = BARS * 4
    total = int(round(beats * BEAT * SR))
    out = [0.0] * total
    rng = random.Random(11)
    lead = [(1, 1.0), (2, 0.28), (3, 0.12), (4, 0.05)]
    for bar, notes in enumerate(MELODY):
        assert abs(sum(d for _, d in notes) - 4) < 1e-9, "bar %d is not four beats" % (bar + 1)
        t = bar * 4 * BEAT
        for m, d in notes:
            if m is not None:
                add_tone(out, t, d * BEAT * 0.92 + 0.12, midi_hz(m), 0.30, partials=lead, attack=0.008,
                         decay=0.9, release=0.12, vibrato=0.004, vib_hz=5.0, wrap=True)
            t += d * BEAT
    for bar, (root, q) in enumerate(CHORDS):
        t = bar * 4 * BEAT
        # bass: root, fifth, root, a step towards the next bar
        r = M(root, 2) if root <= G else M(root, 1)
        nxt = CHORDS[(bar + 1) % BARS][0]
        walk = [r, r + 7, r + 12 if r + 12 < 55 else r, r + 7]
        for k, m in enumerate(walk):
            add_tone(out, t + k * BEAT, BEAT * 0.85, midi_hz(m), 0.34, partials=[(1, 1.0), (2, 0.45), (3, 0.15)],
                     attack=0.006, decay=0.35, release=0.06, wrap=True)
        # soft off-beat chords, like a ukulele strum
        for k in range(4):
            for j, m in enumerate(chord_notes(root, q, 4)):
                add_tone(out, t + (k + 0.5) * BEAT + j * 0.008, BEAT * 0.4, midi_hz(m), 0.07,
                         partials=[(1, 1.0), (2, 0.5), (3, 0.25), (4, 0.1)], attack=0.003, decay=0.12,
                         release=0.05, wrap=True)
        # light drums: kick on 1 and 3, a soft clap on 2 and 4, shaker on every eighth
        for k in range(4):
            bt = t + k * BEAT
            if k in (0, 2):
                add_tone(out, bt, 0.16, 110, 0.5, attack=0.002, decay=0.05, glide_to=48, release=0.04, wrap=True)
            else:
                add_noise(out, bt, 0.12, 0.16, decay=0.035, lowpass=0.35, highpass=0.6, rng=rng, wrap=True)
            for h in (0, 0.5):
                add_noise(out, bt + h * BEAT, 0.05, 0.05 if h else 0.035, decay=0.012, lowpass=0.9, highpass=0.9,
                          rng=rng, wrap=True)
    # quiet enough to sit under the voices; no fades, the end runs straight into the start
    rms = math.sqrt(sum(s * s for s in out) / len(out))
    g = 10 ** (-23 / 20.0) / rms
    peak = max(abs(s) for s in out) * g
    if peak > 0.89:
        g *= 0.89 / peak
    return [s * g for s in out]


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "assets", "audio")
    al.need("oggenc", "sox")
    os.makedirs(os.path.join(root, "sfx"), exist_ok=True)
    os.makedirs(os.path.join(root, "music"), exist_ok=True)
    with tempfile.TemporaryDirectory() as work:
        for name, fn in EFFECTS.items():
            wav = os.path.join(work, name + ".wav")
            al.write_wav(wav, fn(), SR)
            al.encode_ogg(wav, os.path.join(root, "sfx", name + ".ogg"), quality=5)
        music = theme()
        wav = os.path.join(work, "theme.wav")
        al.write_wav(wav, music, SR)
        ogg = os.path.join(root, "music", "theme.ogg")
        al.encode_ogg(wav, ogg, quality=4)
        back, _ = al.decode(ogg)
        if len(back) != len(music):
            al.die("sounds: the encoded theme decodes to %d samples, not %d: its loop would drift" % (len(back), len(music)))
    print("sounds: %d effects and the theme (%.2f s, %d bars at %.1f BPM) written to %s" % (
        len(EFFECTS), len(music) / SR, BARS, BPM, root))


if __name__ == "__main__":
    main()
