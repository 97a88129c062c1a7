#!/usr/bin/env bash
# Photographs the real window at the five window sizes the game is checked at, one folder per size and scene:
# letter A played by a scripted child (word labels, swarm, the cat's jump, the exit portal), the robot's menu in a
# level (wings at low and full volume, the dimmer), the first frames of levels B, M, S and Z (the robot), the
# home after letter A and a fresh home (portals, the hand, shelf, grass), the construction of A (scattered pieces,
# the robot and its menu), and the consent popup and the parental gate of a fresh data folder.
# Usage (from the repository, after `dotnet build src/App`):
#   ../shared/tools/with-display.sh scripts/screenshots.sh OUT [SIZE...] [-- SCENE...]
# SIZE is WxH (default: 800x600 1024x768 1280x720 1920x1080 2560x1080); SCENE is one of
# levela menu starts home construction consent (default: all). Pictures land in OUT/SIZE/SCENE/frame-NNNNN.png.
set -euo pipefail
out=$1; shift
sizes=(); scenes=()
while [ $# -gt 0 ] && [ "$1" != "--" ]; do sizes+=("$1"); shift; done
[ $# -gt 0 ] && shift
scenes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(800x600 1024x768 1280x720 1920x1080 2560x1080)
[ ${#scenes[@]} -gt 0 ] || scenes=(levela menu starts home construction consent)
app=src/App/bin/Debug/net10.0/Mirtavel.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

consented() { rm -rf "$1"; mkdir -p "$1"; printf '%s\n' '{ "format": 1, "int": { "USER_AGREE_DATA_PROCESSING": 1 }, "float": {}, "string": {} }' > "$1/settings.json"; }

# run SIZE SCENE-FOLDER DATA FRAMES EVERY [INPUT] -- APP-OPTIONS...
run() {
  local size=$1 name=$2 data=$3 frames=$4 every=$5 input=$6; shift 6
  local dir="$out/$size/$name"
  rm -rf "$dir"; mkdir -p "$dir"
  local extra=()
  [ -n "$input" ] && extra=(--input-script "$input")
  dotnet "$app" --data-dir "$data" --size "$size" --frames "$frames" --fixed-dt 0.0333333 --screenshots "$dir" \
    --every "$every" "${extra[@]}" "$@" > "$dir/run.log" 2>&1 || echo "screenshots: $size $name exited with $?" >&2
}

# The play scripts are written for 1280x720, where letter A's level fills the window. A window of another shape
# shows the level's full height: x is measured from the window's middle (16:9 and wider) or from the level's left
# edge, where the camera starts at 4:3 (only the first taps, near the start, still land there).
scale_script() {
  local w=$1 h=$2 src=$3
  awk -v w="$w" -v h="$h" '
    /^[ \t]*(#|$)/ { next }
    { k = h / 720; wide = (w / h >= 16 / 9 - 0.01);
      x = wide ? w / 2 + ($3 - 640) * k : $3 * k; y = $4 * k;
      if (!wide && x > w) next;
      printf "%s %s %.0f %.0f\n", $1, $2, x, y }' "$src"
}

for size in "${sizes[@]}"; do
  w=${size%x*}; h=${size#*x}
  for scene in "${scenes[@]}"; do
    case $scene in
      levela)
        consented "$work/a"
        scale_script "$w" "$h" content/levels/LevelA.play.txt > "$work/a.txt"
        run "$size" levela "$work/a" 1400 25 "$work/a.txt" --scene LevelA ;;
      menu)
        # The back key opens the menu; both wings (raised at full volume, 0.42 window heights beside the middle
        # and 0.13 above it) are dragged to the bottom (volume 0; a wing then hangs 0.225 window heights beside the
        # middle, 0.155 above the bottom), then the right one back to the top.
        consented "$work/m"
        awk -v w="$w" -v h="$h" 'BEGIN {
          dx = 0.42 * h; y = h / 2 + 0.13 * h;
          printf "16.0 key Escape\n";
          printf "19.0 drag %.0f %.0f %.0f %.0f 0.5\n", w / 2 + dx, y, w / 2 + dx, h * 0.05;
          printf "20.5 drag %.0f %.0f %.0f %.0f 0.5\n", w / 2 - dx, y, w / 2 - dx, h * 0.05;
          printf "24.0 drag %.0f %.0f %.0f %.0f 0.5\n", w / 2 + 0.225 * h, h * 0.155, w / 2 + 0.225 * h, h * 0.95 }' > "$work/m.txt"
        run "$size" menu "$work/m" 900 10 "$work/m.txt" --scene LevelA ;;
      starts)
        for letter in B M S Z1; do
          consented "$work/s$letter"
          run "$size" "start-$letter" "$work/s$letter" 120 30 "" --scene "Level$letter"
        done ;;
      home)
        # The home as a child first meets it: after letter A (played once at 1280x720 by its script, its progress
        # kept for every size), with portal B open and the hand pointing at it; then a fresh home (portal A).
        if [ ! -d "$work/afterA" ]; then
          consented "$work/afterA"
          dotnet "$app" --data-dir "$work/afterA" --scene LevelA --frames 1750 --fixed-dt 0.0333333 \
            --input-script content/levels/LevelA.play.txt > /dev/null 2>&1 || true
        fi
        rm -rf "$work/h"; cp -r "$work/afterA" "$work/h"
        # The rating question opens by itself on this second visit: its close button (350, 172 canvas units
        # from the middle) puts it away.
        awk -v w="$w" -v h="$h" 'BEGIN { s = sqrt(w / 1280 * h / 720); printf "9.0 tap %.0f %.0f\n", w / 2 + 350 * s, h / 2 + 172 * s }' > "$work/h.txt"
        run "$size" home "$work/h" 600 50 "$work/h.txt" --scene MainMenuLight
        consented "$work/h0"
        run "$size" home-first "$work/h0" 300 50 "" --scene MainMenuLight ;;
      construction)
        # The scatter, then the back key: the robot's menu over the construction.
        consented "$work/c"
        printf '%s\n' '24.0 key Escape' > "$work/c.txt"
        run "$size" construction "$work/c" 840 40 "$work/c.txt" --scene Construction --letter A ;;
      consent)
        # A fresh data folder: the consent popup, then its OK (the screens' canvas fits 1280x720 into the window,
        # the button sits 250 canvas units below the middle) opens the parental gate.
        rm -rf "$work/g"; mkdir -p "$work/g"
        awk -v w="$w" -v h="$h" 'BEGIN { s = w / 1280 < h / 720 ? w / 1280 : h / 720; printf "8.0 tap %.0f %.0f\n", w / 2, h / 2 - 250 * s }' > "$work/g.txt"
        run "$size" consent "$work/g" 330 60 "$work/g.txt" --scene LevelA ;;
      *) echo "screenshots: unknown scene $scene" >&2; exit 2 ;;
    esac
  done
done
echo "screenshots: pictures in $out"
