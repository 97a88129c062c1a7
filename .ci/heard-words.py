#!/usr/bin/env python3
"""Checks a recording of a scripted play: each tapped word's voice is heard, in order, near its tap.

Usage: heard-words.py RECORDING.wav PLAY_SCRIPT VOICES_DIR LOG_FILE
RECORDING.wav and RECORDING.wav.start come from with-sound.sh --record; LOG_FILE is the App's log, whose
"first frame presented" line gives the wall-clock time of frame 0. A tap line of the play script whose
comment starts with a word that has VOICES_DIR/<word>.ogg is expected to sound that word. The voice is
looked for by normalised cross-correlation of the waveform (8 kHz mono) in a window around the tap, so
music and effects under it do not hide it; the run fails when a word is missing or out of order.
Needs sox (with-sound.sh installs it). Standard library only.
"""
import array, cmath, datetime, math, os, re, subprocess, sys

RATE = 8000
BEFORE, AFTER = 1.0, 2.5     # seconds of search window around the expected time of a tap
CALIBRATION = 4.0            # seconds either side for the first word, before the clock is set by it
THRESHOLD = 0.36             # a heard voice scores 0.43-0.71 over the music, another word or music alone < 0.3


def pcm(path):
    raw = subprocess.run(["sox", path, "-t", "raw", "-r", str(RATE), "-c", "1", "-b", "16", "-e", "signed-integer", "-"],
                         check=True, capture_output=True).stdout
    return [x / 32768.0 for x in array.array("h", raw)]


def fft(a, invert=False):
    n = len(a)
    a = list(a)
    j = 0
    for i in range(1, n):
        bit = n >> 1
        while j & bit:
            j ^= bit
            bit >>= 1
        j |= bit
        if i < j:
            a[i], a[j] = a[j], a[i]
    length = 2
    while length <= n:
        w = cmath.exp((2j if invert else -2j) * math.pi / length)
        half = length // 2
        for start in range(0, n, length):
            wk = 1
            for k in range(start, start + half):
                u, v = a[k], a[k + half] * wk
                a[k], a[k + half] = u + v, u - v
                wk *= w
        length <<= 1
    if invert:
        a = [x / n for x in a]
    return a


def best_match(signal, template):
    """(offset, score) of the template's best normalised correlation within signal."""
    n = 1
    while n < len(signal) + len(template):
        n <<= 1
    fs = fft(signal + [0.0] * (n - len(signal)))
    ft = fft(template[::-1] + [0.0] * (n - len(template)))
    corr = fft([x * y for x, y in zip(fs, ft)], invert=True)
    m = len(template)
    tnorm = math.sqrt(sum(x * x for x in template)) or 1.0
    squares = [0.0]
    for x in signal:
        squares.append(squares[-1] + x * x)
    best = (0, 0.0)
    for off in range(0, len(signal) - m + 1):
        energy = squares[off + m] - squares[off]
        if energy <= 1e-9:
            continue
        score = corr[off + m - 1].real / (tnorm * math.sqrt(energy))
        if score > best[1]:
            best = (off, score)
    return best


def frame_zero(recording, log):
    """Seconds into the recording at which the App presented its first frame."""
    start = float(open(recording + ".start").read().split()[0])
    line = [l for l in open(log, encoding="utf-8") if "first frame presented" in l][-1]
    stamp = datetime.datetime.strptime(line[:23], "%Y-%m-%d %H:%M:%S.%f")
    first = stamp.replace(tzinfo=datetime.datetime.now().astimezone().tzinfo).timestamp()
    beep = marker_position(recording)
    return beep + (first - start)


def marker_position(recording):
    samples = pcm(recording + "")[: RATE * 5]
    hop = RATE // 100
    for i in range(0, len(samples) - hop, hop):
        if math.sqrt(sum(x * x for x in samples[i:i + hop]) / hop) > 0.001:
            return i / RATE
    return 0.0


def main():
    recording, script, voices, log = sys.argv[1:5]
    taps = []
    for line in open(script, encoding="utf-8"):
        m = re.match(r"\s*([0-9.]+)\s+tap\s+\S+\s+\S+\s*#\s*(\w+)", line)
        if m and os.path.exists(os.path.join(voices, m.group(2) + ".ogg")):
            taps.append((float(m.group(1)), m.group(2)))
    if not taps:
        sys.exit("heard-words: no tapped words in " + script)
    zero = frame_zero(recording, log)
    whole = pcm(recording)
    print("heard-words: frame 0 at %.2f s of the recording" % zero)
    last = -1.0
    failed = False
    calibrated = False
    for tap, word in taps:
        voice = pcm(os.path.join(voices, word + ".ogg"))
        # The first word is looked for widely and sets the clock (the marker beep can be swallowed by the null
        # sink's first block, and the voice may lag the tap a little); every word heard sets it again, since on a
        # busy machine slow frames let the game's clock fall behind the wall clock as the play goes on.
        before, after = (BEFORE, AFTER) if calibrated else (CALIBRATION, CALIBRATION)
        lo = max(0, int((zero + tap - before) * RATE))
        hi = min(len(whole), int((zero + tap + after) * RATE) + len(voice))
        offset, score = best_match(whole[lo:hi], voice)
        at = (lo + offset) / RATE
        ok = score >= THRESHOLD and at > last
        failed |= not ok
        print("heard-words: %-9s tap %5.1f s  heard at %6.2f s (%.2f s after the tap)  match %.2f  %s"
              % (word, tap, at, at - zero - tap, score, "ok" if ok else "NOT HEARD"))
        if ok:
            last = at
            zero, calibrated = at - tap, True
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
