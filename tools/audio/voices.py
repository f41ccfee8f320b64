#!/usr/bin/env python3
"""Speaks every voice clip in English and Indonesian into assets/audio/voice/LANG/.

English is Festival's HTS voice cmu_us_slt; Indonesian is espeak-ng's Indonesian voice. Each clip is
brought to one loudness and trimmed by silence, keeping PAD_MS of quiet before the first sound and after
the last, so no soft first sound ("f", "th", "s", "h") is ever cut. The number clips get a timings.json
beside them: when each spoken part (the tens, then the ones) starts and ends in the final clip, taken
from the synthesisers' own word timing.

    python3 tools/audio/voices.py [OUT_DIR]          every clip of both languages, with timings
    python3 tools/audio/voices.py OUT_DIR --plain    the synthesisers' untouched output as WAV
                                                     (the baseline the checks compare against)
    --en-only, --id-only                             one language only
"""
import concurrent.futures
import ctypes
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import audiolib as al  # noqa: E402

RATE = 22050
TARGET_DB = -17.0
PAD_MS = 80

# English: Festival's voice at its own pitch and pace. Measured with tools/check_voices.py, every
# change tried cost understood words: a higher pitch (sox pitch +100 cents: 95 of 101 numbers, +250
# and 14% slower: 69), a slower tempo (sox tempo 0.93: 97; the synthesiser's own rate 0.9: 95), against
# 100 of 101 as it speaks.
EN_EFFECTS = ["highpass", "60"]

# Indonesian: espeak-ng's Indonesian voice with its f5 variant (a soft female voice), a little slower
# than espeak's 175 words a minute, a mid pitch and a short gap between words so "dua puluh tujuh"
# arrives word by word. There is no Indonesian recogniser to measure with, so these were chosen by
# how the same settings fare for espeak-ng's English voice on tools/check_voices.py (numbers out of
# 101: f5 98, f2 91, f3 84, f4 64, m3 55, plain 60; f5 at 120 / 135 / 150 / 165 words a minute: 83 /
# 98 / 99 / 96; pitch 45 / 58 / 65: 95 / 98 / 90).
ID_VOICE = "id+f5"
ID_RATE = 150
ID_PITCH = 58
ID_RANGE = 60
ID_WORD_GAP = 2  # units of 10 ms
ID_EFFECTS = ["highpass", "60"]

ONES_EN = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
           "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"]
TENS_EN = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"]
ONES_ID = ["nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan"]


def number_parts_en(n):
    """The spoken parts of a number: the tens then the ones where it has both, else the whole word."""
    if n == 100:
        return ["one hundred"]
    if n < 20:
        return [ONES_EN[n]]
    t, o = divmod(n, 10)
    return [TENS_EN[t]] if o == 0 else [TENS_EN[t], ONES_EN[o]]


def number_parts_id(n):
    if n == 100:
        return ["seratus"]
    if n < 10:
        return [ONES_ID[n]]
    if n == 10:
        return ["sepuluh"]
    if n == 11:
        return ["sebelas"]
    if n < 20:
        return [ONES_ID[n - 10] + " belas"]
    t, o = divmod(n, 10)
    tens = ONES_ID[t] + " puluh"
    return [tens] if o == 0 else [tens, ONES_ID[o]]


def number_en(n):
    return "-".join(number_parts_en(n))


def number_id(n):
    return " ".join(number_parts_id(n))


PHRASES = {
    "en": {
        "greet_1": "Hello! Welcome!",
        "greet_2": "Let's learn and play!",
        "prompt_learn": "Choose a lesson!",
        "prompt_play": "Choose a game!",
        "howmany": "How many",
        "kinds": ["orange", "mangosteen", "papaya", "watermelon", "guava", "coconut",
                  "duck", "bee", "frog", "snake", "cow", "horse"],
        "praise": ["Great!", "Awesome!", "Well done!", "Super!", "Amazing!"],
        "plus": "plus", "minus": "minus", "equals": "equals",
    },
    "id": {
        "greet_1": "Halo! Selamat datang!",
        "greet_2": "Ayo belajar dan bermain!",
        "prompt_learn": "Pilih pelajaran!",
        "prompt_play": "Pilih permainan!",
        "howmany": "Berapakah jumlah",
        "kinds": ["jeruk", "manggis", "pepaya", "semangka", "jambu", "kelapa",
                  "bebek", "lebah", "katak", "ular", "sapi", "kuda"],
        "praise": ["Hebat!", "Pintar!", "Bagus!", "Luar biasa!", "Keren!"],
        "plus": "tambah", "minus": "kurang", "equals": "sama dengan",
    },
}


