#!/usr/bin/env bash
# A virtual screen for CMD when no shared tool is at hand: an Xvfb of its own (installed on first use), gone with CMD.
# Usage: with-display.sh CMD...
set -euo pipefail
if [ -n "${DISPLAY:-}" ] && xdpyinfo >/dev/null 2>&1; then exec "$@"; fi
if ! command -v Xvfb >/dev/null 2>&1; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb x11-utils libgl1 libgl1-mesa-dri) >/dev/null 2>&1
fi
n=90
while [ -e "/tmp/.X${n}-lock" ] || [ -e "/tmp/.X11-unix/X${n}" ]; do n=$((n+1)); done
Xvfb ":${n}" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xpid=$!
trap 'kill "$xpid" 2>/dev/null || true' EXIT
for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${n}" ] && break; sleep 0.1; done
export DISPLAY=":${n}"
"$@"
