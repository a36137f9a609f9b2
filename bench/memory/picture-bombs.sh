#!/usr/bin/env bash
# Peak memory and CPU seconds of the game against a publisher that sends picture bombs, each run a fixed
# wall time (headless, stopped with SIGINT):
#   five-huge  five 261 KB PNGs of 8192 x 8192 (256 MB each decoded) as the menu, exit and more-games pictures
#   mixed      a 27-byte JPEG declaring 8000 x 8000, a 204 KB PNG of 100 x 100 holding 200 MB of image data,
#              and three 12-byte truncated JPEGs
#   bench/memory/picture-bombs.sh [SECONDS] [REPEATS]
# GAME=path/to/RidgeRush.dll picks the build (default: the Release build of this checkout); BEFORE=another
# RidgeRush.dll alternates the two, run by run.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
game=${GAME:-$root/src/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll}
seconds=${1:-20}
repeats=${2:-2}
work=$(mktemp -d /tmp/rr-bombs-XXXXXX)
trap 'rm -rf "$work"' EXIT
python3 - "$root/publisher/sample" "$work" <<'PY'
import os, shutil, struct, sys, zlib
def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
def png(w, h, raw):
    z, row, out, left = zlib.compressobj(9), b'\0' * (1 + w * 4), [], raw
    while left > 0:
        n = min(len(row), left); out.append(z.compress(row[:n])); left -= n
    out.append(z.flush())
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', b''.join(out)) + chunk(b'IEND', b'')
huge = png(8192, 8192, 8192 * (1 + 8192 * 4))
tiny = bytes.fromhex("FFD8FFC0000B081F401F4001011100FFDA0008010100003F00FFD9")
cut = bytes.fromhex("FFD8FFE000104A4649460001")
dense = png(100, 100, 200 * 1024 * 1024)
sets = {"five-huge": [huge] * 5, "mixed": [tiny, dense, cut, cut, cut]}
names = ["menu-ad.png", "exit-ad.png", "mg-forest.png", "mg-snow.png", "mg-garage.png"]
for name, pictures in sets.items():
    shutil.copytree(sys.argv[1], os.path.join(sys.argv[2], name))
    for f, b in zip(names, pictures): open(os.path.join(sys.argv[2], name, "img", f), "wb").write(b)
PY
# No house ads: an app-open ad would hold the headless start-up still with nobody to close it.
echo '{"ads": {"fill": false}}' > "$work/settings.json"

run() { # LABEL DLL SET
  local port data rss user sys
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  python3 -m http.server "$port" --bind 127.0.0.1 --directory "$work/$3" >/dev/null 2>&1 &
  local server=$!
  sleep 0.5
  data=$(mktemp -d "$work/data-XXXX")
  /usr/bin/time -f "%M %U %S" -o "$data/time" timeout -s INT "$seconds" dotnet "$2" --headless --seconds 10000000 \
    --publisher "http://127.0.0.1:$port" --settings "$work/settings.json" --data-dir "$data" >/dev/null 2>&1 || true
  kill "$server"
  read -r rss user sys < <(tail -1 "$data/time")
  printf '%-7s %-10s peak RSS %6.0f MB   CPU %6.2f s in %s s\n' "$1" "$3" "$(echo "$rss / 1024" | bc -l)" "$(echo "$user + $sys" | bc -l)" "$seconds"
}

echo "load: $(uptime)"
for ((r = 1; r <= repeats; r++)); do
  for set in five-huge mixed; do
    if [ -n "${BEFORE:-}" ]; then run before "$BEFORE" "$set"; fi
    run game "$game" "$set"
  done
done
echo "load: $(uptime)"
