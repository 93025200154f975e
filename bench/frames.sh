#!/usr/bin/env bash
# CPU a frame costs in the real window, as a ratio to a bare Raylib loop (a window that only clears
# itself) without and with 4x multisampling, and to the game's own --bare loop. The game runs still,
# with a piece dragged round the board (--drag; on a screen without a tray it stays still), and
# drawing every frame from scratch (--full-redraw, as before the kept picture). Each program runs
# ROUNDS times in turn and the median is printed, as the software renderer under Xvfb is noisy.
# Runs on its own virtual screen unless DISPLAY is set; needs Xvfb.
#   bench/frames.sh [SCENE] [SIZE] [FRAMES] [ROUNDS]    default 2 (classic) 540x960 600 5
set -euo pipefail
cd "$(dirname "$0")/.."
scene=${1:-2}
size=${2:-540x960}
frames=${3:-600}
rounds=${4:-5}
dotnet build src/Tessella.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/Tessella.Bench.BareLoop -c Release -v quiet -nologo >/dev/null
game=src/Tessella.Desktop/bin/Release/net10.0/Tessella.Desktop.dll
bare=bench/Tessella.Bench.BareLoop/bin/Release/net10.0/Tessella.Bench.BareLoop.dll
data=$(mktemp -d)
out=$(mktemp -d)
xvfb=
cleanup() {
  [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$data" "$out"
}
trap cleanup EXIT
if [[ -z ${DISPLAY:-} ]]; then
  export DISPLAY=:$((70 + RANDOM % 10))
  Xvfb "$DISPLAY" -screen 0 2200x2200x24 >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi

# the figures line of one run: frames=… wall_ms_per_frame=… cpu_ms_per_frame=… alloc_bytes_per_frame=…
run() {
  local name=$1
  shift
  "$@" 2>/dev/null | grep '^frames=' >>"$out/$name"
}
for _ in $(seq "$rounds"); do
  run game dotnet "$game" --data-dir "$data" --seed 1 --scene "$scene" --size "$size" --frames "$frames"
  run game-drag dotnet "$game" --data-dir "$data" --seed 1 --scene "$scene" --size "$size" --frames "$frames" --drag
  run game-full dotnet "$game" --data-dir "$data" --seed 1 --scene "$scene" --size "$size" --frames "$frames" --full-redraw
  run game-bare dotnet "$game" --data-dir "$data" --seed 1 --scene "$scene" --size "$size" --frames "$frames" --bare
  run raylib dotnet "$bare" --size "$size" --frames "$frames"
  run raylib-msaa dotnet "$bare" --size "$size" --frames "$frames" --msaa
done

# median of one field over a program's runs
median() {
  grep -o "$2=[0-9.]*" "$out/$1" | cut -d= -f2 | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'
}
floor=$(median raylib cpu_ms_per_frame)
printf 'scene %s at %s, %s frames, median of %s runs\n' "$scene" "$size" "$frames" "$rounds"
printf '%-34s %8s %8s %10s %8s\n' program cpu_ms wall_ms steady_alloc_B "x bare"
for name in game game-drag game-full game-bare raylib raylib-msaa; do
  cpu=$(median "$name" cpu_ms_per_frame)
  label=$name
  case $name in
    game) label="game" ;;
    game-drag) label="game, piece dragged" ;;
    game-full) label="game --full-redraw" ;;
    game-bare) label="game --bare" ;;
    raylib) label="bare Raylib loop" ;;
    raylib-msaa) label="bare Raylib loop, 4x MSAA" ;;
  esac
  printf '%-34s %8s %8s %10s %8.2f\n' "$label" "$cpu" "$(median "$name" wall_ms_per_frame)" \
    "$(median "$name" steady_alloc_bytes_per_frame)" "$(awk -v a="$cpu" -v b="$floor" 'BEGIN { print a / b }')"
done
