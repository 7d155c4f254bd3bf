#!/usr/bin/env bash
# Window smoke test: opens the real window under Xvfb, renders the logo and the game scene, and checks that both
# screenshots show a picture (not a blank or single-colour frame). Exits non-zero on any failure.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build src/Vemko.Desktop -c Release -v quiet -nologo
cat > "$out/smoke.txt" <<SCRIPT
wait 1.2
screenshot $out/logo.png
wait 4
screenshot $out/game.png
stage 2
wait 1
screenshot $out/stage.png
quit
SCRIPT
timeout 120 xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet src/Vemko.Desktop/bin/Release/net10.0/linux-x64/Vemko.dll --data-dir "$out/data" --script "$out/smoke.txt"
# The README's automation example must run as it stands on a new data folder.
sed -n '/^### Automation scripts/,/^## /p' README.md | awk '/^```/{f=!f; next} f' | sed "s|/tmp/|$out/readme-|g" > "$out/readme.txt"
[ -s "$out/readme.txt" ] || { echo "smoke: no automation example in README.md"; exit 1; }
timeout 120 xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet src/Vemko.Desktop/bin/Release/net10.0/linux-x64/Vemko.dll --data-dir "$out/readme-data" --script "$out/readme.txt" \
  || { echo "smoke: the README's automation example failed"; exit 1; }
[ -s "$out/readme-vemko-quit.png" ] || { echo "smoke: the README example took no screenshot"; exit 1; }

for shot in logo game stage; do
  f="$out/$shot.png"
  [ -s "$f" ] || { echo "smoke: $shot screenshot missing"; exit 1; }
  sd=$(convert "$f" -colorspace Gray -format "%[fx:standard_deviation]" info:)
  echo "smoke: $shot.png deviation $sd"
  awk -v s="$sd" 'BEGIN { exit !(s > 0.02) }' || { echo "smoke: $shot screenshot looks blank"; exit 1; }
done
# A wide window: the bars beside the canvas show the background, not a flat colour.
printf 'wait 4\nscreenshot %s\n' "$out/wide.png" > "$out/wide.txt"
timeout 120 xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet src/Vemko.Desktop/bin/Release/net10.0/linux-x64/Vemko.dll --data-dir "$out/data" --window 1200x700 --script "$out/wide.txt"
bar=$(convert "$out/wide.png" -crop 300x700+0+0 -colorspace Gray -format "%[fx:standard_deviation]" info:)
echo "smoke: wide window bar deviation $bar"
awk -v s="$bar" 'BEGIN { exit !(s > 0.01) }' || { echo "smoke: the bars of a wide window are flat"; exit 1; }
echo "smoke: window renders"
