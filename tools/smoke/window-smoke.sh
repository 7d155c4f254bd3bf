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

# run.sh: after a settings edit the game is rebuilt once, and the next start does not build again.
./run.sh --version >/dev/null
touch content/settings/server.json
./run.sh --version >/dev/null
before=$(stat -c %Y src/Vemko.Desktop/bin/run/.vemko-built)
sleep 1.1
./run.sh --version >/dev/null
[ "$(stat -c %Y src/Vemko.Desktop/bin/run/.vemko-built)" = "$before" ] || { echo "smoke: run.sh rebuilt with nothing changed"; exit 1; }
echo "smoke: run.sh builds only after a change"

# The local server belongs to its data folder: a port of its own, up while any game of that folder runs.
export VEMKO_SERVER_DATA_DIR="$out/srv"
printf 'wait 6\nquit\n' >"$out/first.txt"
printf 'wait 14\nquit\n' >"$out/second.txt"
xvfb-run -a -s "-screen 0 1080x1920x24" ./run.sh --data-dir "$out/first" --script "$out/first.txt" >"$out/first.log" 2>&1 &
first=$!
for _ in $(seq 1 100); do [ -s "$out/srv/server.url" ] && break; sleep 0.2; done
url=$(cat "$out/srv/server.url" 2>/dev/null || true)
[ -n "$url" ] && [ "$url" != http://127.0.0.1:5080 ] || { echo "smoke: no local server of its own ($url)"; exit 1; }
xvfb-run -a -s "-screen 0 1080x1920x24" ./run.sh --data-dir "$out/second" --script "$out/second.txt" >"$out/second.log" 2>&1 &
second=$!
sleep 2
wait "$first"
curl -fsS --max-time 2 "$url/health" >/dev/null || { echo "smoke: the local server stopped while a game still used it"; exit 1; }
[ "$(cat "$out/srv/server.url")" = "$url" ] || { echo "smoke: the second game started another server"; exit 1; }
wait "$second"
! curl -fsS --max-time 2 "$url/health" >/dev/null 2>&1 || { echo "smoke: the local server outlived its last game"; exit 1; }
[ ! -e "$out/srv/server.url" ] || { echo "smoke: the local server's address was left behind"; exit 1; }
unset VEMKO_SERVER_DATA_DIR
echo "smoke: the local server is shared by its folder's games and stops after the last"
