#!/bin/sh
# Screenshots of every engagement page, over the menu of the sandbox scene "EngagementGallery"
# (the pages open on keys there), at 1280x720 and 1920x1080, each run on a fresh data directory.
# Run from this folder after `dotnet build -c Release src/RidgeRush.Desktop`.
set -e
GAME=../../../src/RidgeRush.Desktop/bin/Release/net10.0/RidgeRush.dll
shot() { # name key seconds
  for size in 1280x720 1920x1080; do
    D=$(mktemp -d)
    printf '0.6 %s 1\n0.7 %s 0\n' "$2" "$2" > "$D/keys.txt"
    xvfb-run -a -s "-screen 0 ${size}x24" dotnet $GAME --size $size --offline --data-dir "$D" \
      --scene EngagementGallery --replay "$D/keys.txt" --seconds "$3" --screenshot "$1-$size.png" > /dev/null
    rm -rf "$D"
  done
}
shot daily-gift F1 4
shot offline-earnings F2 3
shot gift-box F3 3
shot coins-added F4 4
shot watch-to-unlock F5 5.5
shot menu-ad F6 5
shot exit F7 2
shot exit-with-picture F8 2
shot rating-five-stars F9 2
shot share F10 4
shot update F12 2
shot toast Alpha1 1.5
shot native-ad Alpha2 2
shot ad-break Alpha3 2
