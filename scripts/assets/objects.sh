#!/usr/bin/env bash
# Rasterises one 256 px picture per word of data/words.tsv into content/pictures/objects/<key>.png.
# Pictures come from twemoji (by codepoint) or from our own SVGs under svg/objects (own:<name>).
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"
need rsvg-convert

out="$CONTENT_DIR/pictures/objects"
mkdir -p "$out"
rows words.tsv | while IFS=$'\t' read -r letter key en ru de es source scale; do
  if [[ "$source" == own:* ]]; then svg="$SVG_DIR/objects/${source#own:}.svg"; else svg="$TWEMOJI_SVG/$source.svg"; fi
  [[ -f "$svg" ]] || { echo "no picture source for $key: $svg" >&2; exit 1; }
  svg_to_png "$svg" "$out/$key.png" 256 256
done
echo "objects: $(ls "$out" | wc -l) pictures"
