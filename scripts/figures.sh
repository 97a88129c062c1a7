#!/usr/bin/env bash
# The speed figures of docs/app.md "Figures", each beside its bare peer, in one run:
#   1. start-up: PAIRS alternating cold starts of the App (fresh data folder, to the splash's first frame) and of a
#      bare raylib window; time to the first frame, peak RSS at the first frame, last frame to the process's end;
#      the peak RSS also beside a bare window that draws one picture in its frame (the software renderer compiles its
#      pipeline at the first textured draw, about 12 MiB, which a cleared frame never pays);
#   2. bundles: every bundle fetched through the game (--fetch-all, after the game's connectivity probe) from nginx
#      beside curl fetching the same files one after another, and the game's fetch from its embedded server beside
#      the one from nginx;
#   3. the whole process's allocation at rest (home, letter A, the construction, the second half of 30 s standing, after letter A's intro), with the
#      embedded server and with the bundles from nginx (--content-url);
#   4. letter A's window frame: handing the draw list to raylib per draw command, beside LevelX's, and the whole
#      frame beside a bare raylib loop drawing the same sprites;
#   5. the frame logic of every level played headless by its play script (p99 against 2 % of a 33 ms frame), in wall
#      time and on the game thread's CPU;
#   6. the warm start (bundles cached) to a playable home, beside the cold first run that downloaded them.
# Usage (from the repository, after `dotnet publish src/App -c Release -o OUT` and `dotnet build bench -c Release`):
#   scripts/figures.sh OUT [PAIRS]
# Needs a display (run it under ../shared/tools/with-display.sh on a machine without one) and nginx (the script
# scripts/serve-bundles-nginx.sh installs it when it is missing). Every figure is a ratio against its peer measured
# in the same minute: on a shared machine only the ratios mean anything.
set -euo pipefail
out=$(cd "$1" && pwd)
pairs=${2:-10}
app="$out/Mirtavel.dll"
bench=bench/bin/Release/net10.0/Mirtavel.Bench.dll
work=$(mktemp -d)
nginx_pid=""
cleanup() { [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
consent='{ "format": 1, "int": { "USER_AGREE_DATA_PROCESSING": 1 }, "float": {}, "string": {} }'
fresh() { rm -rf "$1"; mkdir -p "$1"; echo "$consent" > "$1/settings.json"; }
log() { grep -hoE "$2.*" "$1/mirtavel.log" | head -1 || true; }
num() { grep -oE "$1 [0-9.]+" | head -1 | grep -oE "[0-9.]+$" || true; }
now_ms() { date +%s%3N; }
# The log's stamp of a line (UTC, to the millisecond) as milliseconds since the epoch.
stamp_ms() { local line; line=$(grep -h "$2" "$1/mirtavel.log" | tail -1 | cut -c1-23); [ -n "$line" ] && date -u -d "$line" +%s%3N || true; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# One line of a table read back by column: a value that is missing is written "-", so the ones after it keep their columns.
row() { local v out=""; for v in "$@"; do out+="${v:--} "; done; echo "${out% }"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || b + 0 == 0) print "n/a"; else printf "%.2fx", a / b }'; }

echo "== 1. start-up, $pairs alternating pairs (App | bare window)"
: > "$work/starts"
for i in $(seq 1 "$pairs"); do
  fresh "$work/cold"
  dotnet "$app" --frames 30 --data-dir "$work/cold" >/dev/null 2>&1 || true
  end=$(now_ms)
  a_ms=$(log "$work/cold" "first frame presented" | num presented)
  a_rss=$(log "$work/cold" "peak RSS at the first frame" | num frame:)
  last=$(stamp_ms "$work/cold" "window frame time")
  a_exit=$([ -n "$last" ] && echo $((end - last)) || echo "")
  dotnet "$bench" bare-window > "$work/bare.txt" 2>/dev/null || true
  end=$(now_ms)
  b_ms=$(num presented < "$work/bare.txt")
  b_rss=$(num frame: < "$work/bare.txt")
  b_last=$(grep -oE "last frame at [0-9]+" "$work/bare.txt" | grep -oE "[0-9]+$" || true)
  b_exit=$([ -n "$b_last" ] && echo $((end - b_last)) || echo "")
  dotnet "$bench" bare-window picture > "$work/bare-picture.txt" 2>/dev/null || true
  c_rss=$(num frame: < "$work/bare-picture.txt")
  echo "pair $i: first frame $a_ms | $b_ms ms; peak RSS $a_rss | $b_rss MiB (bare window with a picture $c_rss); last frame to exit $a_exit | $b_exit ms"
  row "$a_ms" "$b_ms" "$a_rss" "$b_rss" "$a_exit" "$b_exit" "$c_rss" >> "$work/starts"
done
col() { awk -v c="$1" '$c != "-" { print $c }' "$work/starts" | median; }
pair_ratio() { awk -v a="$1" -v b="$2" '$a != "-" && $b + 0 > 0 { print $a / $b }' "$work/starts" | median; }
echo "start to first frame, median: $(col 1) | $(col 2) ms, median of the pairs' ratios $(pair_ratio 1 2)x (goal <= 1.3x)"
echo "peak RSS at the first frame, median: $(col 3) | $(col 4) MiB, median ratio $(pair_ratio 3 4)x (goal <= 1.3x)"
echo "peak RSS at the first frame beside a bare window drawing one picture, median: $(col 3) | $(col 7) MiB, median ratio $(pair_ratio 3 7)x"
echo "last frame to process exit, median: $(col 5) | $(col 6) ms (goal <= 300 ms)"

echo "== 2. bundles (57 files of $out/content/bundles/android)"
address=$(scripts/serve-bundles-nginx.sh "$out/content/bundles/android" "$work/nginx" | tail -1)
nginx_pid=$(cat "$work/nginx/nginx.pid" 2>/dev/null || true)
# One curl for all the files, one after another over one connection: the plainest client there is.
curl_args=()
for f in "$out"/content/bundles/android/*; do curl_args+=(-o /dev/null "$address$(basename "$f")"); done
# --fetch-all sends the game's connectivity probe first, as every loading pass does, and logs its time (the process's
# first request, which readies the HTTP client) apart from the bundles' (manifests and bodies, 56 files). Five rounds,
# each the three side by side; a busy machine moves single runs by half their time, so the medians are given.
: > "$work/fetches"
for round in 1 2 3 4 5; do
  start=$(now_ms)
  curl -s "${curl_args[@]}"
  curl_ms=$(($(now_ms) - start))
  fresh "$work/f1"; dotnet "$app" --fetch-all --content-url "$address" --data-dir "$work/f1" >/dev/null 2>&1 || true
  nginx_line=$(log "$work/f1" "content: fetch-all:")
  fresh "$work/f2"; dotnet "$app" --fetch-all --data-dir "$work/f2" >/dev/null 2>&1 || true
  embedded_line=$(log "$work/f2" "content: fetch-all:")
  row "$curl_ms" "$(num "bundles took" <<< "$nginx_line")" "$(num "probe took" <<< "$nginx_line")" "$(num "in all" <<< "$nginx_line")" \
    "$(num "bundles took" <<< "$embedded_line")" "$(num "in all" <<< "$embedded_line")" >> "$work/fetches"
  echo "round $round: curl $curl_ms ms; from nginx: $nginx_line; from the embedded server: $embedded_line" | sed 's/content: fetch-all: //g'
done
fcol() { awk -v c="$1" '$c != "-" { print $c }' "$work/fetches" | median; }
fratio() { awk -v a="$1" -v b="$2" '$a != "-" && $b + 0 > 0 { print $a / $b }' "$work/fetches" | median | awk '{ if ($1 == "n/a") printf "n/a"; else printf "%.2f", $1 }'; }
echo "all bundles through the game from nginx, after the connectivity probe | curl of the same files one by one, medians: $(fcol 2) | $(fcol 1) ms, median ratio $(fratio 2 1)x (goal <= 3x)"
echo "  the probe before them (the process's first request): $(fcol 3) ms; probe and bundles together $(fcol 4) ms, median ratio $(fratio 4 1)x curl's"
echo "all bundles through the game from the embedded server | from nginx, medians: $(fcol 5) | $(fcol 2) ms, median ratio $(fratio 5 2)x (goal <= 1.1x); with the probe $(fcol 6) | $(fcol 4) ms, $(fratio 6 4)x"

echo "== 3. whole-process allocation at rest (embedded server | bundles from nginx)"
for scene in "MainMenuLight" "LevelA" "Construction --letter A"; do
  # shellcheck disable=SC2086
  fresh "$work/r1"; dotnet "$app" --scene $scene --frames 900 --fixed-dt 0.0333333 --realtime --data-dir "$work/r1" >/dev/null 2>&1 || true
  # shellcheck disable=SC2086
  fresh "$work/r2"; dotnet "$app" --scene $scene --frames 900 --fixed-dt 0.0333333 --realtime --content-url "$address" --data-dir "$work/r2" >/dev/null 2>&1 || true
  echo "$scene standing: $(log "$work/r1" "allocated by the whole process" | grep -oE "[0-9]+ B/s") | $(log "$work/r2" "allocated by the whole process" | grep -oE "[0-9]+ B/s") (goal 0 B/s)"
done

echo "== 4. letter A's window frame (LevelX is the peer per draw command; the bare loop draws the same sprites)"
for scene in LevelA LevelX; do
  fresh "$work/$scene"
  dotnet "$app" --scene "$scene" --frames 1350 --fixed-dt 0.0333333 --input-script "content/levels/$scene.play.txt" \
    --data-dir "$work/$scene" >/dev/null 2>&1 || true
done
hand() { log "$work/$1" "of it handing the draw list"; }
a_p50=$(hand LevelA | num p50)
a_n=$(hand LevelA | grep -oE "[0-9.]+ draw commands a frame" | grep -oE "^[0-9.]+" || true)
x_p50=$(hand LevelX | num p50)
x_n=$(hand LevelX | grep -oE "[0-9.]+ draw commands a frame" | grep -oE "^[0-9.]+" || true)
a_per=$(awk -v t="$a_p50" -v n="$a_n" 'BEGIN { if (n > 0) printf "%.4f", t / n }')
x_per=$(awk -v t="$x_p50" -v n="$x_n" 'BEGIN { if (n > 0) printf "%.4f", t / n }')
echo "handing the draw list to raylib, p50: LevelA $a_p50 ms for $a_n commands | LevelX $x_p50 ms for $x_n commands"
echo "per draw command: $a_per | $x_per ms, $(ratio "$a_per" "$x_per") (goal <= 2x)"
echo "letter A's whole frame, the App | a bare loop of the same sprites:"
echo "  $(log "$work/LevelA" "window frame time")"
echo "  $(dotnet "$bench" letter-a-window 1350 0.0333333 2>/dev/null | tail -1)"

echo "== 5. frame logic, headless, every level by its play script (goal p99 <= 0.67 ms)"
# Wall time, and the same frames on the game thread's CPU (without the time other processes held the core).
worst=0
worst_cpu=0
for script in content/levels/*.play.txt; do
  scene=$(basename "$script" .play.txt)
  fresh "$work/h"
  dotnet "$app" --headless --scene "$scene" --frames 1350 --fixed-dt 0.0333333 --input-script "$script" --data-dir "$work/h" >/dev/null 2>&1 || true
  line=$(log "$work/h" "frame logic over")
  wall=${line%%; on the game thread*}
  cpu=$(echo "$line" | grep -oE "CPU: .*" || true)
  p99=$(echo "$wall" | num p99)
  cpu_p99=$(echo "$cpu" | num p99)
  echo "$scene: p50 $(echo "$wall" | num p50) ms, p99 $p99 ms, max $(echo "$wall" | num max) ms | CPU p99 ${cpu_p99:-n/a} ms, max $(echo "$cpu" | num max) ms"
  worst=$(awk -v a="$worst" -v b="${p99:-0}" 'BEGIN { print (b > a) ? b : a }')
  worst_cpu=$(awk -v a="$worst_cpu" -v b="${cpu_p99:-0}" 'BEGIN { print (b > a) ? b : a }')
done
echo "worst p99: $worst ms (on the game thread's CPU: $worst_cpu ms)"

echo "== 6. warm start to a playable home | the cold first run that downloaded the bundles"
# The scripted child taps where the film's SKIP button is, every quarter second once the splash is over: the
# first tap skips the film, a later one the loading scene's wait on its comic page.
taps="$work/taps.txt"
for i in $(seq 0 130); do awk -v i="$i" 'BEGIN { printf "%.2f tap 1175 615\n", 6 + i * 0.25 }' >> "$taps"; done
fresh "$work/downloaded"
dotnet "$app" --frames 1200 --data-dir "$work/downloaded" --input-script "$taps" >/dev/null 2>&1 || true
cold=$(log "$work/downloaded" "home playable" | num playable)
rm -f "$work/downloaded/mirtavel.log"
rm -rf "$work/warm"; cp -r "$work/downloaded" "$work/warm"
dotnet "$app" --frames 1200 --data-dir "$work/warm" --input-script "$taps" >/dev/null 2>&1 || true
warm=$(log "$work/warm" "home playable" | num playable)
echo "home playable after the process started: warm $warm ms | cold $cold ms"
