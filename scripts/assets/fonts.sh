#!/usr/bin/env bash
# Copies the Nunito weights the game uses and the font licence into content/fonts.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"

out="$CONTENT_DIR/fonts"
mkdir -p "$out"
for w in 400Regular 700Bold 800ExtraBold; do
  cp "$NUNITO_DIR/$w/Nunito_$w.ttf" "$out/Nunito-${w#[0-9][0-9][0-9]}.ttf"
done
cp "$NUNITO_DIR/LICENSE_FONT" "$out/OFL.txt"
echo "fonts: $(ls "$out" | tr '\n' ' ')"
