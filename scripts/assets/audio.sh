#!/usr/bin/env bash
# Synthesises the music loops and sound effects with sox into content/audio/{music,sfx}/*.ogg.
# Only sine, triangle, pluck and noise generators: no samples, nothing third-party.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"
need sox oggenc

RATE=44100
music_out="$CONTENT_DIR/audio/music"
sfx_out="$CONTENT_DIR/audio/sfx"
mkdir -p "$music_out" "$sfx_out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

calc() { awk "BEGIN { printf \"%.6f\", $* }"; }
gen() { sox -n -r "$RATE" -c 1 -b 16 "$@"; }
# Several generators at once: sox gives each its own channel, so render them side by side and then
# mix them down to mono with the given weights.
chord() { # out channel-count remix-weights synth-args... [-- effects...]
  local out="$1" n="$2" weights="$3"; shift 3
  local synth=() fx=()
  while [[ $# -gt 0 && "$1" != "--" ]]; do synth+=("$1"); shift; done
  [[ $# -gt 0 ]] && { shift; fx=("$@"); }
  sox -n -r "$RATE" -c "$n" -b 16 "$out.multi.wav" synth "${synth[@]}"
  sox "$out.multi.wav" -c 1 "$out" remix "$weights" "${fx[@]}"
  rm -f "$out.multi.wav"
}

# ---------------------------------------------------------------- music
# A track is a melody line ("semitones-from-A4:beats ...", r = rest), a chord per bar
# ("root,third,fifth" in semitones from A4) and a tempo. The loop is rendered twice in a row and
# the second pass is kept: its start already holds the first pass's ringing notes and reverb, so
# the end flows into the start with no click and no gap.
melody_track() { # out bpm "notes" voice
  local out="$1" bpm="$2" notes="$3" voice="$4" beat n s b d list=()
  beat="$(calc "60 / $bpm")"
  for n in $notes; do
    s="${n%%:*}"; b="${n##*:}"; d="$(calc "$b * $beat")"
    if [[ "$s" == r ]]; then
      gen "$tmp/n${#list[@]}.wav" trim 0 "$d"
    elif [[ "$voice" == bell ]]; then
      chord "$tmp/n${#list[@]}.wav" 2 1v0.8,2v0.2 "$d" sine "%$s" sine "%$((s + 12))" -- fade q 0.005 "$d" "$(calc "$d * 0.9")"
    else
      gen "$tmp/n${#list[@]}.wav" synth "$d" pluck "%$s" fade q 0.003 "$d" "$(calc "$d * 0.5")"
    fi
    list+=("$tmp/n${#list[@]}.wav")
  done
  sox "${list[@]}" "$out"
  rm -f "${list[@]}"
}

pad_track() { # out bpm beats-per-bar "chords"
  local out="$1" bpm="$2" per_bar="$3" chords="$4" bar c a b e list=() i=0
  bar="$(calc "60 / $bpm * $per_bar")"
  for c in $chords; do
    IFS=, read -r a b e <<< "$c"
    chord "$tmp/p$i.wav" 4 1v0.25,2v0.25,3v0.25,4v0.4 "$bar" sine "%$a" sine "%$b" sine "%$e" sine "%$((a - 12))" \
      -- fade h "$(calc "$bar * 0.3")" "$bar" "$(calc "$bar * 0.3")"
    list+=("$tmp/p$i.wav"); i=$((i + 1))
  done
  sox "${list[@]}" "$out"
  rm -f "${list[@]}"
}

music() { # name bpm beats-per-bar "melody" "chords" voice
  local name="$1" bpm="$2" per_bar="$3" notes="$4" chords="$5" voice="$6" len
  melody_track "$tmp/mel.wav" "$bpm" "$notes" "$voice"
  pad_track "$tmp/pad.wav" "$bpm" "$per_bar" "$chords"
  len="$(soxi -D "$tmp/pad.wav")"
  sox "$tmp/mel.wav" "$tmp/mel1.wav" trim 0 "$len" pad 0 "$(calc "$len - $(soxi -D "$tmp/mel.wav")")" 2>/dev/null \
    || sox "$tmp/mel.wav" "$tmp/mel1.wav" trim 0 "$len"
  sox -m -v 0.9 "$tmp/mel1.wav" -v 0.6 "$tmp/pad.wav" "$tmp/one.wav"
  sox "$tmp/one.wav" "$tmp/one.wav" "$tmp/two.wav"
  sox "$tmp/two.wav" "$tmp/wet.wav" gain -n -8 reverb 45 50 80 gain -n -3
  sox "$tmp/wet.wav" "$tmp/loop.wav" trim "$len" "$len" gain -n -4
  wav_to_ogg "$tmp/loop.wav" "$music_out/$name.ogg"
}

# Semitones from A4: C4 -9, D4 -7, E4 -5, F4 -4, G4 -2, A4 0, B4 2, C5 3, D5 5, E5 7, F5 8, G5 10, A5 12.
C="-21,-17,-14"; F="-16,-12,-9"; G="-14,-10,-7"; Am="-12,-9,-5"; Dm="-19,-16,-12"; Em="-17,-14,-10"

music home 96 4 \
  "3:1 7:1 10:2 8:1 7:1 5:2 3:1 5:1 7:1 10:1 7:4 8:1 7:1 5:1 3:1 5:2 -2:2 3:1 5:1 7:1 5:1 3:4 \
   3:1 7:1 10:2 12:1 10:1 8:2 7:1 8:1 10:1 12:1 10:4 8:1 7:1 5:1 3:1 5:2 7:2 3:2 r:2 3:4" \
  "$C $F $G $C $Am $F $G $C $C $F $G $C $Am $F $G $C" bell

music level 100 4 \
  "3:0.5 5:0.5 7:1 7:1 10:1 8:0.5 7:0.5 5:1 5:1 r:1 5:0.5 7:0.5 8:1 8:1 12:1 10:0.5 8:0.5 7:2 r:1 \
   10:1 8:1 7:1 5:1 3:1 5:1 7:2 8:1 7:1 5:1 3:1 5:1 2:1 3:2 \
   3:0.5 5:0.5 7:1 7:1 10:1 8:0.5 7:0.5 5:1 5:1 r:1 5:0.5 7:0.5 8:1 8:1 12:1 10:0.5 8:0.5 7:2 r:1 \
   10:1 12:1 10:1 8:1 7:1 8:1 10:2 8:1 7:1 5:1 2:1 3:4" \
  "$C $G $F $C $Am $Em $F $G $C $G $F $C $F $G $C $C" pluck

music construction 108 4 \
  "-9:0.5 -5:0.5 -2:0.5 3:0.5 -2:0.5 -5:0.5 -9:1 -7:0.5 -4:0.5 0:0.5 5:0.5 0:0.5 -4:0.5 -7:1 \
   -5:0.5 -2:0.5 2:0.5 7:0.5 2:0.5 -2:0.5 -5:1 -9:0.5 -5:0.5 -2:0.5 3:0.5 7:2 \
   -9:0.5 -5:0.5 -2:0.5 3:0.5 -2:0.5 -5:0.5 -9:1 -7:0.5 -4:0.5 0:0.5 5:0.5 0:0.5 -4:0.5 -7:1 \
   -5:0.5 -2:0.5 2:0.5 7:0.5 5:0.5 2:0.5 -2:1 3:1 -2:1 -9:2 \
   7:1 5:1 3:1 5:1 7:1 8:1 10:2 8:1 7:1 5:1 3:1 2:1 3:1 5:2 \
   7:1 5:1 3:1 5:1 7:1 8:1 10:2 12:1 10:1 8:1 7:1 5:2 3:2" \
  "$C $F $G $C $C $F $G $C $Am $F $G $C" pluck

music ending 96 4 \
  "3:2 7:2 10:3 8:1 7:2 5:2 3:4 5:2 8:2 12:3 10:1 8:2 7:2 5:4 \
   3:2 7:2 10:3 12:1 15:2 12:2 10:4 8:2 7:2 5:2 2:2 3:8" \
  "$C $Am $F $G $F $Dm $G $C $C $Am $F $C $F $G $C $C" bell

# ---------------------------------------------------------------- sound effects
sfx() { # name sox-generator-and-effects...
  local name="$1"; shift
  gen "$tmp/sfx.wav" "$@"
  sox "$tmp/sfx.wav" "$tmp/sfx_n.wav" gain -n -2
  wav_to_ogg "$tmp/sfx_n.wav" "$sfx_out/$name.ogg"
}
mixfx() { # name wav... : mixes already made parts
  local name="$1"; shift
  sox -m "$@" "$tmp/mix.wav" gain -n -2
  wav_to_ogg "$tmp/mix.wav" "$sfx_out/$name.ogg"
}

sfx tap synth 0.08 sine 1300-700 fade q 0.001 0.08 0.07
sfx click synth 0.035 square 1800 gain -8 lowpass 3000 fade q 0 0.035 0.03
sfx pop synth 0.14 sine 320-1500 fade q 0.002 0.14 0.11
gen "$tmp/j1.wav" synth 0.32 sine 260-820 fade q 0.01 0.32 0.26
gen "$tmp/j2.wav" synth 0.32 triangle 520-1640 fade q 0.01 0.32 0.26 gain -12
mixfx jump "$tmp/j1.wav" "$tmp/j2.wav"
gen "$tmp/l1.wav" synth 0.28 sine 150-45 fade q 0.002 0.28 0.25
gen "$tmp/l2.wav" synth 0.28 brownnoise lowpass 500 fade q 0.001 0.28 0.26 gain -6
mixfx land "$tmp/l1.wav" "$tmp/l2.wav"
sfx step_1 synth 0.09 brownnoise lowpass 700 highpass 90 fade q 0.002 0.09 0.08
sfx step_2 synth 0.08 brownnoise lowpass 950 highpass 120 fade q 0.002 0.08 0.07
sfx step_3 synth 0.10 brownnoise lowpass 560 highpass 80 fade q 0.002 0.10 0.09
sfx whoosh synth 0.7 pinknoise bandpass 1100 1.6o flanger fade h 0.35 0.7 0.35
gen "$tmp/s1.wav" synth 0.6 pluck %27 fade q 0.002 0.6 0.5
gen "$tmp/s2.wav" synth 0.6 pluck %31 fade q 0.002 0.6 0.5 pad 0.07
gen "$tmp/s3.wav" synth 0.6 pluck %34 fade q 0.002 0.6 0.5 pad 0.14
gen "$tmp/s4.wav" synth 0.6 pluck %39 fade q 0.002 0.6 0.5 pad 0.21
chord "$tmp/s5.wav" 2 1v0.5,2v0.5 0.9 sine %39 sine %46 -- tremolo 18 60 fade q 0.01 0.9 0.7 pad 0.1 gain -10
sox -m "$tmp/s1.wav" "$tmp/s2.wav" "$tmp/s3.wav" "$tmp/s4.wav" "$tmp/s5.wav" "$tmp/sp.wav"
sox "$tmp/sp.wav" "$tmp/spr.wav" gain -6 echo 0.8 0.7 60 0.35 gain -n -2
wav_to_ogg "$tmp/spr.wav" "$sfx_out/sparkle.ogg"
gen "$tmp/t1.wav" synth 1.1 sine 300-2200 tremolo 14 70 fade q 0.05 1.1 0.4 gain -4
sox -m "$tmp/t1.wav" "$tmp/sp.wav" "$tmp/tp.wav" gain -6 reverb 40 gain -n -2
wav_to_ogg "$tmp/tp.wav" "$sfx_out/teleport.ogg"
# Success jingle: a rising C major arpeggio that lands on a bell chord.
gen "$tmp/u1.wav" synth 0.18 pluck %3 fade q 0.002 0.18 0.1
gen "$tmp/u2.wav" synth 0.18 pluck %7 fade q 0.002 0.18 0.1
gen "$tmp/u3.wav" synth 0.18 pluck %10 fade q 0.002 0.18 0.1
chord "$tmp/u4.wav" 3 1v0.4,2v0.4,3v0.4 1.0 sine %15 sine %19 sine %22 -- fade q 0.005 1.0 0.8
sox "$tmp/u1.wav" "$tmp/u2.wav" "$tmp/u3.wav" "$tmp/u4.wav" "$tmp/us.wav" gain -6 reverb 30 gain -n -2
wav_to_ogg "$tmp/us.wav" "$sfx_out/success.ogg"
# Error: two soft falling notes, gentle rather than harsh, since the listener is a small child.
gen "$tmp/e1.wav" synth 0.18 triangle %-14 fade q 0.005 0.18 0.06
gen "$tmp/e2.wav" synth 0.32 triangle %-18 fade q 0.005 0.32 0.2
sox "$tmp/e1.wav" "$tmp/e2.wav" "$tmp/er.wav" gain -6 lowpass 1800 gain -n -4
wav_to_ogg "$tmp/er.wav" "$sfx_out/error.ogg"

# Construction pieces: a soft shimmer loop while a piece is held (whole cycles of its tremolo, so
# it loops cleanly), a snap when it meets a free slot, and a bright two-note chime when placed.
chord "$tmp/h1.wav" 2 1v0.5,2v0.5 2.0 sine 1050 sine 1575 -- tremolo 4 40 gain -14
wav_to_ogg "$tmp/h1.wav" "$sfx_out/piece_hold.ogg"
sfx piece_snap synth 0.12 sine 600-1800 fade q 0.001 0.12 0.1
gen "$tmp/c1.wav" synth 0.5 pluck %19 fade q 0.002 0.5 0.4
gen "$tmp/c2.wav" synth 0.6 pluck %26 fade q 0.002 0.6 0.5 pad 0.09
sox -m "$tmp/c1.wav" "$tmp/c2.wav" "$tmp/c3.wav" gain -n -2
wav_to_ogg "$tmp/c3.wav" "$sfx_out/piece_place.ogg"

# Ambient loops for the level themes, quiet under the music. Each tremolo runs whole cycles over the
# loop so its swell meets itself at the seam; the short fades hide the noise's own seam.
ambient() { # name seconds sox-generator-and-effects...
  local name="$1" len="$2"; shift 2
  gen "$tmp/amb.wav" synth "$len" "$@"
  sox "$tmp/amb.wav" "$tmp/amb_n.wav" gain -n -16 fade t 0.05 "$len" 0.05
  wav_to_ogg "$tmp/amb_n.wav" "$sfx_out/$name.ogg"
}
ambient ambient_sea 8 brownnoise lowpass 900 tremolo 0.25 90
ambient ambient_wind 8 pinknoise bandpass 500 2o tremolo 0.375 70
ambient ambient_bubbles 6 brownnoise lowpass 400 tremolo 2.5 60
# Crickets: a high chirp pulsed fast, gated into short bursts by a slower tremolo.
ambient ambient_crickets 4 sine 4400 tremolo 30 100 tremolo 1.5 100
# Birds: two chirping voices over a soft breeze.
gen "$tmp/b1.wav" synth 0.12 sine 2600-3600 fade q 0.005 0.12 0.05 pad 0 0.5
gen "$tmp/b2.wav" synth 0.1 sine 3400-2800 fade q 0.005 0.1 0.04 pad 0 0.9
sox "$tmp/b1.wav" "$tmp/b1.wav" "$tmp/b2.wav" "$tmp/b1.wav" "$tmp/b2.wav" "$tmp/b2.wav" "$tmp/chirps.wav" pad 0 $(calc "6 - 0.62*3 - 1.0*3")
gen "$tmp/br.wav" synth 6 pinknoise lowpass 700 gain -18
sox -m "$tmp/chirps.wav" "$tmp/br.wav" "$tmp/birds.wav" gain -n -16 fade t 0.05 6 0.05
wav_to_ogg "$tmp/birds.wav" "$sfx_out/ambient_birds.ogg"
ambient ambient_rain 4 pinknoise highpass 1800 lowpass 6000 tremolo 0.5 15
ambient ambient_jungle 4 sine 2400-3400 tremolo 7 100 tremolo 0.5 95
ambient ambient_fire 4 brownnoise lowpass 400 tremolo 3 40

echo "music: $(ls "$music_out" | tr '\n' ' ')"
echo "sfx: $(ls "$sfx_out" | tr '\n' ' ')"
