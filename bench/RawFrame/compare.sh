#!/usr/bin/env bash
# Alternates the game's window and the raw raylib baseline on one level, under one Xvfb screen each run, and
# prints each run's frame-time p50/p99 (ms) (and the game's own CPU time per frame where its report has it), the
# load average, and the ratio of the medians over the rounds.
#   bench/RawFrame/compare.sh [--scene Forest] [--level 20] [--size 1920x1080] [--frames 1500] [--rounds 3] [--game DIR]... [--raw DLL]...
# Every --game DIR (a build output holding RidgeRush.dll) and every --raw DLL (a RawFrame.dll, e.g. one built from an
# earlier commit) takes its turn in each round; defaults: this tree's Release builds. Build first:
# dotnet build -c Release src/RidgeRush.Desktop && dotnet build -c Release bench/RawFrame
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
scene=Forest level=20 size=1920x1080 frames=1500 rounds=3 games=() raws=()
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=$2; shift 2 ;; --level) level=$2; shift 2 ;; --size) size=$2; shift 2 ;; --frames) frames=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;; --game) games+=("$2"); shift 2 ;; --raw) raws+=("$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#games[@]} -gt 0 ] || games=("$root/src/RidgeRush.Desktop/bin/Release/net10.0")
[ ${#raws[@]} -gt 0 ] || raws=("$root/bench/RawFrame/bin/Release/net10.0/RawFrame.dll")
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
screen="-screen 0 ${size}x24"
p() { python3 -c "import json,sys; r=json.load(open(sys.argv[1])); c=r.get('window_cpu_ms'); print(r['frame_ms']['p50'], r['frame_ms']['p99'], 'draws %s triangles %s' % (r.get('draw_calls'), r.get('triangles')), '' if not c else ' cpu p50 %s p99 %s' % (c['p50'], c['p99']))" "$1"; }
declare -A p50s
for r in $(seq 1 "$rounds"); do
  for g in "${games[@]}" "${raws[@]}"; do
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    if [[ "$g" == *.dll ]]; then
      xvfb-run -a -s "$screen" dotnet "$g" --level "$level" --size "$size" --frames "$frames" 2>/dev/null | tail -1 > "$work/out.json"
    else
      xvfb-run -a -s "$screen" dotnet "$g/RidgeRush.dll" --scene "$scene" --level "$level" --autopilot --frames "$frames" \
        --size "$size" --data-dir "$work/d$r$RANDOM" --report "$work/out.json" >/dev/null 2>&1 || true
    fi
    read -r a b c < <(p "$work/out.json")
    echo "round $r  load $load  $g  p50 $a  p99 $b  $c"
    p50s[$g]+="$a $b;"
  done
done
for g in "${games[@]}"; do
  for w in "${raws[@]}"; do
    python3 - "${p50s[$g]}" "${p50s[$w]}" "$g" "$w" <<'PY'
import sys, statistics as st
def med(s, k): return st.median(float(x.split()[k]) for x in s.split(';') if x.strip())
g, raw = sys.argv[1], sys.argv[2]
print(f"{sys.argv[3]} vs {sys.argv[4]}: median p50 {med(g,0):.2f} / raw {med(raw,0):.2f} = {med(g,0)/med(raw,0):.3f}x; median p99 {med(g,1):.2f} / raw {med(raw,1):.2f} = {med(g,1)/med(raw,1):.3f}x")
PY
  done
done
