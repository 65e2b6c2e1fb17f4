#!/usr/bin/env bash
# Repeats the front end's figures on the software renderer under Xvfb at 1280x720:
#  - a cold start to the menu: the first frame on screen and the time each scene starts running,
#    in ms since the process started (--fps, --timeline), per run and as the median of the runs;
#  - the peak resident memory of a run that starts cold and idles at the menu (/usr/bin/time -v);
#  - the keyboard-only round trip splash -> menu -> play -> home -> menu (scripts/menu-play-home.txt),
#    with the time the city takes to build behind its loading screen;
#  - with --shots DIR, the cold start pictured every 0.1 s (scripts/cold-start.txt) and the round
#    trip's screenshots, into DIR.
#
#   scripts/measure-front-end.sh [--runs N] [--shots DIR]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3 shots=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --shots) shots="$2"; shift 2 ;;
    *) echo "usage: $0 [--runs N] [--shots DIR]" >&2; exit 2 ;;
  esac
done

dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/TarnwellDrive.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
printf '5.0 quit\n' > "$work/idle.txt"

echo "== cold start to the menu (fresh data folder each run)"
for i in $(seq 1 "$runs"); do
  out="$work/cold$i"; mkdir -p "$out/data"
  run /usr/bin/time -v dotnet "$game" --fps --timeline --script "$work/idle.txt" --data-dir "$out/data" > "$out/log" 2>&1 || true
  first=$(sed -nE 's/^first frame ([0-9.]+) s.*/\1/p' "$out/log")
  splash=$(sed -nE 's/^timeline: scene Splash running at ([0-9]+) ms/\1/p' "$out/log")
  menu=$(sed -nE 's/^timeline: scene MenuScene_TW running at ([0-9]+) ms/\1/p' "$out/log" | head -1)
  rss=$(sed -nE 's/.*Maximum resident set size \(kbytes\): ([0-9]+).*/\1/p' "$out/log")
  echo "run $i: first frame ${first:-?} s, splash running ${splash:-?} ms, menu running ${menu:-?} ms, peak resident $((${rss:-0} / 1024)) MiB"
  echo "$first" >> "$work/first"; echo "$menu" >> "$work/menu"; echo "$((${rss:-0} / 1024))" >> "$work/rss"
done
echo "median of $runs: first frame $(median < "$work/first") s (goal 0.3 s), menu running $(median < "$work/menu") ms (goal 3300 ms), peak resident at the menu $(median < "$work/rss") MiB (goal 110 MiB)"

echo "== keyboard-only round trip"
out="$work/trip"; mkdir -p "$out/data"
run dotnet "$game" --timeline --fixed-step --script scripts/menu-play-home.txt --data-dir "$out/data" > "$out/log" 2>&1 || true
grep -E '^timeline:' "$out/log" | sed 's/^/  /'
load=$(sed -nE 's/^timeline: scene GamePlayLoad running at ([0-9]+) ms/\1/p' "$out/log" | head -1)
play=$(sed -nE 's/^timeline: scene GamePlay_TW running at ([0-9]+) ms/\1/p' "$out/log" | head -1)
scenes=$(grep -cE '^timeline: scene' "$out/log" || true)
[ -n "$load" ] && [ -n "$play" ] && echo "the city built behind GamePlayLoad in $((play - load)) ms"
echo "scenes run: $scenes (expected 6: Splash, MenuScene_TW, GamePlayLoad, GamePlay_TW, MainMenuLoad, MenuScene_TW)"
if [ -n "$shots" ]; then
  mkdir -p "$shots"
  cp "$out/data"/kb-*.png "$shots"/ 2>/dev/null || true
  cold="$work/shots"; mkdir -p "$cold/data"
  run dotnet "$game" --script scripts/cold-start.txt --data-dir "$cold/data" > "$cold/log" 2>&1 || true
  cp "$cold/data"/cold-*.png "$shots"/ 2>/dev/null || true
  echo "screenshots in $shots"
fi
