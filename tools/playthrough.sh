#!/usr/bin/env bash
# The scripted playthrough in the real window under Xvfb: a first run from a fresh data folder to the save and the
# quit, then a second run on the same folder that continues it. Each run saves a picture after every step into
# DATA/playthrough; the contact sheet of both runs is DATA/playthrough/sheet.png. Prints one result line.
# usage: tools/playthrough.sh [DATA]   (DATA must not exist yet or be empty; default: a new folder under /tmp)
set -u
cd "$(dirname "$0")/.."

data=${1:-$(mktemp -d "${TMPDIR:-/tmp}/ironvale-playthrough.XXXXXX")}
if [ -e "$data" ] && [ -n "$(ls -A "$data" 2>/dev/null)" ]; then
  echo "PLAYTHROUGH FAIL: $data is not empty; the first run needs a fresh data folder"; exit 1
fi
mkdir -p "$data"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v montage >/dev/null 2>&1 || need+=(imagemagick)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && SUDO="sudo"
  $SUDO apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 ||
    { echo "PLAYTHROUGH FAIL: could not install ${need[*]}"; exit 1; }
fi

dll=src/ironvale/bin/Release/net10.0/Ironvale.dll
if [ ! -f "$dll" ]; then
  dotnet build src/ironvale/Ironvale.csproj -c Release -v q >/dev/null 2>&1 || { echo "PLAYTHROUGH FAIL: the executable does not build"; exit 1; }
fi

result=0
for run in 1 2; do
  log="$data/run$run.log"
  timeout "${PLAYTHROUGH_TIMEOUT:-1800}" xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$dll" --playthrough --data-dir "$data" >"$log" 2>&1
  code=$?
  if [ $code -ne 0 ] || ! grep -q 'Playthrough passed' "$log"; then
    echo "PLAYTHROUGH FAIL: run $run ended with exit code $code:"
    grep -E '^\[error\]|Unhandled' "$log" | head -n 5
    tail -n 3 "$log"
    result=1
    break
  fi
done

shots=$(ls "$data"/playthrough/[12]-*.png 2>/dev/null | wc -l)
if [ "$shots" -gt 0 ]; then
  montage -label '%t' -pointsize 14 "$data"/playthrough/[12]-*.png -tile 5x -geometry 384x216+4+4 "$data/playthrough/sheet.png" 2>/dev/null ||
    montage "$data"/playthrough/[12]-*.png -tile 5x -geometry 384x216+4+4 "$data/playthrough/sheet.png" 2>/dev/null
fi
if [ $result -eq 0 ]; then
  echo "PLAYTHROUGH OK: both runs passed, $shots screenshots; contact sheet $data/playthrough/sheet.png"
else
  echo "PLAYTHROUGH: $shots screenshots; contact sheet $data/playthrough/sheet.png"
fi
exit $result
