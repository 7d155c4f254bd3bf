#!/usr/bin/env bash
# Peak resident memory and start-up of two builds side by side, over the same scripted tour, several runs each,
# interleaved so that the machine's load falls on both alike. Prints the medians and the ratio, and compares the
# tour's screenshots pixel by pixel.
#   tools/perf/measure.sh BASE_DLL NEW_DLL [RUNS]      (the DLLs are Vemko.dll of two Release builds)
set -euo pipefail
base=${1:?base Vemko.dll}; new=${2:?new Vemko.dll}; runs=${3:-5}
here="$(cd "$(dirname "$0")" && pwd)"
out=${PERF_OUT:-$(mktemp -d /tmp/vemko-perf.XXXX)}
mkdir -p "$out"
# Sound plays into ALSA's null device, as in CI, so the clips and the audio device are part of the figures.
if [ -z "${ALSA_CONFIG_PATH:-}" ] && [ -f /usr/share/alsa/alsa.conf ]; then
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$out/asound.conf"
  export ALSA_CONFIG_PATH="$out/asound.conf"
fi
echo "perf: results in $out; load before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"

# One run: the tour under Xvfb (scripted: fixed 1/60 s frames), the peak RSS as GNU time reports it (maxrss, the
# kernel's high-water mark); then a start-up run in real time on a new data folder, ended after 6 s, for the
# start-up lines of VEMKO_TRACE_STARTUP: raylib's time of frame 1 (from its timer's start inside the window's
# creation to the first frame drawn), the window open to the first frame drawn (the game's own part of it), and the
# first game-scene frame after process start, the logo clip excluded.
one() { # name dll run
  local name=$1 dll=$2 i=$3 dir="$out/$1-$3"
  mkdir -p "$dir/shots"
  sed "s|SHOTS|$dir/shots|g" "$here/tour.txt" > "$dir/tour.txt"
  /usr/bin/time -f '%M' -o "$dir/maxrss" timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet "$dll" --data-dir "$dir/data" --seed 7 --script "$dir/tour.txt" > "$dir/stdout" 2> "$dir/stderr" || echo "perf: $name run $i failed" >&2
  VEMKO_TRACE_STARTUP=1 timeout 6 xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet "$dll" --data-dir "$dir/startup-data" > /dev/null 2> "$dir/startup" || true
  local kb; kb=$(tail -1 "$dir/maxrss")
  local game; game=$(sed -n 's/.*(\([0-9.]*\) s without the logo clip).*/\1/p' "$dir/startup" | head -1)
  local first; first=$(sed -n 's/^startup: frame 1 took \([0-9.]*\) ms.*/\1/p' "$dir/startup" | head -1)
  # The window open to the first frame on screen: what the game itself adds to the GL driver's start.
  local opened drawn; opened=$(sed -n 's/^startup: window open at \([0-9]*\) ms.*/\1/p' "$dir/startup" | head -1)
  drawn=$(sed -n 's/^startup: first frame drawn .* at \([0-9]*\) ms.*/\1/p' "$dir/startup" | head -1)
  local own="?"; [ -n "$opened" ] && [ -n "$drawn" ] && own=$((drawn - opened))
  echo "$name $i rss_mb=$((kb / 1024)) game_scene_s=${game:-?} first_frame_ms=${first:-?} window_to_frame_ms=$own load=$(cut -d' ' -f1 /proc/loadavg)" | tee -a "$out/runs.txt"
}

for i in $(seq 1 "$runs"); do
  one base "$base" "$i"
  one new "$new" "$i"
done
echo "perf: load after: $(cut -d' ' -f1-3 /proc/loadavg)"

median() { sort -n | awk '{a[NR]=$1} END { if (NR==0) print "?"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2 }'; }
field() { grep "^$1 " "$out/runs.txt" | sed -n "s/.*$2=\([0-9.]*\).*/\1/p" | median; }
for f in rss_mb game_scene_s first_frame_ms window_to_frame_ms; do
  b=$(field base $f); n=$(field new $f)
  r=$(awk -v b="$b" -v n="$n" 'BEGIN { if (b+0 > 0) printf "%.2f", n / b; else print "?" }')
  echo "median $f: base $b, new $n, ratio $r" | tee -a "$out/summary.txt"
done

# The same tour must show the same pictures: compare every screenshot of the first runs.
diffs=0
for f in "$out"/base-1/shots/*.png; do
  g="$out/new-1/shots/$(basename "$f")"
  [ -f "$g" ] || { echo "screenshot $(basename "$f"): missing in the new build"; diffs=1; continue; }
  ae=$(compare -metric AE "$f" "$g" null: 2>&1 || true)
  echo "screenshot $(basename "$f"): $ae pixels differ" | tee -a "$out/summary.txt"
  [ "$ae" = "0" ] || diffs=1
done
exit $diffs
