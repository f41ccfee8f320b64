#!/usr/bin/env python3
"""Listens to the English voice clips with an offline speech recogniser and says how many it understands.

    python3 tools/check_voices.py [VOICE_DIR] [--numbers-only] [--quiet]

VOICE_DIR is a folder of clips named as in assets/NAMES.md (default assets/audio/voice/en; .ogg or .wav).
The recogniser is Debian's pocketsphinx with the pocketsphinx-en-us model. The number clips are decoded
against a grammar of the 101 number words, zero to one hundred, so a clip whose first sound is lost ("ive"
for "five") is heard as some other number or as nothing. The other clips are decoded against any sequence
of their own words, and a clip counts only when every word is heard in order.

Each clip is decoded on its own (pocketsphinx_continuous with the model's defaults), so no clip colours the
next. Fails (exit 1) when fewer than 99 of the 101 numbers are understood, or when a group of the other
clips does worse than the same voice does when it speaks plainly. The plain figures (PLAIN) were measured
with this check on the synthesiser's untouched output:

    python3 tools/audio/voices.py /tmp/plain --plain --en-only && python3 tools/check_voices.py /tmp/plain/en

Exit 2 when the recogniser is not installed.
"""
import concurrent.futures
import os
import re
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "audio"))
import voices  # noqa: E402

MODEL = "/usr/share/pocketsphinx/model/en-us"
NUMBERS_NEEDED = 99
DECODER = []

# How many clips of each group the plain voice (Festival's cmu_us_slt HTS, no shaping, no trimming) gets
# right with this check (it misses "eighty-six" and "eighty-eight"). A group may not do worse than that.
PLAIN = {"number": 99, "howmany": 1, "kind": 12, "sign": 3, "praise": 5, "greeting": 2, "prompt": 2}

GROUPS = [
    ("number", "the numbers zero to one hundred", lambda n: n.startswith("num_")),
    ("howmany", "How many", lambda n: n == "howmany"),
    ("kind", "the twelve kind names", lambda n: n.startswith("kind_")),
    ("sign", "plus, minus, equals", lambda n: n in ("plus", "minus", "equals")),
    ("praise", "the praises", lambda n: n.startswith("praise_")),
    ("greeting", "the greetings", lambda n: n.startswith("greet_")),
    ("prompt", "the prompts", lambda n: n.startswith("prompt_")),
]


def words(text):
    """The words a recogniser should hear: lower case, hyphens as spaces, no punctuation but the apostrophe."""
    return re.sub(r"[^a-z' ]", " ", text.lower().replace("-", " ")).split()


def group_of(name):
    return next(g for g, _, test in GROUPS if test(name))


def have_recogniser():
    return shutil.which("pocketsphinx_batch") is not None and os.path.isfile(os.path.join(MODEL, "cmudict-en-us.dict"))


def pronunciations(vocabulary):
    """word -> [phones, ...] from the model's dictionary, for the given words only."""
    want = set(vocabulary)
    found = {}
    with open(os.path.join(MODEL, "cmudict-en-us.dict"), encoding="utf-8", errors="replace") as src:
        for line in src:
            head, _, phones = line.strip().partition(" ")
            base = head.split("(", 1)[0]
            if base in want:
                found.setdefault(base, []).append(phones.split())
    missing = want - set(found)
    if missing:
        raise RuntimeError("the recogniser's dictionary lacks: %s" % ", ".join(sorted(missing)))
    return found


def write_dict(path, entries):
    """A dictionary of only the words the grammar uses, which loads far faster than the whole one."""
    with open(path, "w", encoding="utf-8") as out:
        for word, prons in sorted(entries.items()):
            for i, ph in enumerate(prons):
                out.write("%s %s\n" % (word if i == 0 else "%s(%d)" % (word, i + 1), " ".join(ph)))


def onset_decoys(phrases, prons):
    """For each phrase, a stand-in whose first word has lost its first sound ("range" for "orange")."""
    decoys = {}
    for i, ws in enumerate(phrases):
        cut = [ph[1:] for ph in prons[ws[0]] if len(ph) > 1]
        if cut:
            decoys["cut%d_%s" % (i, re.sub(r"[^a-z]", "", ws[0]))] = (cut, ws[1:])
    return decoys


def write_grammar(path, name, alternatives):
    body = " | ".join(" ".join(a) for a in alternatives)
    with open(path, "w", encoding="utf-8") as f:
        f.write("#JSGF V1.0;\ngrammar %s;\npublic <%s> = %s;\n" % (name, name, body))


