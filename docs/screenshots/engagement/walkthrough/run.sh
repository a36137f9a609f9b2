#!/bin/sh
# The returning-player walkthrough in the window (run from this folder after
# `dotnet build -c Release src/RidgeRush.Desktop src/RidgeRush.Publisher`):
# a first start on a fresh data directory, then the same player a day later.
set -e
BIN=../../../../src
GAME=$BIN/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll
PUB=$BIN/RidgeRush.Publisher/bin/Release/net10.0/RidgeRush.Publisher.dll
SIZE=${SIZE:-1280x720}
D=$(mktemp -d)
dotnet $PUB make-pictures publisher/img > /dev/null
dotnet $PUB serve publisher --port 18931 > "$D/publisher.log" 2>&1 &
SERVER=$!
trap 'kill -INT $SERVER 2>/dev/null; sleep 1; kill -9 $SERVER 2>/dev/null || true' EXIT
sleep 2
dotnet $GAME --headless --publisher http://127.0.0.1:18931 --data-dir "$D/data" --scene F_Menu --seconds 3 > /dev/null
xvfb-run -a -s "-screen 0 ${SIZE}x24" dotnet $GAME --size $SIZE --autopilot --publisher http://127.0.0.1:18931 \
  --settings settings.json --data-dir "$D/data" --replay timeline.txt --seconds 146 \
  --screenshot "walkthrough-exit-$SIZE.png" --report "walkthrough-$SIZE.json" > "$D/game.log" 2>&1
python3 -c "import json,sys; r=json.load(open('walkthrough-$SIZE.json')); print('popups', r['popups']); print('toasts', r['toasts']); print('coins', r['progress']['TotalCoinsA'], 'bikes', r['progress']['UnlockedBikesA'])"
grep -E "Open URL|Notification shown while away" "$D/data/ridgerush.log" | head -20 || true
