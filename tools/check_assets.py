#!/usr/bin/env python3
"""Checks the game's content against the asset name list.

    python3 tools/check_assets.py [ASSETS_DIR]

- every name in NAMES.md exists as a non-empty file, and assets/manifest.txt lists exactly those names;
- pictures are real PNGs (objects at least 256 px square, backgrounds 1920x1080, a friend's poses
  all the same size);
- clips decode as mono Ogg Vorbis; every voice clip keeps 60 to 100 ms of quiet before its first sound
  and after its last (no 5 ms window louder than QUIET_DB in the first and last 60 ms, and sound above
  SOUND_DB within the first and last 100 ms); the number clips of a language stay within 3 dB of each other;
- the number timings (audio/voice/LANG/timings.json) give every number 0 to 100 its spoken parts, in
  order, apart, and inside its clip;
- the music loops: its end flows into its start without a jump.
Exits 1 when anything fails.
"""
import json
import os
import re
import struct
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "audio"))
import audiolib as al  # noqa: E402

PAD_MIN_MS = 60
PAD_MAX_MS = 100
QUIET_DB = -52.0   # 35 dB under the voices' loudness: quiet, though a soft "f" would be above it
SOUND_DB = -87.0   # 70 dB under: the faintest start of a sound
LOUDNESS_SPREAD_DB = 3.0


def names_from_doc(text):
    """Every picture and clip name the name list promises."""
    pictures, clips, data = [], [], []
    section = None
    for line in text.splitlines():
        if line.startswith("## "):
            section = "pictures" if "Pictures" in line else "clips" if "Clips" in line else "data" if "Data" in line else None
            continue
        if not line.startswith("|") or section is None or line.startswith("|---") or line.startswith("| names"):
            continue
        cell = line.split("|")[1]
        found = []
        # ranges: `a_0` … `a_11` (numbers keep their width)
        for m in re.finditer(r"`([^`]*?)(\d+)(_off)?`\s*…\s*`([^`]*?)(\d+)(_off)?`", cell):
            pre, lo, suf, hi = m.group(1), m.group(2), m.group(3) or "", m.group(5)
            width = len(lo) if lo.startswith("0") and len(lo) > 1 else 0
            for n in range(int(lo), int(hi) + 1):
                found.append("%s%s%s" % (pre, str(n).zfill(width), suf))
        rest = re.sub(r"`[^`]*`\s*…\s*`[^`]*`", "", cell)
        for m in re.finditer(r"`([^`]+)`", rest):
            tok = m.group(1)
            if tok in ("<pose>", "idle", "blink", "glance", "happy", "sad", "tapped", "LANG", "en", "id"):
                continue
            found.append(tok)
        for name in found:
            if "<pose>" in name:
                for pose in ("idle", "blink", "glance", "happy", "sad", "tapped"):
                    (pictures if section == "pictures" else clips).append(name.replace("<pose>", pose))
            elif "/LANG/" in name:
                for lang in ("en", "id"):
                    (data if section == "data" else clips).append(name.replace("/LANG/", "/%s/" % lang))
            else:
                {"pictures": pictures, "clips": clips, "data": data}[section].append(name)
    return pictures, clips, data


