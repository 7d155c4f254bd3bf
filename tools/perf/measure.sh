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
echo "perf: results in $out; load before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"

# One run: the tour under Xvfb; the peak RSS read from the kernel's high-water mark just before the process ends
# (GNU time reports the same figure as maxrss); start-up lines from VEMKO_TRACE_STARTUP.
one() { # name dll run
  local name=$1 dll=$2 i=$3 dir="$out/$1-$3"
  mkdir -p "$dir/shots"
  sed "s|SHOTS|$dir/shots|g" "$here/tour.txt" > "$dir/tour.txt"
  VEMKO_TRACE_STARTUP=1 /usr/bin/time -f '%M' -o "$dir/maxrss" timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" \
    dotnet "$dll" --data-dir "$dir/data" --seed 7 --script "$dir/tour.txt" > "$dir/stdout" 2> "$dir/stderr" || echo "perf: $name run $i failed" >&2
  local kb; kb=$(tail -1 "$dir/maxrss")
  local game; game=$(grep -o 'without the logo clip' -B0 "$dir/stderr" >/dev/null && sed -n 's/.*(\([0-9.]*\) s without the logo clip).*/\1/p' "$dir/stderr" | head -1)
  local first; first=$(sed -n 's/^startup: first frame \([0-9.]*\) ms.*/\1/p' "$dir/stderr" | head -1)
  echo "$name $i rss_mb=$((kb / 1024)) game_scene_s=${game:-?} first_frame_ms=${first:-?}" | tee -a "$out/runs.txt"
}

for i in $(seq 1 "$runs"); do
  one base "$base" "$i"
  one new "$new" "$i"
done
echo "perf: load after: $(cut -d' ' -f1-3 /proc/loadavg)"

median() { sort -n | awk '{a[NR]=$1} END { if (NR==0) print "?"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2 }'; }
field() { grep "^$1 " "$out/runs.txt" | sed -n "s/.*$2=\([0-9.]*\).*/\1/p" | median; }
for f in rss_mb game_scene_s first_frame_ms; do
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
