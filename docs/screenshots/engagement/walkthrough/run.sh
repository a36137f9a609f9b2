#!/bin/sh
# The returning-player walkthrough in the window (run from this folder after
# `dotnet build -c Release src/RidgeRush.Desktop` and `dotnet build -c Release src/RidgeRush.Publisher`, from the
# repository root): a first start on a fresh data directory, then the same player a day later.
set -e
BIN=../../../../src
GAME=$BIN/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll
PUB=$BIN/RidgeRush.Publisher/bin/Release/net10.0/RidgeRush.Publisher.dll
for f in "$GAME" "$PUB"; do
  [ -f "$f" ] || { echo "walkthrough: no $f; build first (from the repository root): dotnet build -c Release src/RidgeRush.Desktop; dotnet build -c Release src/RidgeRush.Publisher" >&2; exit 2; }
done
SIZE=${SIZE:-1280x720}
# A free loopback port of its own, so that two walkthroughs (or another server) on the machine do not meet.
PORT=${PORT:-$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')}
D=$(mktemp -d)
echo "walkthrough: drawing the posters, serving walkthrough/publisher on port $PORT"
dotnet $PUB make-pictures publisher/img > /dev/null
dotnet $PUB serve publisher --port $PORT > "$D/publisher.log" 2>&1 &
SERVER=$!
trap 'kill -INT $SERVER 2>/dev/null || true; sleep 1; kill -9 $SERVER 2>/dev/null || true' EXIT
sleep 2
kill -0 $SERVER 2>/dev/null || { echo "walkthrough: the publisher did not start: $(cat "$D/publisher.log")" >&2; exit 1; }
echo "walkthrough: first start, headless (3 s of game time)"
dotnet $GAME --headless --publisher http://127.0.0.1:$PORT --data-dir "$D/data" --scene F_Menu --seconds 3 > /dev/null
echo "walkthrough: a day later in the window at $SIZE (146 s of game time; the game's log is $D/game.log)"
( i=0; while sleep 15; do i=$((i + 15)); echo "walkthrough: ${i} s in"; done ) &
TICKER=$!
trap 'kill $TICKER 2>/dev/null || true; kill -INT $SERVER 2>/dev/null || true; sleep 1; kill -9 $SERVER 2>/dev/null || true' EXIT
xvfb-run -a -s "-screen 0 ${SIZE}x24" dotnet $GAME --size $SIZE --autopilot --publisher http://127.0.0.1:$PORT \
  --settings settings.json --data-dir "$D/data" --replay timeline.txt --seconds 146 \
  --screenshot "walkthrough-exit-$SIZE.png" --report "walkthrough-$SIZE.json" > "$D/game.log" 2>&1
kill $TICKER 2>/dev/null || true
echo "walkthrough: done: walkthrough-exit-$SIZE.png, walkthrough-$SIZE.json"
python3 -c "import json,sys; r=json.load(open('walkthrough-$SIZE.json')); print('popups', r['popups']); print('toasts', r['toasts']); print('coins', r['progress']['TotalCoinsA'], 'bikes', r['progress']['UnlockedBikesA'])"
grep -E "Open URL|Notification shown while away" "$D/data/ridgerush.log" | head -20 || true
