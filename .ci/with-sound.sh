#!/usr/bin/env bash
# Usage: with-sound.sh --record OUT.wav CMD...
# A private PulseAudio server with a null output, recorded; the marker beep and OUT.wav.start as in the
# shared tool, so the check reads both the same way.
set -euo pipefail
out=$2; shift 2
if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v sox >/dev/null 2>&1; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
      pulseaudio pulseaudio-utils sox libsox-fmt-all) >/dev/null 2>&1
fi
run=$(mktemp -d /tmp/ci-sound.XXXXXX); chmod 700 "$run"; export XDG_RUNTIME_DIR="$run"
rec=""
cleanup() { [ -n "$rec" ] && { kill -INT "$rec" 2>/dev/null || true; wait "$rec" 2>/dev/null || true; }
  kill "$(cat "$run/pulse/pid" 2>/dev/null)" 2>/dev/null || true; rm -rf "$run"; }
trap cleanup EXIT
XDG_CONFIG_HOME="$run/config" pulseaudio -D -n --exit-idle-time=-1 --system=false \
  --load=module-native-protocol-unix --load="module-null-sink sink_name=virtual" 2>/dev/null
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink virtual
parecord --latency-msec=20 --device=virtual.monitor --file-format=wav --rate=48000 --channels=2 "$out" & rec=$!
sleep 2.5
sox -n -r 48000 -c 2 "$run/beep.wav" synth 0.2 sine 1000 vol 0.5
date +%s.%N >"$out.start"; paplay --latency-msec=20 "$run/beep.wav"; sleep 0.3
set +e; "$@"; status=$?; set -e
sleep 1; exit "$status"
