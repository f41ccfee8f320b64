#!/usr/bin/env python3
"""Speaks every voice clip in English and Indonesian into assets/audio/voice/LANG/.

English uses Festival's HTS voice (cmu_us_slt) when it is installed, otherwise espeak-ng;
Indonesian uses espeak-ng's Indonesian voice. Each clip is raised in pitch and slowed a
little for young listeners, trimmed tight at both ends and brought to one loudness.

    python3 tools/audio/voices.py [OUT_DIR] [--espeak-only]
"""
import concurrent.futures
import os
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import audiolib as al  # noqa: E402

RATE = 22050
TARGET_DB = -17.0

ONES_EN = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
           "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"]
TENS_EN = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"]
ONES_ID = ["nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan"]


def number_en(n):
    if n == 100:
        return "one hundred"
    if n < 20:
        return ONES_EN[n]
    t, o = divmod(n, 10)
    return TENS_EN[t] + ("" if o == 0 else "-" + ONES_EN[o])


def number_id(n):
    if n == 100:
        return "seratus"
    if n < 10:
        return ONES_ID[n]
    if n == 10:
        return "sepuluh"
    if n == 11:
        return "sebelas"
    if n < 20:
        return ONES_ID[n - 10] + " belas"
    t, o = divmod(n, 10)
    return ONES_ID[t] + " puluh" + ("" if o == 0 else " " + ONES_ID[o])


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


def have_festival_voice():
    if shutil.which("text2wave") is None:
        return False
    return os.path.isdir("/usr/share/festival/voices/us/cmu_us_slt_arctic_hts")


def synth(lang, name, words, workdir, use_festival):
    raw = os.path.join(workdir, "%s_%s_raw.wav" % (lang, name))
    shaped = os.path.join(workdir, "%s_%s_shaped.wav" % (lang, name))
    if lang == "en" and use_festival:
        txt = os.path.join(workdir, "%s_%s.txt" % (lang, name))
        with open(txt, "w", encoding="utf-8") as f:
            f.write(words + "\n")
        cmd = ["text2wave", "-eval", "(voice_cmu_us_slt_arctic_hts)", "-o", raw, txt]
        # a brighter, younger sound, a touch slower
        effects = ["highpass", "80", "pitch", "250", "tempo", "-s", "0.86"]
    else:
        voice = "en-us+f3" if lang == "en" else "id+f3"
        cmd = ["espeak-ng", "-v", voice, "-p", "72", "-s", "128", "-g", "3", "-w", raw, words]
        effects = ["highpass", "80"]
    r = subprocess.run(cmd, capture_output=True, text=True)
    if r.returncode != 0 or not os.path.exists(raw):
        raise RuntimeError("speech failed for %s/%s (%r): %s" % (lang, name, words, r.stderr.strip()))
    r = subprocess.run(["sox", "-D", raw, "-b", "16", "-c", "1", shaped] + effects + ["rate", "-v", str(RATE)],
                       capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("sox failed for %s/%s: %s" % (lang, name, r.stderr.strip()))
    samples, rate = al.read_wav(shaped)
    samples = al.set_loudness(samples, rate, TARGET_DB)
    samples = al.trim(samples, rate)
    return samples, rate


def make(lang, name, words, workdir, outdir, use_festival):
    samples, rate = synth(lang, name, words, workdir, use_festival)
    wav = os.path.join(workdir, "%s_%s.wav" % (lang, name))
    al.write_wav(wav, samples, rate)
    al.encode_ogg(wav, os.path.join(outdir, lang, name + ".ogg"))
    return "%s/%s" % (lang, name)


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    espeak_only = "--espeak-only" in sys.argv
    here = os.path.dirname(os.path.abspath(__file__))
    outdir = args[0] if args else os.path.join(here, "..", "..", "assets", "audio", "voice")
    al.need("sox", "oggenc", "espeak-ng")
    use_festival = have_festival_voice() and not espeak_only
    print("voices: English by %s, Indonesian by espeak-ng" % ("Festival (cmu_us_slt HTS)" if use_festival else "espeak-ng"))
    jobs = []
    for lang in ("en", "id"):
        os.makedirs(os.path.join(outdir, lang), exist_ok=True)
        for old in os.listdir(os.path.join(outdir, lang)):
            if old.endswith(".ogg"):
                os.remove(os.path.join(outdir, lang, old))
        for name, words in script(lang).items():
            jobs.append((lang, name, words))
    failed = []
    with tempfile.TemporaryDirectory() as work:
        with concurrent.futures.ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as pool:
            futs = {pool.submit(make, l, n, w, work, outdir, use_festival): (l, n) for l, n, w in jobs}
            for f in concurrent.futures.as_completed(futs):
                try:
                    f.result()
                except Exception as e:  # report every failing clip, then stop
                    failed.append("%s/%s: %s" % (futs[f][0], futs[f][1], e))
    if failed:
        al.die("voices: %d clips failed:\n  %s" % (len(failed), "\n  ".join(sorted(failed))))
    print("voices: %d clips written to %s" % (len(jobs), outdir))


if __name__ == "__main__":
    main()
