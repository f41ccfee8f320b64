"""Small helpers for our sound scripts: 16-bit mono WAV in and out, trimming,
loudness measure, and Ogg Vorbis encoding."""
import array
import math
import os
import shutil
import subprocess
import sys
import wave
import zlib

# A sample counts as sound when it is above this (fraction of full scale); the check uses the same.
THRESHOLD = 0.02
FRAME_MS = 20


def die(msg):
    print(msg, file=sys.stderr)
    sys.exit(1)


def need(*tools):
    for t in tools:
        if shutil.which(t) is None:
            die("audio: '%s' is missing; install the Debian packages sox libsox-fmt-all vorbis-tools espeak-ng "
                "festival festvox-us-slt-hts" % t)


def read_wav(path):
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2:
            die("audio: %s is not 16-bit" % path)
        ch = w.getnchannels()
        rate = w.getframerate()
        data = array.array("h")
        data.frombytes(w.readframes(w.getnframes()))
    if sys.byteorder == "big":
        data.byteswap()
    samples = [s / 32768.0 for s in data]
    if ch > 1:
        samples = [sum(samples[i:i + ch]) / ch for i in range(0, len(samples), ch)]
    return samples, rate


def write_wav(path, samples, rate):
    data = array.array("h", (max(-32767, min(32767, int(round(s * 32767)))) for s in samples))
    if sys.byteorder == "big":
        data.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(data.tobytes())


def decode(path, rate=None):
    """Any sound file to mono float samples, through sox."""
    need("sox")
    tmp = path + ".decoded.wav"
    cmd = ["sox", path, "-b", "16", "-c", "1"]
    if rate:
        cmd += ["-r", str(rate)]
    cmd += [tmp]
    r = subprocess.run(cmd, capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("sox could not decode %s: %s" % (path, r.stderr.strip()))
    try:
        return read_wav(tmp)
    finally:
        os.remove(tmp)


def sound_edges(samples, threshold=THRESHOLD):
    first = next((i for i, s in enumerate(samples) if abs(s) > threshold), None)
    if first is None:
        return None, None
    last = next(i for i in range(len(samples) - 1, -1, -1) if abs(samples[i]) > threshold)
    return first, last


# Where a voice clip's sound begins and ends: the first and last EDGE_FRAME_MS window whose RMS is above
# a gate (see voices.sound_gate). A soft "f" or "th" lies some 30 dB under the vowels.
EDGE_FRAME_MS = 5


def frame_levels(samples, rate, frame_ms=EDGE_FRAME_MS):
    """RMS level in dB of each frame_ms window."""
    n = max(1, int(rate * frame_ms / 1000))
    out = []
    for i in range(0, len(samples), n):
        chunk = samples[i:i + n]
        e = sum(s * s for s in chunk) / len(chunk)
        out.append(10 * math.log10(e) if e > 1e-14 else -140.0)
    return out


def voice_edges(samples, rate, gate_db):
    """(first, last) sample of the sound, the frames louder than gate_db; (None, None) for a silent clip."""
    n = max(1, int(rate * EDGE_FRAME_MS / 1000))
    loud = [k for k, db in enumerate(frame_levels(samples, rate)) if db > gate_db]
    if not loud:
        return None, None
    return loud[0] * n, min(len(samples), (loud[-1] + 1) * n) - 1


def padded_edges(samples, rate, gate_db, pad_ms):
    """The slice [a, b) that keeps pad_ms of quiet before the first sound and after the last.

    Where the clip has less quiet than that, a and b lie outside it and cut() adds silence."""
    first, last = voice_edges(samples, rate, gate_db)
    if first is None:
        raise RuntimeError("clip is silent")
    pad = int(pad_ms * rate / 1000)
    return first - pad, last + 1 + pad


def cut(samples, a, b):
    """samples[a:b], with silence where a or b lie outside the clip."""
    return [0.0] * max(0, -a) + samples[max(0, a):min(len(samples), b)] + [0.0] * max(0, b - len(samples))


def fade_edges(samples, rate, fade_ms=10):
    """A short fade at both ends; it lies inside the padding, so it only removes clicks of the noise floor."""
    out = list(samples)
    n = min(len(out) // 2, int(fade_ms * rate / 1000))
    for i in range(n):
        g = i / float(n)
        out[i] *= g
        out[len(out) - 1 - i] *= g
    return out


def gated_rms_db(samples, rate, gate_db=-45.0):
    """Loudness of the voiced part: RMS over the 20 ms frames louder than the gate."""
    n = max(1, int(rate * FRAME_MS / 1000))
    total, count = 0.0, 0
    for i in range(0, len(samples) - n + 1, n):
        e = sum(s * s for s in samples[i:i + n]) / n
        if e > 0 and 10 * math.log10(e) > gate_db:
            total += e
            count += n
    if count == 0:
        return -120.0
    return 10 * math.log10(total / (count / n))


def set_loudness(samples, rate, target_db, ceiling=0.97):
    gain = 10 ** ((target_db - gated_rms_db(samples, rate)) / 20.0)
    out = [s * gain for s in samples]
    # soft knee above 0.8 keeps rare peaks under the ceiling without audible clipping
    knee = 0.8
    room = ceiling - knee
    for i, s in enumerate(out):
        a = abs(s)
        if a > knee:
            out[i] = math.copysign(knee + room * math.tanh((a - knee) / room), s)
    return out


def encode_ogg(wav_path, ogg_path, quality=4):
    need("oggenc")
    # a serial number from the file name keeps rebuilt files byte-identical
    serial = str(zlib.crc32(os.path.basename(ogg_path).encode()) & 0x7FFFFFFF)
    r = subprocess.run(["oggenc", "-Q", "-q", str(quality), "--serial", serial, "-o", ogg_path, wav_path],
                       capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError("oggenc failed on %s: %s" % (wav_path, r.stderr.strip()))
