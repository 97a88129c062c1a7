#!/usr/bin/env bash
# Installs the tools the asset scripts need on this machine. The outputs are committed,
# so a fresh clone builds and runs without any of them.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"

pkgs=(espeak-ng flite sox libsox-fmt-all librsvg2-bin optipng pngquant vorbis-tools pocketsphinx pocketsphinx-en-us)
if ! dpkg -s "${pkgs[@]}" >/dev/null 2>&1; then
  apt-get install -y "${pkgs[@]}" || { apt-get update && apt-get install -y "${pkgs[@]}"; }
fi

mkdir -p "$WORK_DIR"
if [[ ! -d "$TWEMOJI_SVG" || ! -d "$NUNITO_DIR" ]]; then
  (cd "$WORK_DIR" && { [[ -f package.json ]] || npm init -y >/dev/null; } \
    && npm install --no-audit --no-fund @discordapp/twemoji@16 @expo-google-fonts/nunito)
fi
echo "asset tools ready"
