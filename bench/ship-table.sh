#!/usr/bin/env bash
# Every figure of the shipped program in one table, builds alternating in every round so that each pair meets the
# same load: the headless 60 s Snow 10 autopilot ride (x real time of the frame loop, frame p50, bytes per frame,
# VmRSS at the end and at the peak), the window on the densest level at 1280x720 and 1920x1080 under Xvfb (frame
# p50/p99 against raw raylib drawing the same content, the game's own CPU time per frame, VmRSS) and the first drawn
# frame of the README's plain start. Medians over the rounds; the load column is the range seen by that row's runs.
#   bench/ship-table.sh [--rounds 3] [--frames 1200] --game DIR [--game DIR]...
# --game DIR is a build output holding RidgeRush.dll (dotnet build -c Release src/RidgeRush.Desktop). Raw raylib is
# this tree's bench/RawFrame (dotnet build -c Release bench/RawFrame). Needs xvfb-run and python3.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rounds=3 frames=1200 games=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;; --frames) frames=$2; shift 2 ;; --game) games+=("$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#games[@]} -gt 0 ] || { echo "usage: $0 [--rounds N] [--frames N] --game DIR [--game DIR]..." >&2; exit 2; }
for g in "${games[@]}"; do
  [ -f "$g/RidgeRush.dll" ] || { echo "no RidgeRush.dll in $g (build it first)" >&2; exit 2; }
done
raw="$root/bench/RawFrame/bin/Release/net10.0/RawFrame.dll"
[ -f "$raw" ] || { echo "no $raw (dotnet build -c Release bench/RawFrame first)" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
rows="$work/rows"
load() { cut -d' ' -f1 /proc/loadavg; }
# One measurement: name of the row, build (or "raw"), value, load at its start.
put() { echo "$1|$2|$3|$4" >> "$rows"; }
field() { python3 -c "import json,sys; r=json.load(open(sys.argv[1])); v=r
for k in sys.argv[2].split('.'): v=v.get(k) if isinstance(v, dict) else None
print('' if v is None else v)" "$1" "$2"; }
logline() { python3 - "$1" "$2" <<'PY'
import re, sys
text = open(sys.argv[1], encoding='utf-8', errors='replace').read()
m = re.search(sys.argv[2], text)
print(m.group(1) if m else '')
PY
}

echo "ship-table: ${#games[@]} builds, $rounds rounds, $frames window frames; load $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for i in "${!games[@]}"; do
    g=${games[$i]} d="$work/h$r-$i" l=$(load)
    dotnet "$g/RidgeRush.dll" --headless --scene Snow --level 10 --autopilot --seconds 60 \
      --data-dir "$d" --report "$d.json" >/dev/null 2>&1 || { echo "round $r: headless ride of $g failed" >&2; exit 1; }
    sim=$(logline "$d/ridgerush.log" '\d+ frames, ([\d.]+) s of game time in') wall=$(logline "$d/ridgerush.log" 's of game time in ([\d.]+) s')
    put "ride x real time" "$i" "$(python3 -c "print(round($sim / $wall))")" "$l"
    put "ride frame p50 (ms)" "$i" "$(field "$d.json" frame_ms.p50)" "$l"
    put "ride bytes per frame" "$i" "$(field "$d.json" alloc_bytes_per_frame)" "$l"
    put "headless VmRSS end / peak (MB)" "$i" "$(field "$d.json" memory.vm_rss_mb)/$(field "$d.json" memory.vm_hwm_mb)" "$l"
    echo "round $r  load $l  build $i  headless ride ${sim}/${wall} s"
  done
  for size in 1280x720 1920x1080; do
    for i in "${!games[@]}" raw; do
      l=$(load) d="$work/w$r-$size-$i"
      if [ "$i" = raw ]; then
        xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$raw" --level 20 --size "$size" --frames "$frames" 2>/dev/null | tail -1 > "$d.json"
        put "window $size p50 / p99 (ms)" raw "$(field "$d.json" frame_ms.p50)/$(field "$d.json" frame_ms.p99)" "$l"
      else
        xvfb-run -a -s "-screen 0 ${size}x24" dotnet "${games[$i]}/RidgeRush.dll" --scene Forest --level 20 --autopilot \
          --frames "$frames" --size "$size" --data-dir "$d" --report "$d.json" >/dev/null 2>&1 || true
        [ -f "$d.json" ] || { echo "round $r: window run of ${games[$i]} at $size wrote no report" >&2; exit 1; }
        put "window $size p50 / p99 (ms)" "$i" "$(field "$d.json" frame_ms.p50)/$(field "$d.json" frame_ms.p99)" "$l"
        put "window $size game CPU p50 / p99 (ms)" "$i" "$(field "$d.json" window_cpu_ms.p50)/$(field "$d.json" window_cpu_ms.p99)" "$l"
        put "window $size VmRSS (MB)" "$i" "$(field "$d.json" memory.vm_rss_mb)" "$l"
      fi
      echo "round $r  load $l  build $i  window $size"
    done
  done
  for i in "${!games[@]}"; do
    l=$(load) d="$work/s$r-$i"
    # The README's command as a player starts it: no scene named, a 1280x720 window.
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${games[$i]}/RidgeRush.dll" --size 1280x720 --frames 60 \
      --data-dir "$d" >/dev/null 2>&1 || true
    put "first drawn frame, plain start (s)" "$i" "$(logline "$d/ridgerush.log" 'First frame drawn ([\d.]+) s')" "$l"
  done
done

python3 - "$rows" "${games[@]}" <<'PY'
import statistics as st, sys
rows, games = sys.argv[1], sys.argv[2:]
table, loads, order = {}, {}, []
for line in open(rows):
    name, build, value, load = line.rstrip('\n').split('|')
    if name not in table: table[name] = {}; loads[name] = []; order.append(name)
    table[name].setdefault(build, []).append(value)
    loads[name].append(float(load))
def med(values):
    parts = [[float(x) for x in v.split('/') if x] for v in values]
    parts = [p for p in parts if p]
    if not parts: return 'n/a'
    return ' / '.join(f"{st.median(p[k] for p in parts):g}" for k in range(len(parts[0])))
cols = [str(i) for i in range(len(games))] + (['raw'] if any('raw' in t for t in table.values()) else [])
print()
for i, g in enumerate(games): print(f"build {i}: {g}")
print()
print('| measure | ' + ' | '.join(f"build {c}" if c != 'raw' else 'raw raylib' for c in cols) + ' | load |')
print('|---' * (len(cols) + 2) + '|')
for name in order:
    cells = [med(table[name][c]) if c in table[name] else '' for c in cols]
    print(f"| {name} | " + ' | '.join(cells) + f" | {min(loads[name]):g}–{max(loads[name]):g} |")
PY
