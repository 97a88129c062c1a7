#!/usr/bin/env bash
# Checks the committed asset kit: every word has its picture and a voice clip in all four
# languages, every letter and narration line has its clips, and every picture is a real,
# non-empty PNG. Needs only bash and coreutils, so it runs on a fresh machine.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"

fail=0
bad() { echo "MISSING/BAD: $*" >&2; fail=1; }
langs=(en ru de es)

png_ok() { # a PNG signature and more than a header's worth of bytes
  [[ -s "$1" ]] && [[ "$(head -c 8 "$1" | od -An -tx1 | tr -d ' \n')" == "89504e470d0a1a0a" ]] && [[ $(stat -c %s "$1") -gt 200 ]]
}
ogg_ok() { [[ -s "$1" ]] && [[ "$(head -c 4 "$1")" == "OggS" ]] && [[ $(stat -c %s "$1") -gt 500 ]]; }

words="$CONTENT_DIR/words.csv"
[[ -f "$words" ]] || bad "content/words.csv"
n=0
# words.csv cells never need quotes (keys, paths, numbers, plain words), so a plain split holds.
while IFS=, read -r letter key word picture voice scale; do
  [[ "$letter" == "letter" ]] && continue
  n=$((n + 1))
  [[ "${word:0:1}" == "$letter" ]] || bad "word $word does not start with $letter"
  png_ok "$CONTENT_DIR/$picture" || bad "picture $picture"
  for lang in "${langs[@]}"; do ogg_ok "$CONTENT_DIR/voices/$lang/$voice.ogg" || bad "voice $lang/$voice.ogg"; done
  [[ "$scale" =~ ^[0-9]+(\.[0-9]+)?$ ]] || bad "scale of $key: $scale"
  grep -q "^$word," "$CONTENT_DIR/Localization.csv" || bad "translation of $word"
done < "$words"

for letter in {A..Z}; do
  count=$(grep -c "^$letter," "$words" || true)
  min=3; [[ "$letter" == A ]] && min=6
  [[ $count -ge $min ]] || bad "letter $letter has $count pictures (needs $min)"
  for lang in "${langs[@]}"; do ogg_ok "$CONTENT_DIR/voices/$lang/letter_${letter,,}.ogg" || bad "voice $lang/letter_${letter,,}.ogg"; done
done

while IFS=$'\t' read -r key rest; do
  for lang in "${langs[@]}"; do ogg_ok "$CONTENT_DIR/voices/$lang/$key.ogg" || bad "voice $lang/$key.ogg"; done
  grep -q "^$key," "$CONTENT_DIR/Localization.csv" || bad "translation of $key"
done < <(rows lines.tsv)

[[ "$(head -1 "$CONTENT_DIR/Localization.csv")" == *",English,Russian,German,Spanish" ]] || bad "Localization.csv header"

while IFS= read -r -d '' png; do png_ok "$png" || bad "${png#$CONTENT_DIR/}"; done \
  < <(find "$CONTENT_DIR/pictures" -name '*.png' -print0)
while IFS= read -r -d '' ogg; do ogg_ok "$ogg" || bad "${ogg#$CONTENT_DIR/}"; done \
  < <(find "$CONTENT_DIR/voices" "$CONTENT_DIR/audio" -name '*.ogg' -print0 2>/dev/null)

# The fixed pieces scenes are built from.
required=(
  pictures/characters/tavik_{head,body,tail,leg_left,leg_right,ear_left,ear_right,shadow_simple,shadow_soft}.png
  pictures/characters/tavik_eye_{left,right}_{open,closed}.png
  pictures/characters/brother_{head,body,tail,leg_left,leg_right,ear_left,ear_right,shadow_simple,shadow_soft}.png
  pictures/characters/brother_eye_{left,right}_{open,closed}.png
  pictures/characters/robot_{body,eye_open,eye_closed,wing_left,wing_right,belly_icon,belly_icon_close,volume_dot,shadow}.png
  pictures/characters/README.md
  pictures/world/{sky,hills_far,hills_near,ground,house,sun,cloud,tree,rock,mushroom,portal_open,portal_closed}.png
  pictures/world/butterfly_{blue,pink,yellow,green,purple,orange}.png
  pictures/world/book_{red,green,blue,orange,purple,pink}.png
  pictures/characters/butterfly_body.png
  pictures/characters/butterfly_wing_{left,right}_{blue,pink,yellow,green,purple,orange}.png
  pictures/construction/{piece,piece_snapped,piece_placed,slot,link,flare}.png
  pictures/ui/{hint_hand,panel,progress_back,progress_fill,sparkles,star}.png
  pictures/ui/button_{home,play,resume,back,skip,sound,music,close}.png
  audio/music/{home,level,construction,ending}.ogg
  audio/sfx/{tap,pop,jump,land,step_1,step_2,step_3,whoosh,sparkle,teleport,success,click,error,piece_hold,piece_snap,piece_place}.ogg
)
for f in "${required[@]}"; do [[ -s "$CONTENT_DIR/$f" ]] || bad "$f"; done

for f in fonts/Nunito-Regular.ttf fonts/Nunito-Bold.ttf fonts/OFL.txt LICENSES.md; do
  [[ -s "$CONTENT_DIR/$f" ]] || bad "$f"
done

[[ $fail -eq 0 ]] && echo "asset kit OK: $n words, 26 letters, $(rows lines.tsv | wc -l) narration lines, 4 languages"
exit $fail
