# Shared paths and helpers for the asset scripts; sourced, never run.
set -euo pipefail

ASSETS_DIR="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
REPO_DIR="$(cd "$ASSETS_DIR/../.." && pwd)"
CONTENT_DIR="$REPO_DIR/content"
DATA_DIR="$ASSETS_DIR/data"
SVG_DIR="$ASSETS_DIR/svg"
# npm packages live outside the repository so node_modules is never committed.
WORK_DIR="${ASSET_WORK_DIR:-/tmp/assetwork}"
TWEMOJI_SVG="$WORK_DIR/node_modules/@discordapp/twemoji/dist/svg"
NUNITO_DIR="$WORK_DIR/node_modules/@expo-google-fonts/nunito"

# Rows of a data table without its comment header.
rows() { grep -v '^#' "$DATA_DIR/$1" | grep -v '^[[:space:]]*$'; }

need() {
  local tool
  for tool in "$@"; do
    command -v "$tool" >/dev/null 2>&1 || { echo "missing tool: $tool (run scripts/assets/setup.sh)" >&2; exit 1; }
  done
}

# SVG to PNG at a fixed width, then shrunk losslessly-enough for flat art.
# pngquant and optipng are deterministic, so a rerun writes the same bytes.
svg_to_png() { # svg png width [height]
  local svg="$1" png="$2" w="$3" h="${4:-}"
  mkdir -p "$(dirname "$png")"
  if [[ -n "$h" ]]; then rsvg-convert -w "$w" -h "$h" "$svg" -o "$png"; else rsvg-convert -w "$w" "$svg" -o "$png"; fi
  if command -v pngquant >/dev/null 2>&1; then pngquant --quality 85-100 --speed 1 --strip --force --output "$png" -- "$png" || true; fi
  if command -v optipng >/dev/null 2>&1; then optipng -quiet -o2 -strip all "$png"; fi
}

# WAV to OGG Vorbis at quality 3. oggenc with a fixed stream serial keeps reruns byte-identical
# (sox's own Vorbis writer picks a random serial).
wav_to_ogg() { # wav ogg
  mkdir -p "$(dirname "$2")"
  oggenc --quiet -q 3 --serial 1 -o "$2" "$1"
}

# sox dithers and seeds its noise from the clock unless told to repeat itself; -R keeps reruns
# byte-identical.
sox() { command sox -R "$@"; }

# The per-letter construction lines of data/construction.tsv for one language: "key<TAB>text" rows,
# the key with the lower-case letter appended and {name} replaced by that letter's name.
# Usage: construction_lines LINE_COLUMN LETTER_COLUMN (1-based columns of the two tables)
construction_lines() {
  local line_col="$1" letter_col="$2"
  rows construction.tsv | while IFS=$'\t' read -r -a c; do
    rows letters.tsv | while IFS=$'\t' read -r -a l; do
      local text="${c[$((line_col - 1))]}"
      printf '%s%s\t%s\n' "${c[0]}" "${l[0],,}" "${text//\{name\}/${l[$((letter_col - 1))]}}"
    done
  done
}

# The English voice. flite's US male voice "rms", a little slower than its own pace and raised three
# semitones, is the one a recogniser restricted to the game's words understands best among the offline
# voices at hand (score_voices.py; the female voices, flite "slt" and festival's HTS "slt", miss a dozen
# short words more: ball, car, dog, hat, key...); the raise takes the edge of a deep adult voice off at the cost
# of a few words, more than that costs more. EN_VOICE (flite-rms, flite-slt, festival-slt or espeak),
# EN_STRETCH and EN_PITCH (cents) render with other settings for a comparison.
EN_VOICE="${EN_VOICE:-flite-rms}"
EN_STRETCH="${EN_STRETCH:-1.05}"
EN_PITCH="${EN_PITCH:-300}"
declare -A ESPEAK_VOICE=([en]=en-us [ru]=ru [de]=de [es]=es)

# English text as the English voice is to say it (data/pronounce.tsv: whole words or phrases, never
# inside another word).
say_as() { # text
  local text="$1" written said
  while IFS=$'\t' read -r written said; do
    text="$(W="$written" S="$said" perl -CSA -pe 's/(?<![\w-])\Q$ENV{W}\E(?![\w-])/$ENV{S}/g' <<<"$text")"
  done < <(rows pronounce.tsv)
  printf '%s' "$text"
}

# Speaks one text in one language to a WAV file, untrimmed and unlevelled.
# espeak-ng settings for ru/de/es: a slower, higher voice reads as friendlier to small children.
tts() { # lang text wav
  local lang="$1" text="$2" wav="$3"
  if [[ "$lang" != en ]]; then
    espeak-ng -v "${ESPEAK_VOICE[$lang]}" -s 130 -p 60 -w "$wav" -- "$text"
    return
  fi
  text="$(say_as "$text")"
  case "$EN_VOICE" in
    flite-slt|flite-rms) flite -voice "${EN_VOICE#flite-}" --setf duration_stretch="$EN_STRETCH" -t "$text" -o "$wav" ;;
    festival-slt)
      local txt="$wav.txt"; printf '%s\n' "$text" >"$txt"
      text2wave -eval '(voice_cmu_us_slt_arctic_hts)' -eval "(Parameter.set 'Duration_Stretch $EN_STRETCH)" "$txt" -o "$wav"
      rm -f "$txt" ;;
    espeak) espeak-ng -v en-us -s 130 -p 60 -w "$wav" -- "$text" ;;
    *) echo "unknown EN_VOICE $EN_VOICE" >&2; return 1 ;;
  esac
  if [[ "$EN_PITCH" != 0 ]]; then
    sox "$wav" "$wav.pitch.wav" pitch "$EN_PITCH" && mv "$wav.pitch.wav" "$wav"
  fi
}
