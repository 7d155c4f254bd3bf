#!/usr/bin/env bash
# Peak resident memory, CPU per frame and start-up of two builds side by side with a bare window as the floor, over
# the same scripted tours, several runs each, interleaved so that the machine's load falls on all alike. Prints the
# medians and the ratios, and compares the tour's screenshots.
#   tools/perf/measure.sh BASE_DLL NEW_DLL [RUNS]      (the DLLs are Vemko.dll of two Release builds)
# The floor is tools/perf/Floor (built here unless PERF_FLOOR_DLL names it): a window of the game's size and flags
# drawing one texture, once bare and once with SkiaSharp and HarfBuzz loaded and one shaped line drawn.
set -euo pipefail
base=${1:?base Vemko.dll}; new=${2:?new Vemko.dll}; runs=${3:-3}
here="$(cd "$(dirname "$0")" && pwd)"
out=${PERF_OUT:-$(mktemp -d /tmp/vemko-perf.XXXX)}
mkdir -p "$out"
floor=${PERF_FLOOR_DLL:-}
if [ -z "$floor" ]; then
  dotnet build "$here/Floor" -c Release -v quiet -nologo > "$out/floor-build.log" 2>&1 || { echo "perf: the floor did not build (see $out/floor-build.log)" >&2; exit 2; }
  floor="$here/Floor/bin/Release/net10.0/linux-x64/Vemko.PerfFloor.dll"
fi
# Sound takes the game's silent path: ALSA's default device is a card that is not there. (Its null device would
# make the sound library's thread spin a core, in a build that does not recognise it, and count in the figures.)
if [ -z "${ALSA_CONFIG_PATH:-}" ] && [ -f /usr/share/alsa/alsa.conf ]; then
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n' > "$out/asound.conf"
  export ALSA_CONFIG_PATH="$out/asound.conf"
fi
tick=$(getconf CLK_TCK)
echo "perf: results in $out; load before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"

# The floor: its peak (GNU time's maxrss), its resident size once the window is open, and its CPU per frame.
floor_one() { # name args... 
  local name=$1 i=$2; shift 2
  local dir="$out/$name-$i"; mkdir -p "$dir"
  /usr/bin/time -f '%M' -o "$dir/maxrss" timeout 120 xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$floor" "$@" > /dev/null 2> "$dir/stderr" || echo "perf: $name run $i failed" >&2
  local kb; kb=$(tail -1 "$dir/maxrss")
  local win; win=$(sed -n 's/^floor: window open, \([0-9]*\) MB resident.*/\1/p' "$dir/stderr" | head -1)
  local cpu; cpu=$(sed -n 's/.*cpu_ms_per_frame=\([0-9.]*\).*/\1/p' "$dir/stderr" | head -1)
  echo "$name $i rss_mb=$((kb / 1024)) window_mb=${win:-?} frame_cpu_ms=${cpu:-?}" | tee -a "$out/runs.txt"
}

# CPU time of the game's process (all its threads) in clock ticks.
ticks() { sed 's/^.*) //' "/proc/$1/stat" 2>/dev/null | awk '{ print $12 + $13 }'; }

# The CPU tour: the process's CPU time is read as each screenshot appears; two of a screen are 600 frames apart.
cpu_tour() { # dll dir
  local dll=$1 dir=$2
  mkdir -p "$dir/cpu"
  sed "s|SHOTS|$dir/cpu|g" "$here/cpu.txt" > "$dir/cpu.txt"
  VEMKO_TRACE_STARTUP=1 timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet "$dll" --data-dir "$dir/cpu-data" --seed 7 --script "$dir/cpu.txt" > "$dir/cpu.out" 2> "$dir/cpu.err" &
  local runner=$! pid="" p
  declare -A seen=()
  while kill -0 "$runner" 2>/dev/null; do
    if [ -z "$pid" ]; then
      for p in $(pgrep -f -- "$dir/cpu-data" || true); do [ "$(cat "/proc/$p/comm" 2>/dev/null)" = dotnet ] && pid=$p; done
    fi
    if [ -n "$pid" ]; then
      for m in play-a play-b shop-a shop-b; do
        if [ -z "${seen[$m]:-}" ] && [ -e "$dir/cpu/$m.png" ]; then seen[$m]=$(ticks "$pid"); fi
      done
    fi
    sleep 0.02
  done
  wait "$runner" || echo "perf: cpu tour of $dll failed" >&2
  per() { [ -n "${seen[$1-a]:-}" ] && [ -n "${seen[$1-b]:-}" ] && awk -v a="${seen[$1-a]}" -v b="${seen[$1-b]}" -v t="$tick" 'BEGIN { printf "%.1f", (b - a) * 1000 / t / 600 }' || echo "?"; }
  echo "play_cpu_ms=$(per play) shop_cpu_ms=$(per shop)"
}