def script(lang):
    p = PHRASES[lang]
    num = number_en if lang == "en" else number_id
    lines = {"num_%d" % n: num(n) for n in range(101)}
    for key in ("greet_1", "greet_2", "prompt_learn", "prompt_play", "howmany", "plus", "minus", "equals"):
        lines[key] = p[key]
    for i, k in enumerate(p["kinds"]):
        lines["kind_%d" % i] = k
    for i, k in enumerate(p["praise"]):
        lines["praise_%d" % i] = k
    return lines


def parts_of(lang, name):
    m = re.fullmatch(r"num_(\d+)", name)
    if not m:
        return None
    return (number_parts_en if lang == "en" else number_parts_id)(int(m.group(1)))


# ---- English: Festival ----

FESTIVAL_VOICE = "/usr/share/festival/voices/us/cmu_us_slt_arctic_hts"


def festival_all(lines, workdir):
    """Speaks every line in one Festival run; returns name -> (wav path, [(word, start s, end s)])."""
    if not os.path.isdir(FESTIVAL_VOICE):
        al.die("voices: Festival's cmu_us_slt voice is missing; install the Debian package festvox-us-slt-hts")
    scm = os.path.join(workdir, "en.scm")
    with open(scm, "w", encoding="utf-8") as f:
        f.write("(voice_cmu_us_slt_arctic_hts)\n"
                "(define (say name text file)\n"
                "  (let ((utt (SynthText text)) (start 0))\n"
                "    (utt.save.wave utt file 'riff)\n"
                "    (format t \"CLIP %s\\n\" name)\n"
                "    (mapcar (lambda (s)\n"
                "      (format t \"SEG %f %f %s\\n\" start (item.feat s \"end\")\n"
                "              (item.feat s \"R:SylStructure.parent.parent.name\"))\n"
                "      (set! start (item.feat s \"end\")))\n"
                "      (utt.relation.items utt 'Segment))\n"
                "    t))\n")
        for name, text in lines.items():
            f.write("(say \"%s\" \"%s\" \"%s\")\n" % (name, text.replace('"', ""), os.path.join(workdir, "en_%s_raw.wav" % name)))
    r = subprocess.run(["festival", "-b", scm], capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("festival failed: %s" % r.stderr.strip()[-500:])
    out, current = {}, None
    for line in r.stdout.splitlines():
        if line.startswith("CLIP "):
            current = line[5:].strip()
            out[current] = (os.path.join(workdir, "en_%s_raw.wav" % current), [])
        elif line.startswith("SEG ") and current:
            _, start, end, word = line.split(None, 3)
            if word != "0":
                words = out[current][1]
                if words and words[-1][0] == word and abs(words[-1][2] - float(start)) < 1e-6:
                    words[-1] = (word, words[-1][1], float(end))
                else:
                    words.append((word, float(start), float(end)))
    missing = [n for n in lines if n not in out or not os.path.isfile(out[n][0])]
    if missing:
        raise RuntimeError("festival did not speak: %s" % ", ".join(missing))
    return out


# ---- Indonesian: espeak-ng through its library, for the word positions ----

class _Event(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("unique_identifier", ctypes.c_uint), ("text_position", ctypes.c_int),
                ("length", ctypes.c_int), ("audio_position", ctypes.c_int), ("sample", ctypes.c_int),
                ("user_data", ctypes.c_void_p), ("id", ctypes.c_char * 8)]


_CALLBACK = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.POINTER(ctypes.c_short), ctypes.c_int, ctypes.POINTER(_Event))


