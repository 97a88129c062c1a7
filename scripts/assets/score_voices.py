#!/usr/bin/env python3
"""Scores the English word clips with a speech recogniser that may only choose among the game's own words.

A tool for whoever changes the voices, not a test: it needs pocketsphinx, pocketsphinx-en-us and sox
(apt), none of which the build or CI has. Each clip is decoded to 16 kHz mono, once clean and once per
noise level with pink noise that many dB below the clip's loudness, and the recogniser picks one word of
the game's list (data/words.tsv, spoken as the voice is told to say it: data/pronounce.tsv). --music adds a
condition with the levels' music (content/audio/music/level.ogg) that many dB below the word, as a child hears
it in a level (about 6 dB in a recording of letter A). It prints
the score per condition, the words it missed with what it heard instead, and every pair of words it
confused both ways.

The recogniser is an adult US model, not a child; a difference of a few words between two voices is noise.

Usage: score_voices.py [--dir DIR] [--noise 40,30,20] [--music 6] [--jobs N]
  DIR holds <key>.ogg or <key>.wav per word (default content/voices/en).
"""
import argparse
import os
import re
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
DATA = os.path.join(HERE, "data")
REPO = os.path.dirname(os.path.dirname(HERE))
MODEL = "/usr/share/pocketsphinx/model/en-us"


