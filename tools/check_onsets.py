#!/usr/bin/env python3
"""Checks that no voice clip has lost the start or end of its sound, by comparing each clip with a fresh,
untrimmed rendering of the same words.

    python3 tools/check_onsets.py [VOICE_DIR] [--lang en|id] [--all]

For every number clip and every phrase (with --lang, only that language) the untrimmed rendering is
lined up with the clip (cross-correlation), then two things are measured at each end:
- cut: the energy of the rendering that lies outside the clip, against the whole rendering's energy
  (losing the "f" of "five" alone costs about -39 dB);
- lead / tail: how much quiet the clip keeps before the first and after the last sound, where sound is
  taken at a gate below the trim's own, so a soft first sound the trim missed shows up as a short or
  negative lead.
Fails (exit 1) when more than CUT_DB of the sound is cut away or a lead or tail is under MIN_PAD_MS.
Needs what tools/audio/voices.py needs (Festival, espeak-ng, sox) and python3-numpy.
"""
import os
import sys
import tempfile

try:
    import numpy as np
except ImportError:  # Debian's python3-numpy belongs to the system's Python, which may not be the first on PATH
    if os.path.exists("/usr/bin/python3") and os.path.realpath(sys.executable) != os.path.realpath("/usr/bin/python3"):
        os.execv("/usr/bin/python3", ["/usr/bin/python3"] + sys.argv)
    print("check_onsets: needs numpy (Debian: python3-numpy)", file=sys.stderr)
    sys.exit(2)

here = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(here, "audio"))
import audiolib as al  # noqa: E402
import voices  # noqa: E402

# Sound for this check: three 5 ms frames running above the loudness less this, 5 dB under the trim's
# gate, and for Festival at least 3 dB over the noise of the rendering's leading pause.
SOUND_BELOW_DB = {"en": -55.0, "id": -75.0}
OVER_NOISE_DB = 3.0
RUN = 3
MIN_PAD_MS = 20.0
CUT_DB = -45.0
FRAME_MS = 5


def offset_of(clip, full):
    """Where clip[0] lies in full (may be negative), by cross-correlation."""
    n = 1
    while n < len(clip) + len(full):
        n *= 2
    xc = np.fft.irfft(np.fft.rfft(full, n) * np.conj(np.fft.rfft(clip, n)), n)
    k = int(np.argmax(xc))
    return k if k < n - len(clip) else k - n


def frame_db(x, frame):
    frames = len(x) // frame
    return 10 * np.log10(np.maximum((x[:frames * frame].reshape(frames, frame) ** 2).mean(axis=1), 1e-14))


def gate_for(lang, full, rate, words):
    return voices.sound_gate(lang, list(full), rate, words, below=SOUND_BELOW_DB[lang], margin=OVER_NOISE_DB)


def measure(clip, full, rate, gate_db):
    a = offset_of(clip, full)
    b = a + len(clip)
    frame = int(rate * FRAME_MS / 1000)
    levels = frame_db(full, frame)
    above = levels > gate_db
    runs = np.convolve(above.astype(int), np.ones(RUN, dtype=int), "valid") == RUN
    loud = np.nonzero(runs)[0]
    first, last = loud[0] * frame, (loud[-1] + RUN) * frame
    total = float((full ** 2).sum())
    before = float((full[:max(0, a)] ** 2).sum())
    after = float((full[max(0, b):] ** 2).sum())
    db = lambda e: 10 * np.log10(max(e, 1e-20) / total)  # noqa: E731
    return {"lead": (first - a) * 1000.0 / rate, "tail": (b - last) * 1000.0 / rate,
            "cut_start": db(before), "cut_end": db(after)}


def main():
    argv = sys.argv[1:]
    langs = ["en", "id"]
    if "--lang" in argv:
        i = argv.index("--lang")
        langs = argv[i + 1:i + 2]
        del argv[i:i + 2]
    args = [a for a in argv if not a.startswith("--")]
    folder = args[0] if args else os.path.join(here, "..", "assets", "audio", "voice")
    show_all = "--all" in sys.argv
    problems = []
    with tempfile.TemporaryDirectory() as work:
        for lang in langs:
            lines = voices.script(lang)
            rendered = voices.render_all(lang, lines, work)
            rows = []
            for name in lines:
                effects = voices.EN_EFFECTS if lang == "en" else voices.ID_EFFECTS
                full, rate = voices.shape(rendered[name][0], effects, work, "%s_%s" % (lang, name))
                path = os.path.join(folder, lang, name + ".ogg")
                if not os.path.isfile(path):
                    problems.append("%s/%s: missing" % (lang, name))
                    continue
                clip, crate = al.decode(path, rate)
                full = np.array(full)
                m = measure(np.array(clip), full, rate, gate_for(lang, full, rate, rendered[name][1]))
                rows.append((name, m))
                bad = []
                if m["lead"] < MIN_PAD_MS:
                    bad.append("only %.0f ms before the first sound" % m["lead"])
                if m["tail"] < MIN_PAD_MS:
                    bad.append("only %.0f ms after the last sound" % m["tail"])
                if m["cut_start"] > CUT_DB:
                    bad.append("%.0f dB of the sound cut from the start" % m["cut_start"])
                if m["cut_end"] > CUT_DB:
                    bad.append("%.0f dB of the sound cut from the end" % m["cut_end"])
                if bad:
                    problems.append("%s/%s: %s" % (lang, name, "; ".join(bad)))
            for group, test in (("numbers", lambda n: n.startswith("num_")), ("phrases", lambda n: not n.startswith("num_"))):
                g = [m for n, m in rows if test(n)]
                if not g:
                    continue
                print("%s %s (%d clips): lead %.0f..%.0f ms, tail %.0f..%.0f ms, most cut at the start %.0f dB, "
                      "at the end %.0f dB" % (lang, group, len(g), min(m["lead"] for m in g), max(m["lead"] for m in g),
                                              min(m["tail"] for m in g), max(m["tail"] for m in g),
                                              max(m["cut_start"] for m in g), max(m["cut_end"] for m in g)))
            if show_all:
                for n, m in rows:
                    print("    %-13s lead %6.1f ms  tail %6.1f ms  cut %6.1f / %6.1f dB" % (
                        n, m["lead"], m["tail"], m["cut_start"], m["cut_end"]))
    if problems:
        print("FAILED: %d clip(s)" % len(problems))
        for p in problems:
            print("  - " + p)
        return 1
    print("OK: every clip keeps its first and last sound")
    return 0


if __name__ == "__main__":
    sys.exit(main())