def to_16k(src, dst):
    r = subprocess.run(["sox", "-D", "-R", src, "-b", "16", "-c", "1", "-r", "16000", "-e", "signed-integer", dst],
                       capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("sox could not read %s: %s" % (src, r.stderr.strip()))


def decode_one(path, grammar, dictionary):
    cmd = ["pocketsphinx_continuous", "-hmm", os.path.join(MODEL, "en-us"), "-dict", dictionary, "-jsgf", grammar,
           "-infile", path, "-logfn", os.devnull] + DECODER
    r = subprocess.run(cmd, capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("the recogniser failed on %s (%d): %s" % (path, r.returncode, r.stderr.strip()[-300:]))
    return r.stdout.split()


def decode(wavs, grammar, dictionary):
    """Decodes 16 kHz WAVs (name -> path), each on its own so no clip colours the next; name -> words heard."""
    with concurrent.futures.ThreadPoolExecutor(max_workers=min(8, os.cpu_count() or 2)) as pool:
        futs = {n: pool.submit(decode_one, p, grammar, dictionary) for n, p in wavs.items()}
        return {n: f.result() for n, f in futs.items()}


def find_clip(folder, name):
    for ext in (".ogg", ".wav"):
        p = os.path.join(folder, name + ext)
        if os.path.isfile(p):
            return p
    return None


def listen(folder, numbers_only=False):
    """Decodes the English clips of a folder; returns {group: [(name, expected, heard)]}."""
    lines = voices.script("en")
    if numbers_only:
        lines = {n: t for n, t in lines.items() if n.startswith("num_")}
    expected = {n: words(t) for n, t in lines.items()}
    numbers = [expected["num_%d" % i] for i in range(101)]
    others = sorted({w for n, ws in expected.items() if not n.startswith("num_") for w in ws})
    phrases = sorted({tuple(ws) for n, ws in expected.items() if not n.startswith("num_")})
    results = {}
    with tempfile.TemporaryDirectory() as work:
        wavs, missing = {}, []
        for n in lines:
            src = find_clip(folder, n)
            if src is None:
                missing.append(n)
                continue
            dst = os.path.join(work, "clip_" + n + ".wav")
            to_16k(src, dst)
            wavs[n] = dst
        if missing:
            raise RuntimeError("missing clips in %s: %s" % (folder, ", ".join(sorted(missing))))
        prons = pronunciations({w for ws in expected.values() for w in ws})
        d_num = os.path.join(work, "numbers.dict")
        write_dict(d_num, {w: prons[w] for ws in numbers for w in ws})
        g_num = os.path.join(work, "numbers.gram")
        write_grammar(g_num, "numbers", numbers)
        heard = decode({n: p for n, p in wavs.items() if n.startswith("num_")}, g_num, d_num)
        if phrases:
            # the other clips: which of their phrases was said, or the same phrase with its first sound lost
            decoys = onset_decoys(phrases, prons)
            entries = {w: prons[w] for ws in phrases for w in ws}
            entries.update({d: cut for d, (cut, _) in decoys.items()})
            d_words = os.path.join(work, "phrases.dict")
            write_dict(d_words, entries)
            g_words = os.path.join(work, "phrases.gram")
            write_grammar(g_words, "phrases", [list(p) for p in phrases] + [[d] + list(rest) for d, (_, rest) in decoys.items()])
            heard.update(decode({n: p for n, p in wavs.items() if not n.startswith("num_")}, g_words, d_words))
    for n in sorted(heard, key=lambda k: (k.rstrip("0123456789"), int(re.sub(r"\D", "", k) or 0))):
        results.setdefault(group_of(n), []).append((n, expected[n], heard[n]))
    return results


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    quiet = "--quiet" in sys.argv
    here = os.path.dirname(os.path.abspath(__file__))
    folder = args[0] if args else os.path.join(here, "..", "assets", "audio", "voice", "en")
    if not have_recogniser():
        print("check_voices: the recogniser is missing; install the Debian packages pocketsphinx pocketsphinx-en-us",
              file=sys.stderr)
        return 2
    try:
        results = listen(folder, numbers_only="--numbers-only" in sys.argv)
    except RuntimeError as e:
        print("check_voices: %s" % e, file=sys.stderr)
        return 1
    problems = []
    for g, title, _ in GROUPS:
        if g not in results:
            continue
        rows = results[g]
        right = sum(1 for _, want, got in rows if want == got)
        need = NUMBERS_NEEDED if g == "number" else PLAIN[g]
        print("%-9s %3d of %3d understood (plain voice %d, needed %d): %s" % (g, right, len(rows), PLAIN[g], need, title))
        for n, want, got in rows:
            if want != got and not quiet:
                print("    %-10s said %-22r heard %r" % (n, " ".join(want), " ".join(got)))
        if right < need:
            problems.append("%s: %d of %d understood, at least %d needed" % (title, right, len(rows), need))
    if problems:
        print("FAILED: " + "; ".join(problems))
        return 1
    print("OK: the recogniser understands the English voice")
    return 0


if __name__ == "__main__":
    sys.exit(main())
