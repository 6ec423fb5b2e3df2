#!/bin/bash
# Refreshes data/start-pictures: the rasters of the splash and of the start screen (a new player's,
# then a returning one's) in a window of the usual size, which the game draws at its first starts
# without starting the vector library. Run it after changing a picture those screens show (the
# desktop tests say when). Needs Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Vindaro.Desktop -v q --nologo
game=src/Vindaro.Desktop/bin/Release/net10.0/Vindaro.dll
data=$(mktemp -d)
out=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$out/display" &
xvfb=$!
trap 'kill $xvfb; rm -rf "$data" "$out"' EXIT
sleep 1
export DISPLAY=:$(cat "$out/display")
rm -f data/start-pictures/*.raster
for start in 1 2; do
  # each start keeps what it drew once its start screen is up; the frames give it time to
  dotnet "$game" --lang en --data-dir "$data" --frames 240 --log-level info 2>&1 | grep -F "[StartPictures] kept" || true
  cp "$data"/cache/start-pictures/*.raster "$out"/
done
mkdir -p data/start-pictures
cp "$out"/*.raster data/start-pictures/
ls data/start-pictures | wc -l