class Espeak:
    """espeak-ng in synchronous mode: the samples of a text and the sample where each word begins."""
    WORD = 1

    def __init__(self, voice, rate, pitch, pitch_range, word_gap):
        self.lib = ctypes.CDLL("libespeak-ng.so.1")
        self.rate = self.lib.espeak_Initialize(2, 200, None, 0)  # AUDIO_OUTPUT_SYNCHRONOUS
        if self.rate <= 0:
            raise RuntimeError("espeak-ng could not start")
        if self.lib.espeak_SetVoiceByName(voice.encode()) != 0:
            raise RuntimeError("espeak-ng has no voice %s" % voice)
        for param, value in ((1, rate), (3, pitch), (4, pitch_range), (7, word_gap)):
            self.lib.espeak_SetParameter(param, value, 0)
        self._samples, self._words = [], []
        self._cb = _CALLBACK(self._collect)
        self.lib.espeak_SetSynthCallback(self._cb)

    def _collect(self, wav, count, events):
        if count > 0 and wav:
            self._samples.extend(wav[i] / 32768.0 for i in range(count))
        i = 0
        while events[i].type != 0:
            e = events[i]
            if e.type == self.WORD:
                self._words.append((e.text_position, e.length, e.sample))
            i += 1
        return 0

    def speak(self, text):
        """Returns (samples, rate, [(word, start sample)])."""
        self._samples, self._words = [], []
        data = text.encode("utf-8")
        buf = ctypes.create_string_buffer(data)
        self.lib.espeak_Synth(buf, len(data) + 1, 0, 1, 0, 1, None, None)  # POS_CHARACTER, espeakCHARS_UTF8
        self.lib.espeak_Synchronize()
        # text positions count characters from 1
        # text positions count characters from 1; the clause's end comes as a word of no text
        words = [(text[p - 1:p - 1 + n], s) for p, n, s in self._words if text[p - 1:p - 1 + n].strip()]
        return list(self._samples), self.rate, words


def espeak_all(lines, workdir):
    es = Espeak(ID_VOICE, ID_RATE, ID_PITCH, ID_RANGE, ID_WORD_GAP)
    out = {}
    for name, text in lines.items():
        samples, rate, words = es.speak(text)
        if not samples:
            raise RuntimeError("espeak-ng said nothing for %s (%r)" % (name, text))
        path = os.path.join(workdir, "id_%s_raw.wav" % name)
        al.write_wav(path, samples, rate)
        # a word lasts until the next begins (the end is tightened to its sound later)
        spans = []
        for i, (w, s) in enumerate(words):
            end = words[i + 1][1] if i + 1 < len(words) else len(samples)
            spans.append((w, s / float(rate), end / float(rate)))
        out[name] = (path, spans)
    return out


# ---- shaping, trimming, timings ----

