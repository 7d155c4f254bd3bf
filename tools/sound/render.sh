#!/usr/bin/env bash
# Renders every sound clip to WAVE files, then prints sox statistics and draws a spectrogram of each.
# Usage: tools/sound/render.sh [output folder]   (default /tmp/vemko-sound; needs sox for the statistics)
set -euo pipefail
out="${1:-/tmp/vemko-sound}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
VEMKO_SOUND_OUT="$out" dotnet test "$root/tests/Vemko.Tests" --filter Category=Manual \
    --logger "console;verbosity=detailed" | grep -E " ms  peak" || true
if command -v sox >/dev/null; then
    for wav in "$out"/*.wav; do
        name="$(basename "$wav" .wav)"
        stats="$(sox "$wav" -n stat 2>&1)"
        printf '%-14s %s s  peak %s  rms %s\n' "$name" \
            "$(awk '/^Length/ {print $3}' <<<"$stats")" \
            "$(awk '/^Maximum amplitude/ {print $3}' <<<"$stats")" \
            "$(awk '/^RMS +amplitude/ {print $3}' <<<"$stats")"
        sox "$wav" -n spectrogram -x 600 -y 257 -z 90 -t "$name" -o "$out/$name.png"
    done
fi
