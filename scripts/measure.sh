#!/usr/bin/env bash
# Repeats the performance table: the windowed frame time on the fixed-step 80 s city drive
# (scripts/drive80.txt, --fps), with the first-frame time and peak resident memory it reports,
# and the headless gameplay benchmark (bench --gameplay). Each figure is printed per run and as
# the median of the runs.
#
#   scripts/measure.sh [--runs N] [--traffic N] [--blocks N] [--window-only | --headless-only] [--shots DIR] [--settled]
#
# --settled runs the headless benchmark with the JIT's tiers off (DOTNET_TieredCompilation=0): a
# minute of game time is too short for the optimising tier to take over, so the default figure is
# mostly start-up code; settled, it is the speed of optimised code. Its first scene build then pays
# for optimising every method on first use: read the build times from a default run.
#
# Runs on the software renderer under Xvfb at 1280x720 (set LP_NUM_THREADS to pin llvmpipe's
# threads when comparing on a busy machine).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3 traffic=36 blocks=9 window=1 headless=1 shots="" settled=0
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --traffic) traffic="$2"; shift 2 ;;
    --blocks) blocks="$2"; shift 2 ;;
    --window-only) headless=0; shift ;;
    --headless-only) window=0; shift ;;
    --shots) shots="$2"; shift 2 ;;
    --settled) settled=1; shift ;;
    *) echo "usage: $0 [--runs N] [--traffic N] [--blocks N] [--window-only | --headless-only] [--shots DIR] [--settled]" >&2; exit 2 ;;
  esac
done

dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# median of the numbers on stdin
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

if [ "$window" = 1 ]; then
  echo "== window: fixed-step 80 s drive, 1280x720, llvmpipe"
  for i in $(seq 1 "$runs"); do
    out="$work/window$i"
    mkdir -p "$out/data"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Desktop/bin/Release/net10.0/TarnwellDrive.dll \
      --scene game --fps --fixed-step --traffic "$traffic" --blocks "$blocks" --script scripts/drive80.txt \
      --data-dir "$out/data" --screenshot "$out/last.png" > "$out/log" 2>&1 || true
    line=$(grep -E '^frame time' "$out/log" || echo "frame time: no report (see $out/log)")
    mem=$(grep -E '^first frame' "$out/log" || echo "")
    echo "run $i: ${line#frame time }"
    [ -n "$mem" ] && echo "       $mem"
    echo "$line" | sed -nE 's/.*median ([0-9.]+) ms.*/\1/p' >> "$work/median"
    echo "$line" | sed -nE 's/.*percentile ([0-9.]+) ms.*/\1/p' >> "$work/p99"
    echo "$mem" | sed -nE 's/^first frame ([0-9.]+) s.*/\1/p' >> "$work/first"
    echo "$mem" | sed -nE 's/.* ([0-9]+) MiB at the first frame.*/\1/p' >> "$work/rss_start"
    echo "$mem" | sed -nE 's/.*scene built in ([0-9]+) ms.*/\1/p' >> "$work/build"
    echo "$mem" | sed -nE 's/.*, ([0-9]+) MiB at exit;.*/\1/p' >> "$work/rss_end"
    echo "$mem" | sed -nE 's/.*at exit ([0-9]+) MiB resident.*/\1/p' >> "$work/rss_now"
    echo "$mem" | sed -nE 's/.* ([0-9]+) MiB managed heap.*/\1/p' >> "$work/heap"
    if [ -n "$shots" ] && [ "$i" = 1 ]; then mkdir -p "$shots"; cp "$out"/*.png "$shots"/ 2>/dev/null || true; fi
  done
  echo "window, median of $runs runs: frame median $(median < "$work/median") ms, p99 $(median < "$work/p99") ms;" \
    "first frame $(median < "$work/first") s; scene built in $(median < "$work/build") ms; peak resident $(median < "$work/rss_start") MiB at start, $(median < "$work/rss_end") MiB at exit;" \
    "resident $(median < "$work/rss_now") MiB and managed heap $(median < "$work/heap") MiB at exit"
fi

if [ "$headless" = 1 ]; then
  tiers=""
  [ "$settled" = 1 ] && tiers="DOTNET_TieredCompilation=0"
  echo "== headless: ${tiers:+$tiers }bench --gameplay --traffic $traffic --blocks $blocks"
  for i in $(seq 1 "$runs"); do
    out="$work/headless$i"
    env $tiers dotnet bench/bin/Release/net10.0/Bench.dll --gameplay --traffic "$traffic" --blocks "$blocks" > "$out" 2>&1 || true
    sed 's/^/  /' "$out"
    sed -nE 's/.* = ([0-9.]+) game s per s.*/\1/p' "$out" >> "$work/rate"
    sed -nE 's/^ *([0-9]+) bytes allocated per frame.*/\1/p' "$out" >> "$work/bytes"
    sed -nE 's/.*; ([0-9.]+) ms per frame.*/\1/p' "$out" >> "$work/ms"
    sed -nE 's/.*: ([0-9]+) ms first.*/\1/p' "$out" >> "$work/build_first"
    sed -nE 's/.*, ([0-9]+) ms warm.*/\1/p' "$out" >> "$work/build_warm"
  done
  echo "headless, median of $runs runs: $(median < "$work/rate")x real time, $(median < "$work/ms") ms per frame, $(median < "$work/bytes") B/frame;" \
    "scene build $(median < "$work/build_first") ms first, $(median < "$work/build_warm") ms warm"
fi
