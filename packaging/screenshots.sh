#!/usr/bin/env bash
# Makes the metainfo's screenshots with the game's own --screenshot, in a window of 1280x720 on the
# X display in DISPLAY (Xvfb will do): the home page, a classic match some drops in and the rocks
# minigame, played with the keyboard through xdotool. Each run draws the same pictures: the seed is
# fixed and the data folder new. Usage: screenshots.sh [GAME]; GAME is the game's executable
# (default: the Release build, made first). The PNGs go to packaging/screenshots/.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
shots=$repo/packaging/screenshots
size=1280x720
[[ -n ${DISPLAY:-} ]] || { echo "screenshots.sh: no X display (DISPLAY); start Xvfb and set it" >&2; exit 1; }
command -v xdotool >/dev/null || { echo "screenshots.sh: xdotool is needed to play the matches" >&2; exit 1; }

game=${1:-}
if [[ -z $game ]]; then
  dotnet build "$repo/src/Tessella.Desktop" -c Release >/dev/null
  game=$repo/src/Tessella.Desktop/bin/Release/net10.0/Tessella.Desktop
fi
work=$(mktemp -d)
pid=
finish() {
  [[ -z $pid ]] || kill "$pid" 2>/dev/null || true
  rm -rf "$work"
}
trap finish EXIT
mkdir -p "$shots"

# a run of FRAMES frames on SCENE in a fresh data folder without the house promotions, played by
# the keys given after it (a word per key press, "pause" for a moment's wait), then its picture
shoot() {
  local name=$1 scene=$2 frames=$3
  shift 3
  local data=$work/$name
  mkdir -p "$data"
  echo '{"ads": "off"}' > "$data/config.json"
  "$game" --data-dir "$data" --seed 4 --lang en --size "$size" --scene "$scene" --frames "$frames" \
    --screenshot "$work/$name.png" >"$work/$name.log" 2>&1 &
  pid=$!
  local window=
  for _ in $(seq 100); do
    window=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -n 1) && [[ -n $window ]] && break
    sleep 0.1
  done
  [[ -n $window ]] || { echo "screenshots.sh: no window for $name" >&2; cat "$work/$name.log" >&2; exit 1; }
  sleep 1.5
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  for key in "$@"; do
    if [[ $key == pause ]]; then
      sleep 1
    else
      xdotool key --window "$window" "$key"
      sleep 0.25
    fi
  done
  wait "$pid" || { echo "screenshots.sh: the game failed on $name" >&2; cat "$work/$name.log" >&2; exit 1; }
  pid=
  mv "$work/$name.png" "$shots/$name.png"
  echo "$shots/$name.png"
}

shoot home 1 150
# drops from the tray's three slots, each carried from the middle of the board by the arrows
shoot classic 2 1500 \
  1 Left Left Left Up Up Up Return pause \
  2 Right Right Up Up Up Return pause \
  3 Left Left Left Down Down Return pause \
  1 Right Right Down Down Return pause \
  2 Left Up Return pause \
  3 Right Right Right Down Return pause
shoot rocks 5 900 \
  Return pause \
  1 Left Left Up Up Return pause \
  2 Right Right Down Down Return pause