def rows(name):
    with open(os.path.join(DATA, name), encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line.strip() and not line.startswith("#"):
                yield line.split("\t")


def spoken(text):
    """The English text as the voice is told to say it (the same table voices.sh reads)."""
    for written, said in rows("pronounce.tsv"):
        text = re.sub(r"(?<![\w-])" + re.escape(written) + r"(?![\w-])", said, text)
    return text


def tokens(text, lexicon):
    """Recogniser tokens for a spoken text: whole words the dictionary knows, hyphenated ones split if not."""
    out = []
    for word in re.findall(r"[\w'-]+", text.lower()):
        if word in lexicon:
            out.append(word)
        else:
            out.extend(w for w in word.split("-") if w)
    return out


def load_lexicon():
    lexicon = {}
    with open(os.path.join(MODEL, "cmudict-en-us.dict"), encoding="utf-8") as f:
        for line in f:
            parts = line.split()
            if parts:
                lexicon.setdefault(re.sub(r"\(\d+\)$", "", parts[0]), []).append(line)
    return lexicon


def sox(*args):
    subprocess.run(["sox", "-R", *args], check=True, stderr=subprocess.DEVNULL)


def rms_db(wav):
    out = subprocess.run(["sox", wav, "-n", "stats"], capture_output=True, text=True).stderr
    return float(re.search(r"RMS lev dB\s+(-?[\d.]+)", out).group(1))


MUSIC = os.path.join(REPO, "content", "audio", "music", "level.ogg")


def prepare(src, work, key, conditions):
    """Writes <work>/clean/<key>.wav and <work>/<condition>/<key>.wav (16 kHz mono)."""
    clean = os.path.join(work, "clean", key + ".wav")
    sox(src, "-r", "16000", "-c", "1", "-b", "16", clean)
    duration = float(subprocess.run(["soxi", "-D", clean], capture_output=True, text=True).stdout)
    speech = rms_db(clean)
    for condition in conditions:
        noise = os.path.join(work, condition, key + ".noise.wav")
        if condition.startswith("music"):
            # A stretch of the music that depends on the word only, so a rerun scores the same.
            start = sum(map(ord, key)) % 30
            sox(MUSIC, "-r", "16000", "-c", "1", "-b", "16", noise, "trim", f"{start}", f"{duration}")
        else:
            sox("-n", "-r", "16000", "-c", "1", "-b", "16", noise, "synth", f"{duration}", "pinknoise")
        gain = speech - int(condition.removeprefix("music")) - rms_db(noise)
        sox("-m", "-v", "1", clean, "-v", f"{10 ** (gain / 20):.6f}", noise, os.path.join(work, condition, key + ".wav"))
        os.remove(noise)


def recognise(folder, keys, grammar, dictionary):
    ctl = os.path.join(folder, "ctl.txt")
    hyp = os.path.join(folder, "hyp.txt")
    with open(ctl, "w") as f:
        f.write("".join(k + "\n" for k in keys))
    subprocess.run(["pocketsphinx_batch", "-hmm", os.path.join(MODEL, "en-us"), "-dict", dictionary,
                    "-jsgf", grammar, "-adcin", "yes", "-cepdir", folder, "-cepext", ".wav", "-ctl", ctl,
                    "-hyp", hyp, "-logfn", os.devnull], check=True)
    heard = {}
    with open(hyp) as f:
        for line in f:
            m = re.match(r"(.*?)\s*\((\S+)(?:\s+-?\d+)?\)\s*$", line)
            if m:
                heard[m.group(2)] = m.group(1).strip()
    return heard


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--dir", default=os.path.join(REPO, "content", "voices", "en"))
    ap.add_argument("--noise", default="40,30,20", help="dB below the speech; empty for clean only")
    ap.add_argument("--music", default="", help="dB below the speech for the music condition; empty for none")
    ap.add_argument("--jobs", type=int, default=4)
    args = ap.parse_args()
    conditions = [x.strip() for x in args.noise.split(",") if x.strip()]
    conditions += ["music" + args.music.strip()] if args.music.strip() else []

    lexicon = load_lexicon()
    words = {}  # key -> recogniser phrase
    for c in rows("words.tsv"):
        words[c[1]] = " ".join(tokens(spoken(c[2]), lexicon))
    unknown = sorted({t for p in words.values() for t in p.split() if t not in lexicon})
    if unknown:
        sys.exit("the recogniser's dictionary lacks: " + " ".join(unknown) + " (give them a spelling in data/pronounce.tsv)")
    by_phrase = {}
    for key, phrase in words.items():
        by_phrase.setdefault(phrase, key)

    with tempfile.TemporaryDirectory() as work:
        grammar = os.path.join(work, "words.jsgf")
        with open(grammar, "w") as f:
            f.write("#JSGF V1.0;\ngrammar words;\npublic <word> = " + " | ".join(sorted(set(words.values()))) + ";\n")
        dictionary = os.path.join(work, "words.dict")
        with open(dictionary, "w") as f:
            f.write("".join(line for t in sorted({t for p in words.values() for t in p.split()}) for line in lexicon[t]))
        for folder in ["clean", *conditions]:
            os.makedirs(os.path.join(work, folder))
        clips = {}
        for key in words:
            for ext in (".ogg", ".wav"):
                if os.path.exists(os.path.join(args.dir, key + ext)):
                    clips[key] = os.path.join(args.dir, key + ext)
                    break
        missing = sorted(set(words) - set(clips))
        with ThreadPoolExecutor(args.jobs) as pool:
            list(pool.map(lambda k: prepare(clips[k], work, k, conditions), clips))
        with ThreadPoolExecutor(args.jobs) as pool:
            results = dict(zip(["clean", *conditions], pool.map(
                lambda folder: recognise(os.path.join(work, folder), sorted(clips), grammar, dictionary),
                ["clean", *conditions])))

    total = len(words)
    confused = {}
    for condition, heard in results.items():
        misses = []
        for key in sorted(clips):
            got = heard.get(key, "")
            if got != words[key]:
                misses.append(f"{key} ({got or '-'})")
                if got in by_phrase:
                    confused.setdefault((key, by_phrase[got]), set()).add(condition)
        hits = len(clips) - len(misses)
        label = ("clean" if condition == "clean" else f"level music {condition[5:]} dB below" if condition.startswith("music")
                 else f"noise {condition} dB below")
        print(f"{label}: {hits}/{total}")
        if misses:
            print("  missed: " + ", ".join(misses))
    if missing:
        print("no clip: " + ", ".join(missing))
    both = sorted({tuple(sorted(p)) for p in confused if (p[1], p[0]) in confused})
    print("confused both ways: " + (", ".join(f"{a}/{b}" for a, b in both) if both else "none"))


if __name__ == "__main__":
    main()
