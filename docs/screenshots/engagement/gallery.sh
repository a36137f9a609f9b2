#!/bin/sh
# Screenshots of every engagement page at 1280x720 and 1920x1080, each run on a fresh data directory:
# the pages open on keys over the menu of the sandbox scene "EngagementGallery"; the sample scenes
# are clicked through by name. Run from this folder after `dotnet build -c Release src/RidgeRush.Desktop` (from the
# repository root); each shot is printed as it is taken.
set -e
GAME=../../../src/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll
[ -f "$GAME" ] || { echo "gallery: no $GAME; build first: dotnet build -c Release src/RidgeRush.Desktop (from the repository root)" >&2; exit 2; }
TOTAL=36 N=0
shot() { # name scene seconds timeline-lines...
  name=$1 scene=$2 seconds=$3
  shift 3
  for size in 1280x720 1920x1080; do
    N=$((N + 1))
    echo "gallery: $N/$TOTAL $name-$size.png"
    D=$(mktemp -d)
    : > "$D/t.txt"
    for line in "$@"; do echo "$line" >> "$D/t.txt"; done
    xvfb-run -a -s "-screen 0 ${size}x24" dotnet $GAME --size $size --offline --data-dir "$D" \
      --scene "$scene" --replay "$D/t.txt" --seconds "$seconds" --screenshot "$name-$size.png" > /dev/null 2>&1
    rm -rf "$D"
  done
}
key() { # name key seconds
  shot "$1" EngagementGallery "$3" "0.6 $2 1" "0.7 $2 0"
}
shot menu-home-tiles EngagementGallery 2.5
key daily-gift F1 4
key offline-earnings F2 3
key gift-box F3 3
key coins-added F4 4
key watch-to-unlock F5 5.5
key menu-ad F6 5
key exit F7 2
key exit-with-picture F8 2
key rating-five-stars F9 2
key share F10 4
key update F12 2
key toast Alpha1 1.5
key native-ad Alpha2 2
key ad-break Alpha3 2
shot sample-menu MenuSample 2
shot sample-level-complete InGameSample 5 "3.5 click Btn_LevelComplete"
shot sample-crashed InGameSample 2.5 "1.0 click Btn_Crash"
echo "gallery: $N shots"
