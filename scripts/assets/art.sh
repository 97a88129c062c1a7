#!/usr/bin/env bash
# Makes content/pictures/ui and content/pictures/world: twemoji pieces (some recoloured, listed in
# data/twemoji-extras.tsv), our own scenery and effect SVGs, and round buttons drawn here.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"
need rsvg-convert

pics="$CONTENT_DIR/pictures"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# Twemoji pieces, recoloured by swapping exact fill colours where a variant is wanted.
rows twemoji-extras.tsv | while IFS=$'\t' read -r dest code width recolour; do
  svg="$TWEMOJI_SVG/$code.svg"
  [[ -f "$svg" ]] || { echo "no twemoji $code for $dest" >&2; exit 1; }
  if [[ "$recolour" != "-" ]]; then
    cp "$svg" "$tmp/recolour.svg"
    IFS=',' read -r -a pairs <<< "$recolour"
    for pair in "${pairs[@]}"; do sed -i "s/fill=\"${pair%%=*}\"/fill=\"${pair#*=}\"/Ig" "$tmp/recolour.svg"; done
    svg="$tmp/recolour.svg"
  fi
  svg_to_png "$svg" "$pics/$dest" "$width" "$width"
done

# Our own scenery, at the size each SVG declares (1024 px wide for sky and hills).
for svg in "$SVG_DIR"/world/*.svg; do
  name="$(basename "$svg" .svg)"
  svg_to_png "$svg" "$pics/world/$name.png" "$(grep -o 'width="[0-9]*"' "$svg" | head -1 | tr -dc 0-9)"
done
# Recoloured copies of our own scenery (a night sky, snowy hills, sand ...), one row each in data/world-variants.tsv.
rows world-variants.tsv | while IFS=$'\t' read -r dest from recolour; do
  svg="$SVG_DIR/world/$from.svg"
  [[ -f "$svg" ]] || { echo "no scenery $from for $dest" >&2; exit 1; }
  cp "$svg" "$tmp/variant.svg"
  IFS=',' read -r -a pairs <<< "$recolour"
  for pair in "${pairs[@]}"; do sed -i "s/\"${pair%%=*}\"/\"${pair#*=}\"/Ig" "$tmp/variant.svg"; done
  svg_to_png "$tmp/variant.svg" "$pics/world/$dest.png" "$(grep -o 'width="[0-9]*"' "$svg" | head -1 | tr -dc 0-9)"
done
for svg in "$SVG_DIR"/ui/*.svg; do
  name="$(basename "$svg" .svg)"
  svg_to_png "$svg" "$pics/ui/$name.png" "$(grep -o 'width="[0-9]*"' "$svg" | head -1 | tr -dc 0-9)"
done

for svg in "$SVG_DIR"/construction/*.svg; do
  name="$(basename "$svg" .svg)"
  svg_to_png "$svg" "$pics/construction/$name.png" "$(( $(grep -o 'width="[0-9]*"' "$svg" | head -1 | tr -dc 0-9) * 2 ))"
done

# Round buttons: a glossy disc with a white rim and a white icon, 256 px (crisp at 128 on screen).
button() { # name top-colour bottom-colour icon-svg-fragment
  cat > "$tmp/button_$1.svg" <<SVG
<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">
  <defs>
    <linearGradient id="face" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="$2"/><stop offset="1" stop-color="$3"/></linearGradient>
  </defs>
  <ellipse cx="64" cy="118" rx="44" ry="7" fill="#000000" opacity="0.18"/>
  <circle cx="64" cy="62" r="58" fill="#FFFFFF"/>
  <circle cx="64" cy="62" r="51" fill="url(#face)"/>
  <ellipse cx="64" cy="36" rx="34" ry="16" fill="#FFFFFF" opacity="0.28"/>
  <g fill="#FFFFFF" stroke="#FFFFFF" stroke-linejoin="round" stroke-linecap="round">$4</g>
</svg>
SVG
  svg_to_png "$tmp/button_$1.svg" "$pics/ui/button_$1.png" 256 256
}
speaker='<path d="M34 52 H46 L62 38 V86 L46 72 H34 Z" stroke-width="4"/>'
note='<path d="M54 80 V40 L84 34 V74" fill="none" stroke-width="7"/><ellipse cx="47" cy="81" rx="9" ry="7" stroke-width="2"/><ellipse cx="77" cy="75" rx="9" ry="7" stroke-width="2"/>'
slash='<path d="M36 90 L92 34" fill="none" stroke="#E53950" stroke-width="9"/>'
button home "#7ED957" "#3FA535" '<path d="M64 30 L96 58 H88 V88 H40 V58 H32 Z" stroke-width="4"/><rect x="57" y="66" width="14" height="22" rx="3" fill="#3FA535" stroke="none"/>'
button play "#7ED957" "#3FA535" '<path d="M52 38 L88 62 L52 86 Z" stroke-width="8"/>'
button resume "#FFC94D" "#FF9F1C" '<path d="M52 38 L88 62 L52 86 Z" stroke-width="8"/>'
button pause "#FFC94D" "#FF9F1C" '<rect x="44" y="38" width="14" height="48" rx="4" stroke="none"/><rect x="70" y="38" width="14" height="48" rx="4" stroke="none"/>'
button back "#6EC6FF" "#2D8FE0" '<path d="M78 36 L48 62 L78 88" fill="none" stroke-width="13"/>'
button skip "#6EC6FF" "#2D8FE0" '<path d="M38 40 L62 62 L38 84 Z" stroke-width="6"/><path d="M62 40 L86 62 L62 84 Z" stroke-width="6"/><path d="M92 40 V84" fill="none" stroke-width="7"/>'
button close "#FF7A8A" "#E53950" '<path d="M44 42 L84 82 M84 42 L44 82" fill="none" stroke-width="12"/>'
button retry "#FFC94D" "#FF9F1C" '<path d="M84 60 A22 22 0 1 1 74 42" fill="none" stroke-width="10"/><path d="M66 30 L84 38 L72 54 Z" stroke-width="4"/>'
button ok "#7ED957" "#3FA535" '<path d="M40 62 L56 80 L88 44" fill="none" stroke-width="13"/>'
button sound "#B79CFF" "#7E57C2" "$speaker"'<path d="M72 48 Q80 62 72 76 M80 40 Q94 62 80 84" fill="none" stroke-width="6"/>'
button sound_off "#B79CFF" "#7E57C2" "$speaker$slash"
button music "#B79CFF" "#7E57C2" "$note"
button music_off "#B79CFF" "#7E57C2" "$note$slash"

echo "ui: $(ls "$pics/ui" | wc -l) pictures; world: $(ls "$pics/world" | wc -l) pictures; construction: $(ls "$pics/construction" | wc -l) pictures"
