#!/usr/bin/env bash
# CPU the game uses while nobody plays, in CPU-seconds per second (1.0 = one core busy):
# the home page focused, the same page with the focus elsewhere, and the --bare loop (a plain Raylib
# loop drawing as much as the home page) for comparison. Runs on its own virtual screen unless
# DISPLAY is set; needs Xvfb, xdotool and x11-utils.
#   bench/cpu-idle.sh [SECONDS]     default 5 s per measurement
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-5}
dotnet build src/Tessella.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Tessella.Desktop/bin/Release/net10.0/Tessella.Desktop.dll
data=$(mktemp -d)
xvfb=
pid=
cleanup() {
  [[ -n $pid ]] && kill "$pid" 2>/dev/null || true
  [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT
if [[ -z ${DISPLAY:-} ]]; then
  export DISPLAY=:$((60 + RANDOM % 10))
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi
ticks=$(getconf CLK_TCK)

# CPU-seconds of the process (user + system) from /proc
cpu() { awk -v t="$ticks" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }

launch() {
  dotnet "$game" --data-dir "$data" --size 540x960 "$@" >/dev/null 2>&1 &
  pid=$!
  for _ in $(seq 100); do
    window=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -1) && [[ -n $window ]] && break
    sleep 0.1
  done
  sleep 4 # start-up work, and the few seconds after the last input, are not idle
}

measure() {
  local before after
  before=$(cpu "$pid")
  sleep "$seconds"
  after=$(cpu "$pid")
  awk -v a="$before" -v b="$after" -v s="$seconds" -v name="$1" 'BEGIN { printf "%-22s %.3f CPU-s/s\n", name, (b - a) / s }'
}

launch
xdotool windowfocus --sync "$window" 2>/dev/null || true
measure "home, focused"
# the focus goes to the screen's root window, as when the player clicks another program
xdotool windowfocus "$(xwininfo -root | awk '/Window id:/ { print $4 }')"
sleep 0.5
measure "home, unfocused"
kill "$pid"; wait "$pid" 2>/dev/null || true

launch --bare
measure "--bare loop"