def png_size(path):
    with open(path, "rb") as f:
        head = f.read(24)
    if len(head) < 24 or head[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", head[16:24])


def ogg_channels(path):
    with open(path, "rb") as f:
        head = f.read(64)
    if head[:4] != b"OggS" or b"\x01vorbis" not in head:
        return None
    i = head.index(b"\x01vorbis")
    return head[i + 11]


class Report:
    def __init__(self):
        self.problems = []
        self.notes = []

    def fail(self, msg):
        self.problems.append(msg)

    def note(self, msg):
        self.notes.append(msg)


def check_files(root, pictures, clips, data, rep):
    for n in data:
        p = os.path.join(root, n)
        if not os.path.isfile(p) or os.path.getsize(p) == 0:
            rep.fail("missing or empty data file %s" % p)
    for n in pictures:
        p = os.path.join(root, "images", n + ".png")
        if not os.path.isfile(p):
            rep.fail("missing picture %s (%s)" % (n, p))
        elif os.path.getsize(p) == 0:
            rep.fail("empty picture %s" % n)
        elif png_size(p) is None:
            rep.fail("%s is not a PNG" % n)
    for n in clips:
        p = os.path.join(root, "audio", n + ".ogg")
        if not os.path.isfile(p):
            rep.fail("missing clip %s (%s)" % (n, p))
        elif os.path.getsize(p) == 0:
            rep.fail("empty clip %s" % n)
        else:
            ch = ogg_channels(p)
            if ch is None:
                rep.fail("%s is not Ogg Vorbis" % n)
            elif ch != 1:
                rep.fail("%s has %d channels, not mono" % (n, ch))
    for face in ("Andika-Regular.ttf", "Andika-Bold.ttf"):
        font = os.path.join(root, "fonts", face)
        if not os.path.isfile(font) or os.path.getsize(font) == 0:
            rep.fail("missing font %s" % font)
    if not os.path.isfile(os.path.join(root, "fonts", "OFL.txt")):
        rep.fail("missing font licence fonts/OFL.txt")


def check_manifest(root, pictures, clips, rep):
    p = os.path.join(root, "manifest.txt")
    if not os.path.isfile(p):
        rep.fail("missing manifest.txt")
        return
    with open(p, encoding="utf-8") as f:
        listed = [l.strip() for l in f if l.strip()]
    want = set(pictures) | set(clips)
    for n in sorted(want - set(listed)):
        rep.fail("manifest.txt lacks %s" % n)
    for n in sorted(set(listed) - want):
        rep.fail("manifest.txt lists %s, which is not a name of the list" % n)
    if len(listed) != len(set(listed)):
        rep.fail("manifest.txt lists a name twice")


def check_pictures(root, pictures, rep):
    sizes = {}
    for n in pictures:
        p = os.path.join(root, "images", n + ".png")
        s = png_size(p) if os.path.isfile(p) else None
        if s:
            sizes[n] = s
    for n, (w, h) in sizes.items():
        if n.startswith("obj_") and (w != h or w < 256):
            rep.fail("%s is %dx%d; objects are square, at least 256 px" % (n, w, h))
        if n.startswith("bg_") and (w, h) != (1920, 1080):
            rep.fail("%s is %dx%d, not 1920x1080" % (n, w, h))
        if n == "app_icon" and (w, h) != (256, 256):
            rep.fail("app_icon is %dx%d, not 256x256" % (w, h))
    friends = {}
    for n, s in sizes.items():
        m = re.match(r"char_([a-z]+)_", n)
        if m:
            friends.setdefault(m.group(1), set()).add(s)
    for who, ss in friends.items():
        if len(ss) != 1:
            rep.fail("the poses of char_%s_* differ in size: %s" % (who, sorted(ss)))
    for n in [x for x in pictures if x.startswith("sticker_") and not x.endswith("_off")]:
        if n in sizes and n + "_off" in sizes and sizes[n] != sizes[n + "_off"]:
            rep.fail("%s and %s_off differ in size" % (n, n))


def quiet_edges(s, rate):
    """(quiet ms at the start, at the end, ms to the first and from the last faint sound) of a clip."""
    levels = al.frame_levels(s, rate, 5)
    quiet = [l <= QUIET_DB for l in levels]
    faint = [k for k, l in enumerate(levels) if l > SOUND_DB]
    lead = next((k for k, q in enumerate(quiet) if not q), len(quiet)) * 5
    tail = next((k for k, q in enumerate(reversed(quiet)) if not q), len(quiet)) * 5
    if not faint:
        return lead, tail, None, None
    return lead, tail, faint[0] * 5, (len(levels) - 1 - faint[-1]) * 5


def check_voices(root, clips, rep):
    loud = {}
    leads, tails = [], []
    for n in clips:
        if not n.startswith("voice/"):
            continue
        p = os.path.join(root, "audio", n + ".ogg")
        if not os.path.isfile(p) or os.path.getsize(p) == 0:
            continue
        try:
            s, rate = al.decode(p)
        except RuntimeError as e:
            rep.fail(str(e))
            continue
        lead, tail, first, last = quiet_edges(s, rate)
        if first is None or lead >= len(s) * 1000.0 / rate:
            rep.fail("%s is silent" % n)
            continue
        leads.append(lead)
        tails.append(tail)
        if lead < PAD_MIN_MS:
            rep.fail("%s: only %d ms of quiet before the voice (at least %d)" % (n, lead, PAD_MIN_MS))
        if tail < PAD_MIN_MS:
            rep.fail("%s: only %d ms of quiet after the voice (at least %d)" % (n, tail, PAD_MIN_MS))
        if first > PAD_MAX_MS:
            rep.fail("%s: %d ms of silence before the voice (at most %d)" % (n, first, PAD_MAX_MS))
        if last > PAD_MAX_MS:
            rep.fail("%s: %d ms of silence after the voice (at most %d)" % (n, last, PAD_MAX_MS))
        if "/num_" in n:
            loud.setdefault(n.split("/")[1], {})[n] = al.gated_rms_db(s, rate)
    if leads:
        rep.note("voice clips: quiet before the voice %d..%d ms, after it %d..%d ms (at least %d)" % (
            min(leads), max(leads), min(tails), max(tails), PAD_MIN_MS))
    for lang, vals in sorted(loud.items()):
        lo, hi = min(vals.values()), max(vals.values())
        quiet = min(vals, key=vals.get)
        loudest = max(vals, key=vals.get)
        rep.note("numbers %s: loudness %.1f .. %.1f dB (spread %.1f dB; quietest %s, loudest %s)" % (
            lang, lo, hi, hi - lo, quiet, loudest))
        if hi - lo > LOUDNESS_SPREAD_DB:
            rep.fail("numbers in %s differ in loudness by %.1f dB (at most %.0f)" % (lang, hi - lo, LOUDNESS_SPREAD_DB))


def clip_seconds(path):
    """A clip's length from its last Ogg page's granule position (Vorbis counts samples)."""
    with open(path, "rb") as f:
        data = f.read()
    i = data.rfind(b"OggS")
    granule = struct.unpack("<q", data[i + 6:i + 14])[0]
    j = data.find(b"\x01vorbis")
    rate = struct.unpack("<I", data[j + 12:j + 16])[0]
    return granule / float(rate)


def timing_problems(timings, clip_length, expected_parts):
    """What is wrong with a timings object: {clip: [{text, start, end}]} against clip lengths (s) and parts."""
    out = []
    if not isinstance(timings, dict):
        return ["not a JSON object"]
    for name, want in expected_parts.items():
        parts = timings.get(name)
        if not isinstance(parts, list) or not parts:
            out.append("%s has no parts" % name)
            continue
        texts = [p.get("text") if isinstance(p, dict) else None for p in parts]
        if texts != want:
            out.append("%s has the parts %r, not %r" % (name, texts, want))
            continue
        prev = 0.0
        for p in parts:
            s, e = p.get("start"), p.get("end")
            if not all(isinstance(v, (int, float)) for v in (s, e)):
                out.append("%s: %r has no start and end" % (name, p["text"]))
                break
            if not (prev <= s < e <= clip_length[name] + 1e-3):
                out.append("%s: %r at %.3f..%.3f s is out of order or outside its %.3f s clip" % (
                    name, p["text"], s, e, clip_length[name]))
                break
            prev = e
    for name in sorted(set(timings) - set(expected_parts)):
        out.append("%s is not a number clip" % name)
    return out


def check_timings(root, data, rep):
    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "audio"))
    import voices  # noqa: E402  (the words the numbers are made of)
    for rel in data:
        if not rel.endswith("timings.json"):
            continue
        lang = rel.split("/")[-2]
        p = os.path.join(root, rel)
        if not os.path.isfile(p):
            continue
        try:
            with open(p, encoding="utf-8") as f:
                timings = json.load(f)
        except (OSError, ValueError) as e:
            rep.fail("%s does not read as JSON: %s" % (rel, e))
            continue
        parts = voices.number_parts_en if lang == "en" else voices.number_parts_id
        expected = {"num_%d" % n: parts(n) for n in range(101)}
        lengths = {}
        for name in expected:
            clip = os.path.join(root, "audio", "voice", lang, name + ".ogg")
            lengths[name] = clip_seconds(clip) if os.path.isfile(clip) else 0.0
        for problem in timing_problems(timings, lengths, expected):
            rep.fail("%s: %s" % (rel, problem))
        rep.note("%s: %d numbers timed" % (rel, len(timings)))