# One run of a build: the memory tour under Xvfb (scripted: fixed 1/60 s frames) for the peak RSS as GNU time
# reports it (maxrss, the kernel's high-water mark); the CPU tour; then a start-up run in real time on a new data
# folder, ended after 6 s, for the start-up lines of VEMKO_TRACE_STARTUP: the resident size once the window is open,
# raylib's time of frame 1 (from its timer's start inside the window's creation to the first frame drawn), the window
# open to the first frame drawn (the game's own part of it), and the first game-scene frame after process start, the
# logo clip excluded.
one() { # name dll run
  local name=$1 dll=$2 i=$3 dir="$out/$1-$3"
  mkdir -p "$dir/shots"
  sed "s|SHOTS|$dir/shots|g" "$here/tour.txt" > "$dir/tour.txt"
  /usr/bin/time -f '%M' -o "$dir/maxrss" timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet "$dll" --data-dir "$dir/data" --seed 7 --script "$dir/tour.txt" > "$dir/stdout" 2> "$dir/stderr" || echo "perf: $name run $i failed" >&2
  local cpu; cpu=$(cpu_tour "$dll" "$dir")
  VEMKO_TRACE_STARTUP=1 timeout 6 xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$dll" --data-dir "$dir/startup-data" > /dev/null 2> "$dir/startup" || true
  local kb; kb=$(tail -1 "$dir/maxrss")
  local game; game=$(sed -n 's/.*(\([0-9.]*\) s without the logo clip).*/\1/p' "$dir/startup" | head -1)
  local first; first=$(sed -n 's/^startup: frame 1 took \([0-9.]*\) ms.*/\1/p' "$dir/startup" | head -1)
  local win; win=$(sed -n 's/^startup: window open at .*, \([0-9]*\) MB resident.*/\1/p' "$dir/startup" | head -1)
  local opened drawn; opened=$(sed -n 's/^startup: window open at \([0-9]*\) ms.*/\1/p' "$dir/startup" | head -1)
  drawn=$(sed -n 's/^startup: first frame drawn .* at \([0-9]*\) ms.*/\1/p' "$dir/startup" | head -1)
  local own="?"; [ -n "$opened" ] && [ -n "$drawn" ] && own=$((drawn - opened))
  echo "$name $i rss_mb=$((kb / 1024)) window_mb=${win:-?} $cpu game_scene_s=${game:-?} first_frame_ms=${first:-?} window_to_frame_ms=$own load=$(cut -d' ' -f1 /proc/loadavg)" | tee -a "$out/runs.txt"
}

for i in $(seq 1 "$runs"); do
  floor_one floor "$i"
  floor_one floor-text "$i" --text
  one base "$base" "$i"
  one new "$new" "$i"
done
echo "perf: load after: $(cut -d' ' -f1-3 /proc/loadavg)"

median() { sort -n | awk '{a[NR]=$1} END { if (NR==0) print "?"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2 }'; }
field() { grep "^$1 " "$out/runs.txt" | sed -n "s/.*$2=\([0-9.]*\).*/\1/p" | median; }
for f in rss_mb window_mb; do
  fl=$(field floor $f); ft=$(field floor-text $f); b=$(field base $f); n=$(field new $f)
  awk -v f="$f" -v fl="$fl" -v ft="$ft" -v b="$b" -v n="$n" 'BEGIN {
    printf "median %s: floor %s (with Skia, HarfBuzz and a line %s), base %s (+%d), new %s (+%d), ratio %.2f\n", f, fl, ft, b, b - fl, n, n - fl, (b > 0 ? n / b : 0) }' | tee -a "$out/summary.txt"
done
echo "median frame CPU of the floor: $(field floor frame_cpu_ms) ms (with the line $(field floor-text frame_cpu_ms) ms)" | tee -a "$out/summary.txt"
for f in play_cpu_ms shop_cpu_ms game_scene_s first_frame_ms window_to_frame_ms; do
  b=$(field base $f); n=$(field new $f)
  r=$(awk -v b="$b" -v n="$n" 'BEGIN { if (b+0 > 0) printf "%.2f", n / b; else print "?" }')
  echo "median $f: base $b, new $n, ratio $r" | tee -a "$out/summary.txt"
done
# Texture switches a frame, as the renderer counts them (builds that count print a draw: line per screenshot).
grep -h "^draw: " "$out"/new-1/cpu.err 2>/dev/null | sed 's/^/new /' | tee -a "$out/summary.txt" || true

# The same tour must show the same pictures: compare every screenshot of the first runs. Identical, or within an
# RMSE of 0.6 % where only the antialiasing of edges differs (look at the pictures: compare -compose src shows where).
diffs=0
for f in "$out"/base-1/shots/*.png; do
  g="$out/new-1/shots/$(basename "$f")"
  [ -f "$g" ] || { echo "screenshot $(basename "$f"): missing in the new build"; diffs=1; continue; }
  ae=$(compare -metric AE "$f" "$g" null: 2>&1 || true)
  rmse=$(compare -metric RMSE "$f" "$g" null: 2>&1 | sed -n 's/.*(\([0-9.e-]*\)).*/\1/p' || true)
  pct=$(awk -v r="${rmse:-1}" 'BEGIN { printf "%.3f", r * 100 }')
  echo "screenshot $(basename "$f"): $ae pixels differ, RMSE $pct %" | tee -a "$out/summary.txt"
  awk -v p="$pct" 'BEGIN { exit !(p > 0.6) }' && diffs=1
done
exit $diffs
