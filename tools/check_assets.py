#!/usr/bin/env python3
"""Checks the game's content against the asset name list.

    python3 tools/check_assets.py [ASSETS_DIR]

- every name in NAMES.md exists as a non-empty file, and assets/manifest.txt lists exactly those names;
- pictures are real PNGs (objects at least 256 px square, backgrounds 1920x1080, a friend's poses
  all the same size);
- clips decode as mono Ogg Vorbis; every voice clip's sound starts within 20 ms and ends within
  50 ms of the file's edges; the number clips of a language stay within 3 dB of each other;
- the music loops: its end flows into its start without a jump.
Exits 1 when anything fails.
"""
import os
import re
import struct
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "audio"))
import audiolib as al  # noqa: E402

START_MS = 20
END_MS = 50
LOUDNESS_SPREAD_DB = 3.0


def names_from_doc(text):
    """Every picture and clip name the name list promises."""
    pictures, clips = [], []
    section = None
    for line in text.splitlines():
        if line.startswith("## "):
            section = "pictures" if "Pictures" in line else "clips" if "Clips" in line else None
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
                    clips.append(name.replace("/LANG/", "/%s/" % lang))
            else:
                (pictures if section == "pictures" else clips).append(name)
    return pictures, clips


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


def check_files(root, pictures, clips, rep):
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


def check_voices(root, clips, rep):
    loud = {}
    worst_start = worst_end = 0.0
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
        first, last = al.sound_edges(s)
        if first is None:
            rep.fail("%s is silent" % n)
            continue
        start_ms = first * 1000.0 / rate
        end_ms = (len(s) - 1 - last) * 1000.0 / rate
        worst_start = max(worst_start, start_ms)
        worst_end = max(worst_end, end_ms)
        if start_ms > START_MS:
            rep.fail("%s: the voice starts %.0f ms into the file (at most %d)" % (n, start_ms, START_MS))
        if end_ms > END_MS:
            rep.fail("%s: %.0f ms of silence after the voice (at most %d)" % (n, end_ms, END_MS))
        if "/num_" in n:
            loud.setdefault(n.split("/")[1], {})[n] = al.gated_rms_db(s, rate)
    rep.note("voice clips: latest start %.1f ms (limit %d), longest tail %.1f ms (limit %d)" % (worst_start, START_MS, worst_end, END_MS))
    for lang, vals in sorted(loud.items()):
        lo, hi = min(vals.values()), max(vals.values())
        quiet = min(vals, key=vals.get)
        loudest = max(vals, key=vals.get)
        rep.note("numbers %s: loudness %.1f .. %.1f dB (spread %.1f dB; quietest %s, loudest %s)" % (
            lang, lo, hi, hi - lo, quiet, loudest))
        if hi - lo > LOUDNESS_SPREAD_DB:
            rep.fail("numbers in %s differ in loudness by %.1f dB (at most %.0f)" % (lang, hi - lo, LOUDNESS_SPREAD_DB))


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
        pictures, clips = names_from_doc(f.read())
    if not pictures or not clips:
        print("check_assets: could not read any names from %s" % names, file=sys.stderr)
        return 1
    rep = Report()
    rep.note("names: %d pictures, %d clips" % (len(pictures), len(clips)))
    check_files(root, pictures, clips, rep)
    check_manifest(root, pictures, clips, rep)
    check_pictures(root, pictures, rep)
    check_voices(root, clips, rep)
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