def check_music(root, rep):
    p = os.path.join(root, "audio", "music", "theme.ogg")
    if not os.path.isfile(p) or os.path.getsize(p) == 0:
        return
    try:
        s, rate = al.decode(p)
    except RuntimeError as e:
        rep.fail(str(e))
        return
    secs = len(s) / float(rate)
    if secs < 30:
        rep.fail("music/theme is %.1f s long (at least 30)" % secs)
    # the jump across the loop point should look like any other step in the tune
    steps = sorted(abs(s[i + 1] - s[i]) for i in range(0, len(s) - 1, 7))
    typical = steps[int(len(steps) * 0.999)]
    seam = abs(s[0] - s[-1])
    rep.note("music/theme: %.2f s, seam step %.4f (99.9%% of steps below %.4f)" % (secs, seam, typical))
    if seam > max(typical, 0.02):
        rep.fail("music/theme clicks at its loop point (step %.4f)" % seam)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "assets")
    names = os.path.join(root, "NAMES.md")
    if not os.path.isfile(names):
        print("check_assets: no NAMES.md in %s" % root, file=sys.stderr)
        return 1
    with open(names, encoding="utf-8") as f:
        pictures, clips, data = names_from_doc(f.read())
    if not pictures or not clips:
        print("check_assets: could not read any names from %s" % names, file=sys.stderr)
        return 1
    rep = Report()
    rep.note("names: %d pictures, %d clips" % (len(pictures), len(clips)))
    check_files(root, pictures, clips, data, rep)
    check_manifest(root, pictures + data, clips, rep)
    check_pictures(root, pictures, rep)
    check_voices(root, clips, rep)
    check_timings(root, data, rep)
    check_music(root, rep)
    for n in rep.notes:
        print("  " + n)
    if rep.problems:
        print("FAILED: %d problem(s)" % len(rep.problems))
        for p in rep.problems:
            print("  - " + p)
        return 1
    print("OK: every asset is present and sound")
    return 0


if __name__ == "__main__":
    sys.exit(main())