def shape(raw, effects, workdir, tag):
    shaped = os.path.join(workdir, tag + "_shaped.wav")
    r = subprocess.run(["sox", "-D", raw, "-b", "16", "-c", "1", shaped] + effects + ["rate", "-v", str(RATE)],
                       capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("sox failed for %s: %s" % (tag, r.stderr.strip()))
    samples, rate = al.read_wav(shaped)
    return al.set_loudness(samples, rate, TARGET_DB), rate


# The trim's gate: this far under the loudness, and for Festival also NOISE_MARGIN_DB over the noise of
# its leading pause (its silence is a noise floor that varies from clip to clip between 45 and 60 dB
# under the voice; espeak-ng's silence is digital zero).
GATE_BELOW_DB = {"en": -50.0, "id": -70.0}
NOISE_MARGIN_DB = 6.0


def pause_noise_db(samples, rate, words):
    """The level most of the leading pause stays under (90th percentile of its 5 ms frames), or None."""
    if not words:
        return None
    lo, hi = int(0.01 * rate), int((words[0][1] - 0.01) * rate)
    levels = al.frame_levels(samples[lo:hi], rate) if hi - lo >= rate // 50 else []
    return sorted(levels)[int(len(levels) * 0.9)] if levels else None


def sound_gate(lang, samples, rate, words, below=None, margin=NOISE_MARGIN_DB):
    gate = TARGET_DB + (GATE_BELOW_DB[lang] if below is None else below)
    noise = pause_noise_db(samples, rate, words) if lang == "en" else None
    return gate if noise is None else max(gate, noise + margin)


def part_spans(lang, name, words, samples, rate):
    """Each spoken part's (text, start, end) in seconds of the shaped, untrimmed clip.

    The synthesiser says where each word begins; a part runs from its first word's beginning to the next
    part's, and its edges are then drawn in to where its sound really starts and stops."""
    parts = parts_of(lang, name)
    tokens = [re.sub(r"[^a-z]", "", w.lower()) for w, _, _ in words]
    spans, i = [], 0
    for part in parts:
        want = part.split()
        got = tokens[i:i + len(want)]
        if got != want:
            raise RuntimeError("%s/%s: the synthesiser's words %r do not match the part %r" % (lang, name, tokens, part))
        spans.append([part, words[i][1], words[i + len(want) - 1][2]])
        i += len(want)
    if i != len(tokens):
        raise RuntimeError("%s/%s: the synthesiser spoke extra words %r" % (lang, name, tokens[i:]))
    frames = al.frame_levels(samples, rate)
    gate = sound_gate(lang, samples, rate, words)
    step = al.EDGE_FRAME_MS / 1000.0
    for span in spans:
        loud = [k for k, db in enumerate(frames) if db > gate and span[1] <= k * step < span[2]]
        if loud:
            span[1] = max(span[1], loud[0] * step)
            span[2] = min(span[2], (loud[-1] + 1) * step)
    return spans


def make(lang, name, raw, words, workdir, outdir):
    effects = EN_EFFECTS if lang == "en" else ID_EFFECTS
    samples, rate = shape(raw, effects, workdir, "%s_%s" % (lang, name))
    a, b = al.padded_edges(samples, rate, sound_gate(lang, samples, rate, words), PAD_MS)
    clip = al.fade_edges(al.cut(samples, a, b), rate)
    wav = os.path.join(workdir, "%s_%s.wav" % (lang, name))
    al.write_wav(wav, clip, rate)
    al.encode_ogg(wav, os.path.join(outdir, lang, name + ".ogg"))
    timing = None
    if parts_of(lang, name):
        length = len(clip) / float(rate)
        timing = []
        for text, s, e in part_spans(lang, name, words, samples, rate):
            s, e = s - a / float(rate), e - a / float(rate)
            timing.append({"text": text, "start": round(max(0.0, s), 3), "end": round(min(length, e), 3)})
    return timing


def write_timings(path, timings):
    keys = sorted(timings, key=lambda k: int(k.split("_")[1]))
    with open(path, "w", encoding="utf-8") as f:
        f.write("{\n")
        for i, k in enumerate(keys):
            f.write("  %s: %s%s\n" % (json.dumps(k), json.dumps(timings[k], ensure_ascii=False), "," if i + 1 < len(keys) else ""))
        f.write("}\n")


def render_all(lang, lines, workdir):
    return festival_all(lines, workdir) if lang == "en" else espeak_all(lines, workdir)


def plain(outdir, langs):
    """The synthesisers' own output, untouched, for comparison."""
    with tempfile.TemporaryDirectory() as work:
        for lang in langs:
            os.makedirs(os.path.join(outdir, lang), exist_ok=True)
            for name, (raw, _) in render_all(lang, script(lang), work).items():
                shutil.copy(raw, os.path.join(outdir, lang, name + ".wav"))
    print("voices: plain renderings written to %s" % outdir)


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    here = os.path.dirname(os.path.abspath(__file__))
    outdir = args[0] if args else os.path.join(here, "..", "..", "assets", "audio", "voice")
    al.need("sox", "oggenc", "festival")
    only = [l for l in ("en", "id") if "--%s-only" % l in sys.argv]
    langs = only or ["en", "id"]
    if "--plain" in sys.argv:
        plain(outdir, langs)
        return
    print("voices: English by Festival (cmu_us_slt HTS), Indonesian by espeak-ng (%s)" % ID_VOICE)
    count = 0
    with tempfile.TemporaryDirectory() as work:
        for lang in langs:
            lines = script(lang)
            os.makedirs(os.path.join(outdir, lang), exist_ok=True)
            for old in os.listdir(os.path.join(outdir, lang)):
                if old.endswith(".ogg"):
                    os.remove(os.path.join(outdir, lang, old))
            rendered = render_all(lang, lines, work)
            timings, failed = {}, []
            with concurrent.futures.ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
                futs = {pool.submit(make, lang, n, rendered[n][0], rendered[n][1], work, outdir): n for n in lines}
                for f in concurrent.futures.as_completed(futs):
                    name = futs[f]
                    try:
                        t = f.result()
                    except RuntimeError as e:  # report every failing clip, then stop
                        failed.append("%s/%s: %s" % (lang, name, e))
                        continue
                    if t is not None:
                        timings[name] = t
                    count += 1
            if failed:
                al.die("voices: %d clips failed:\n  %s" % (len(failed), "\n  ".join(sorted(failed))))
            write_timings(os.path.join(outdir, lang, "timings.json"), timings)
    print("voices: %d clips and their number timings written to %s" % (count, outdir))


if __name__ == "__main__":
    main()
