#!/usr/bin/env bash
# Speaks every word, letter name and narration line in English, Russian, German and Spanish (tts in
# lib.sh: English from flite's female voice, the others from espeak-ng), then trims, levels and encodes each
# clip to content/voices/<lang>/<key>.ogg.
# Usage: voices.sh [lang...]   (default: en ru de es)
# VOICE_ONLY=REGEX speaks only the keys that match (the rest of the kit stays as committed).
# VOICE_OUT=DIR writes the clips under DIR/<lang>/ instead (a trial render for score_voices.py --dir).
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"
need espeak-ng sox oggenc perl
case "$EN_VOICE" in flite-*) need flite ;; festival-*) need text2wave ;; esac
OUT_DIR="${VOICE_OUT:-$CONTENT_DIR/voices}"
LOUDEST_RMS_DB=-16
# Column of each language in the data tables (after letter/key columns, see the headers).
declare -A WORD_COL=([en]=3 [ru]=4 [de]=5 [es]=6)
declare -A LETTER_COL=([en]=2 [ru]=3 [de]=4 [es]=5)
declare -A LINE_COL=([en]=2 [ru]=3 [de]=4 [es]=5)

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

speak() { # lang key text
  [[ -z "${VOICE_ONLY:-}" || "$2" =~ $VOICE_ONLY ]] || return 0
  local lang="$1" key="$2" text="$3" raw="$tmp/$1-$2.raw.wav" cut="$tmp/$1-$2.cut.wav" wav="$tmp/$1-$2.wav"
  tts "$lang" "$text" "$raw"
  # Trim leading and trailing silence, level to -1 dBFS, and keep a short breath of room tone
  # at both ends so the first consonant is never clipped by the player's start.
  sox "$raw" -r 22050 -c 1 "$cut" silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
  # Peaks alone leave a word whose energy is spread wide a few dB louder than its neighbours ("Anchor" after
  # "Airplane"): whatever is still louder than LOUDEST_RMS_DB is turned down to it.
  local level=(norm -1) rms
  rms="$(sox "$cut" -n norm -1 stats 2>&1 | awk '/RMS lev dB/ { print $4 }')"
  if awk -v r="$rms" -v t="$LOUDEST_RMS_DB" 'BEGIN { exit !(r > t) }'; then
    level+=(gain "$(awk -v r="$rms" -v t="$LOUDEST_RMS_DB" 'BEGIN { printf "%.2f", t - r }')")
  fi
  sox "$cut" "$wav" "${level[@]}" fade t 0.01 "$(soxi -D "$cut")" 0.03 pad 0.05 0.15
  wav_to_ogg "$wav" "$OUT_DIR/$lang/$key.ogg"
}

pids=()
langs=("$@"); [[ ${#langs[@]} -gt 0 ]] || langs=(en ru de es)
for lang in "${langs[@]}"; do
  [[ -n "${ESPEAK_VOICE[$lang]:-}" ]] || { echo "unknown language $lang" >&2; exit 1; }
  mkdir -p "$OUT_DIR/$lang"
  (
    rows words.tsv | while IFS=$'\t' read -r -a c; do speak "$lang" "${c[1]}" "${c[$((WORD_COL[$lang]-1))]}"; done
    rows letters.tsv | while IFS=$'\t' read -r -a c; do speak "$lang" "letter_${c[0],,}" "${c[$((LETTER_COL[$lang]-1))]}"; done
    rows lines.tsv | while IFS=$'\t' read -r -a c; do speak "$lang" "${c[0]}" "${c[$((LINE_COL[$lang]-1))]}"; done
    construction_lines "${LINE_COL[$lang]}" "${LETTER_COL[$lang]}" | while IFS=$'\t' read -r key text; do speak "$lang" "$key" "$text"; done
  ) &
  pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid"; done
for lang in "${langs[@]}"; do echo "voices/$lang: $(ls "$OUT_DIR/$lang" | wc -l) clips"; done
