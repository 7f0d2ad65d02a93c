#!/usr/bin/env bash
# Redraws packaging/linux/wreck-road.png from the game itself: the armed car on the road of level 1,
# 11 s into a bot's run (a fixed frame step, so the same picture every time), cut square with
# rounded corners. Needs xvfb-run and ImageMagick's convert.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb-run -a -s "-screen 0 720x1280x24" dotnet run --project "$root/src/App" -c Release -- \
  --data-dir "$work/data" --autoplay --screenshot "$work/shot.png" --at 11
convert "$work/shot.png" -crop 460x460+45+640 +repage -resize 256x256 "$work/square.png"
convert "$work/square.png" \( +clone -alpha extract -fill black -colorize 100 -fill white \
  -draw "roundrectangle 0,0,255,255,44,44" \) -alpha off -compose CopyOpacity -composite \
  "$root/packaging/linux/wreck-road.png"
echo "wrote packaging/linux/wreck-road.png"
