#!/usr/bin/env bash
# The speed figures of docs/app.md "Figures", side by side in one run: three rounds, each the App's cold start
# (fresh data folder, to the splash's first frame) beside a bare raylib window, the App's warm start (bundles
# already downloaded) to a playable home, the App's window frame time on letter A beside a bare raylib loop
# drawing the same sprites, and the frame logic of letter A, the home and the construction.
# Usage (from the repository, after `dotnet publish src/App -c Release -o OUT` and `dotnet build bench -c Release`):
#   scripts/figures.sh OUT [ROUNDS]
# Needs a display (run it under ../shared/tools/with-display.sh on a machine without one).
set -euo pipefail
out=$(cd "$1" && pwd)
rounds=${2:-3}
app="$out/Mirtavel.dll"
bench=bench/bin/Release/net10.0/Mirtavel.Bench.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
consent='{ "format": 1, "int": { "USER_AGREE_DATA_PROCESSING": 1 }, "float": {}, "string": {} }'
fresh() { rm -rf "$1"; mkdir -p "$1"; echo "$consent" > "$1/settings.json"; }
lines() { grep -hoE "(first frame presented|home playable|window frame time|frame logic) .*" "$1/mirtavel.log" || true; }

# The scripted child of the warm start taps where the film's SKIP button is, every quarter second once the splash
# is over: the first tap skips the film, a later one the loading scene's wait on its comic page.
taps="$work/taps.txt"
for i in $(seq 0 130); do awk -v i="$i" 'BEGIN { printf "%.2f tap 1175 615\n", 6 + i * 0.25 }' >> "$taps"; done

# One start that downloads every bundle the home needs; each warm round starts from a copy of its folder.
fresh "$work/downloaded"
dotnet "$app" --frames 900 --data-dir "$work/downloaded" --input-script "$taps" >/dev/null 2>&1 || true
rm -f "$work/downloaded/mirtavel.log"

for r in $(seq 1 "$rounds"); do
  echo "== round $r"
  fresh "$work/cold"; dotnet "$app" --frames 30 --data-dir "$work/cold" >/dev/null 2>&1 || true
  echo "cold start, the App: $(lines "$work/cold" | grep "first frame presented")"
  echo "cold start, bare window: $(dotnet "$bench" bare-window 2>/dev/null)"
  rm -rf "$work/warm"; cp -r "$work/downloaded" "$work/warm"
  dotnet "$app" --frames 2400 --data-dir "$work/warm" --input-script "$taps" >/dev/null 2>&1 || true
  echo "warm start, the App: $(lines "$work/warm" | grep -E "first frame presented|home playable" | paste -sd ';')"
  fresh "$work/a"
  dotnet "$app" --scene LevelA --frames 1350 --fixed-dt 0.0333333 --input-script content/levels/LevelA.play.txt \
    --data-dir "$work/a" >/dev/null 2>&1 || true
  echo "letter A, the App: $(lines "$work/a" | grep -E 'window frame|frame logic' | paste -sd ';')"
  echo "letter A, bare loop: $(dotnet "$bench" letter-a-window 1350 0.0333333 2>/dev/null | tail -1)"
  fresh "$work/home"; dotnet "$app" --scene MainMenuLight --frames 1800 --fixed-dt 0.0333333 --data-dir "$work/home" >/dev/null 2>&1 || true
  echo "home, the App: $(lines "$work/home" | grep -E 'window frame|frame logic' | paste -sd ';')"
  fresh "$work/c"; dotnet "$app" --scene Construction --letter A --frames 1800 --fixed-dt 0.0333333 --data-dir "$work/c" >/dev/null 2>&1 || true
  echo "construction of A, the App: $(lines "$work/c" | grep -E 'window frame|frame logic' | paste -sd ';')"
done
