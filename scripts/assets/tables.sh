#!/usr/bin/env bash
# Writes content/Localization.csv (the translation table) and content/words.csv (the word table
# the content tool reads) from the data tables.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"

# Quotes a cell when the game's comma-separated reader needs it: a comma, a double quote or a
# leading/trailing blank. Embedded double quotes are doubled.
csv_awk='
function cell(s) { if (s ~ /[",]/ || s ~ /^ / || s ~ / $/) { gsub(/"/, "\"\"", s); return "\"" s "\"" } return s }
function row(n,   i, line) { line = cell(f[1]); for (i = 2; i <= n; i++) line = line "," cell(f[i]); print line }
'

loc="$CONTENT_DIR/Localization.csv"
{
  echo "Id,English,Russian,German,Spanish"
  # Object words: the key is the word a scene labels. The English cell stays empty on purpose:
  # a label shows "word (translation)" whenever a translation exists, and in English the word
  # alone is the right label.
  rows words.tsv | awk -F'\t' "$csv_awk"'{ f[1]=$3; f[2]=""; f[3]=$4; f[4]=$5; f[5]=$6; row(5) }'
  rows letters.tsv | awk -F'\t' "$csv_awk"'{ f[1]="letter_" tolower($1); f[2]=$2; f[3]=$3; f[4]=$4; f[5]=$5; row(5) }'
  rows lines.tsv | awk -F'\t' "$csv_awk"'{ f[1]=$1; f[2]=$2; f[3]=$3; f[4]=$4; f[5]=$5; row(5) }'
  paste <(construction_lines 2 2) <(construction_lines 3 3 | cut -f2) <(construction_lines 4 4 | cut -f2) <(construction_lines 5 5 | cut -f2) \
    | awk -F'\t' "$csv_awk"'{ f[1]=$1; f[2]=$2; f[3]=$3; f[4]=$4; f[5]=$5; row(5) }'
  rows ui.tsv | awk -F'\t' "$csv_awk"'{ f[1]=$1; f[2]=$2; f[3]=$3; f[4]=$4; f[5]=$5; row(5) }'
} > "$loc"

words="$CONTENT_DIR/words.csv"
{
  echo "letter,key,word,picture,voice,scale"
  rows words.tsv | awk -F'\t' "$csv_awk"'{ f[1]=$1; f[2]=$2; f[3]=$3; f[4]="pictures/objects/" $2 ".png"; f[5]=$2; f[6]=$8; row(6) }'
} > "$words"

dups="$(cut -d, -f1 "$loc" | sort | uniq -d)"
[[ -z "$dups" ]] || { echo "duplicate localization keys: $dups" >&2; exit 1; }
echo "Localization.csv: $(($(wc -l < "$loc") - 1)) keys; words.csv: $(($(wc -l < "$words") - 1)) words"
