#!/usr/bin/env bash
# Resident memory (VmRSS) of the game in the window under Xvfb.
#   bench/memory/window-rss.sh ride [SECONDS]       Forest level 20 ridden by the autopilot; RSS every 10 s
#   bench/memory/window-rss.sh switch [COUNT]       COUNT scene reloads (the restart key, each a full world
#                                                   build); RSS after every 20th
# GAME=path/to/RidgeRush.dll picks the build (default: the Release build of this checkout). HEADLESS=1 runs the
# same without the window (--headless: 60x game time, so give ride 600 or more) and samples every 2 s.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
game=${GAME:-$root/src/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll}
mode=${1:-ride}
work=$(mktemp -d /tmp/rr-rss-XXXXXX)
case "$mode" in
  ride)
    seconds=${2:-60}
    args=(--scene Forest --level 20 --autopilot --seconds $((seconds + 2)))
    every=10 ;;
  switch)
    count=${2:-200}
    # Restart key held 0.3 s every 2 s: GetKeyDown fires once per press, a reload follows.
    for ((i = 1; i <= count; i++)); do
      printf '%d.0 R 1\n%d.3 R 0\n' $((i * 2)) $((i * 2))
    done > "$work/switch.txt"
    args=(--scene Forest --level 20 --replay "$work/switch.txt" --seconds $((count * 2 + 3)))
    every=40 ;;
  *) echo "usage: $0 ride [SECONDS] | switch [COUNT]" >&2; exit 2 ;;
esac
if [ -n "${HEADLESS:-}" ]; then
  every=2
  dotnet "$game" --headless --data-dir "$work/data" "${args[@]}" >"$work/out.txt" 2>&1 &
else
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --data-dir "$work/data" "${args[@]}" >"$work/out.txt" 2>&1 &
fi
runner=$!
pid=""
for _ in $(seq 1 100); do
  pid=$(pgrep -f -- "--data-dir $work/data" | while read -r p; do
    [ "$(cat /proc/$p/comm 2>/dev/null)" = dotnet ] && echo "$p"; done | head -n1 || true)
  [ -n "$pid" ] && break
  sleep 0.1
done
[ -n "$pid" ] || { echo "the game did not start"; cat "$work/out.txt"; exit 1; }
# World builds so far, from the log file (the console shows warnings only).
built() {
  local f="$work/out.txt"
  [ -f "$work/data/ridgerush.log" ] && f="$work/data/ridgerush.log"
  grep -c 'built in' "$f" || true
}
start=$(date +%s)
peak=0 last=0
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' /proc/$pid/status 2>/dev/null || echo 0)
  [ -n "$rss" ] && [ "$rss" -gt 0 ] && last=$rss
  [ -n "$rss" ] && [ "$rss" -gt "$peak" ] && peak=$rss
  t=$(( $(date +%s) - start ))
  builds=$(built)
  if (( t > 0 && t % every == 0 )); then
    echo "t=${t}s builds=${builds} VmRSS=$((rss / 1024)) MB"
    sleep 1
  fi
  sleep 0.2
done
wait "$runner" || true
echo "last VmRSS $((last / 1024)) MB, peak VmRSS $((peak / 1024)) MB over $(built) world builds; log in $work/out.txt"
