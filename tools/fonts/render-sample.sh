#!/usr/bin/env bash
# Renders every language's sample texts with the game's fonts into one PNG to look at:
#   tools/fonts/render-sample.sh [output.png]      (default /tmp/vemko-text-sample.png)
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$(realpath -m "${1:-/tmp/vemko-text-sample.png}")"
VEMKO_TEXT_SAMPLE="$out" dotnet test "$repo/tests/Vemko.Tests" --filter "Category=TextSample" --nologo -v q
echo "wrote $out"
