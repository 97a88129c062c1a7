#!/usr/bin/env python3
"""Finds the gaps in a recording of the game: runs of silence (every sample of both channels below the threshold)
longer than --min-ms that lie between sound, where a starved stream drops out. Silence before the first sound and
after the last is not a gap. Prints each gap's time and length, then a summary line:
    gaps over 5 ms: N (longest L ms) in S s of sound
Exits 1 when any gap is found, so a script can use it as a check. Plain Python (the wave module), no packages.

Usage: gaps.py REC.wav [--from SECONDS] [--to SECONDS] [--min-ms 5] [--threshold 0.0005]
"""
import argparse
import array
import sys
import wave


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("wav")
    ap.add_argument("--from", dest="start", type=float, default=0.0, help="seconds into the recording to start at")
    ap.add_argument("--to", dest="end", type=float, default=None, help="seconds into the recording to stop at")
    ap.add_argument("--min-ms", type=float, default=5.0, help="shortest silence counted as a gap")
    ap.add_argument("--threshold", type=float, default=0.0005, help="full scale 1.0; a sample below it is silence")
    ap.add_argument("--quiet", action="store_true", help="print only the summary line")
    args = ap.parse_args()

    with wave.open(args.wav, "rb") as w:
        if w.getsampwidth() != 2:
            sys.exit("gaps: only 16-bit recordings are read")
        rate, channels = w.getframerate(), w.getnchannels()
        first = int(args.start * rate)
        w.setpos(min(first, w.getnframes()))
        count = w.getnframes() - first if args.end is None else max(0, int((args.end - args.start) * rate))
        samples = array.array("h")
        samples.frombytes(w.readframes(count))
    if sys.byteorder == "big":
        samples.byteswap()

    limit = int(args.threshold * 32768)
    min_frames = int(args.min_ms * rate / 1000)
    frames = len(samples) // channels
    gaps = []
    last_sound = None   # frame index of the last frame with sound
    first_sound = None
    run_start = None    # first silent frame of the current run, after some sound
    for i in range(frames):
        base = i * channels
        loud = False
        for c in range(channels):
            v = samples[base + c]
            if v > limit or v < -limit:
                loud = True
                break
        if loud:
            if first_sound is None:
                first_sound = i
            if run_start is not None and i - run_start >= min_frames:
                gaps.append((run_start, i - run_start))
            run_start = None
            last_sound = i
        elif last_sound is not None and run_start is None:
            run_start = i

    for start, length in gaps:
        if not args.quiet:
            print("gap at %.3f s: %.1f ms" % (args.start + start / rate, length * 1000 / rate))
    sound_seconds = 0.0 if first_sound is None else (last_sound - first_sound + 1) / rate
    longest = max((g[1] for g in gaps), default=0) * 1000 / rate
    print("gaps over %g ms: %d (longest %.1f ms) in %.1f s of sound" % (args.min_ms, len(gaps), longest, sound_seconds))
    return 1 if gaps else 0


if __name__ == "__main__":
    sys.exit(main())
