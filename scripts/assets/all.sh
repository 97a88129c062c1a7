#!/usr/bin/env bash
# Regenerates the whole asset kit from scratch, then checks it. Every step is deterministic,
# so rerunning leaves the committed files byte-identical.
here="$(dirname "${BASH_SOURCE[0]}")"
set -euo pipefail
"$here/setup.sh"
for step in fonts objects art characters voices audio tables check; do
  [[ -x "$here/$step.sh" ]] && "$here/$step.sh"
done
