#!/usr/bin/env bash
# Remakes the screenshots of the metainfo file (packaging/screenshots): the game is run under a virtual X server
# with a script of input and captures, as the window tests run it, and the captures are scaled to 1280 x 720.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cat >"$work/shots.txt" <<'SCRIPT'
wait 60
capture home.png
press 1250 400
wait 2
release 1250 400
wait 40
press 510 480
wait 2
release 510 480
wait 240
capture salon.png
quit
SCRIPT
dotnet build src/Desktop -v quiet -nologo >/dev/null
LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet run --no-build --project src/Desktop -- --fixed-step --data-dir "$work/data" --pictures-dir "$work/pictures" \
  --script "$work/shots.txt" 2>/dev/null
for shot in home salon; do convert "$work/$shot.png" -resize 1280x720 -strip "packaging/screenshots/$shot.png"; done
ls -l packaging/screenshots
