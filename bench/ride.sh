#!/usr/bin/env bash
# The shipped program's headless ride, each run a fresh process: simulated seconds per wall second of the frame loop
# (the program's own log line: the scene's build on its first frame included, the process start-up not), the frame
# p50 and the bytes allocated per frame from its report. Builds given with --game take turns in every round, so a
# before/after pair meets the same load; the last line sums each build up.
#   bench/ride.sh [--scene Snow] [--level 10] [--seconds 60] [--rounds 5] [--game DIR]...
# --game DIR is a build output holding RidgeRush.dll; default: this tree's Release build
# (dotnet build -c Release src/RidgeRush.Desktop first).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
scene=Snow level=10 seconds=60 rounds=5 games=()
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=$2; shift 2 ;; --level) level=$2; shift 2 ;; --seconds) seconds=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;; --game) games+=("$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#games[@]} -gt 0 ] || games=("$root/src/RidgeRush.Desktop/bin/Release/net10.0")
for g in "${games[@]}"; do
  [ -f "$g/RidgeRush.dll" ] || { echo "no RidgeRush.dll in $g (build it first)" >&2; exit 2; }
done
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
echo "ride: $scene $level, $seconds s on the autopilot, $rounds rounds; load $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$rounds"); do
  for i in "${!games[@]}"; do
    d="$work/run$r-$i"
    load=$(cut -d' ' -f1 /proc/loadavg)
    if ! dotnet "${games[$i]}/RidgeRush.dll" --headless --scene "$scene" --level "$level" --autopilot --seconds "$seconds" \
        --data-dir "$d" --report "$d.json" >/dev/null 2>&1; then
      echo "round $r: ${games[$i]} failed" >&2; exit 1
    fi
    python3 - "$d/ridgerush.log" "$d.json" "$r" "$load" "${games[$i]}" "$work/rows" <<'PY'
import json, re, sys
log, report, rnd, load, game, rows = sys.argv[1:]
m = re.search(r'(\d+) frames, ([\d.]+) s of game time in ([\d.]+) s', open(log, encoding='utf-8', errors='replace').read())
if not m:
    sys.exit(f"no frame-loop line in {log}")
r = json.load(open(report))
sim, wall = float(m.group(2)), float(m.group(3))
with open(rows, 'a') as f:
    print(game, sim / wall, r['frame_ms']['p50'], r['alloc_bytes_per_frame'], r['wall_seconds'], file=f)
print(f"round {rnd}  load {load}  {game}  {sim / wall:.0f}x real time  frame p50 {r['frame_ms']['p50']} ms  "
                 f"{r['alloc_bytes_per_frame']:.1f} B/frame  process {r['wall_seconds']:.2f} s", flush=True)
PY
  done
done
python3 - "$work/rows" "$(cut -d' ' -f1 /proc/loadavg)" "${games[@]}" <<'PY'
import statistics as st, sys
rows = [l.split() for l in open(sys.argv[1])]
for g in sys.argv[3:]:
    mine = [r for r in rows if r[0] == g]
    x = st.median(float(r[1]) for r in mine)
    p50 = st.median(float(r[2]) for r in mine)
    alloc = st.median(float(r[3]) for r in mine)
    print(f"summary: {g}: {x:.0f}x real time (median of {len(mine)}), frame p50 {p50} ms, {alloc:.1f} B/frame, load {sys.argv[2]}")
PY
