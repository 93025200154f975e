#!/usr/bin/env bash
# Time from launch to the first picture and to the usable home page (the splash shows for 0.5 s by
# design), for the game and for a bare Raylib loop (a window that clears itself), counted from just
# before the process is started. Median of ROUNDS launches each. BUILD=publish measures the
# ReadyToRun build and BUILD=aot the native one (as shipped for Linux) instead of the plain Release
# build; the bare loop is always built the same way as the game.
# AGAINST=REV builds that revision of the repository the same way and launches its game and bare
# loop in turn with these, so that a change is measured before and after in the same run.
# Runs on its own virtual screen unless DISPLAY is set; needs Xvfb.
#   bench/startup.sh [ROUNDS]     default 7
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}
out=$(mktemp -d)
data=$(mktemp -d)
xvfb=
cleanup() {
  [[ -n $xvfb ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$out" "$data"
}
trap cleanup EXIT
# builds the game and the bare loop of the source tree $1 into $2 as BUILD asks; sets game and bare
build() {
  local src=$1 to=$2
  if [[ ${BUILD:-release} == aot ]]; then
    dotnet publish "$src/src/Tessella.Desktop" -c Release -r linux-x64 -p:Native=true -o "$to/pub-game" -v quiet -nologo >/dev/null
    dotnet publish "$src/bench/Tessella.Bench.BareLoop" -c Release -r linux-x64 -p:PublishAot=true -o "$to/pub-bare" -v quiet -nologo >/dev/null
    game=("$to/pub-game/Tessella.Desktop")
    bare=("$to/pub-bare/Tessella.Bench.BareLoop")
  elif [[ ${BUILD:-release} == publish ]]; then
    dotnet publish "$src/src/Tessella.Desktop" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$to/pub-game" -v quiet -nologo >/dev/null
    dotnet publish "$src/bench/Tessella.Bench.BareLoop" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$to/pub-bare" -v quiet -nologo >/dev/null
    game=("$to/pub-game/Tessella.Desktop")
    bare=("$to/pub-bare/Tessella.Bench.BareLoop")
  else
    dotnet build "$src/src/Tessella.Desktop" -c Release -v quiet -nologo >/dev/null
    dotnet build "$src/bench/Tessella.Bench.BareLoop" -c Release -v quiet -nologo >/dev/null
    game=(dotnet "$src/src/Tessella.Desktop/bin/Release/net10.0/Tessella.Desktop.dll")
    bare=(dotnet "$src/bench/Tessella.Bench.BareLoop/bin/Release/net10.0/Tessella.Bench.BareLoop.dll")
  fi
}
if [[ -n ${AGAINST:-} ]]; then
  mkdir "$out/against"
  git archive "$AGAINST" | tar -x -C "$out/against"
  build "$out/against" "$out/against"
  game_before=("${game[@]}")
  bare_before=("${bare[@]}")
fi
build . "$out"
if [[ -z ${DISPLAY:-} ]]; then
  export DISPLAY=:$((80 + RANDOM % 10))
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi

# milliseconds from just before the launch to each moment the program prints as NAME_unix=…
launch() {
  local name=$1 start
  shift
  start=$(date +%s%3N)
  "$@" --timings 2>/dev/null | grep -o '[a-z_]*_ms_unix=[0-9]*' | sed 's/_ms_unix=/ /' |
    while read -r moment at; do echo "$moment $((at - start))"; done >>"$out/$name"
}
for _ in $(seq "$rounds"); do
  launch game "${game[@]}" --data-dir "$data/now" --size 540x960 --frames 45
  launch bare "${bare[@]}" --size 540x960 --frames 1
  if [[ -n ${AGAINST:-} ]]; then
    launch game-before "${game_before[@]}" --data-dir "$data/before" --size 540x960 --frames 45
    launch bare-before "${bare_before[@]}" --size 540x960 --frames 1
  fi
done

median() {
  awk -v m="$2" '$1 == m { print $2 }' "$out/$1" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'
}
# the lowest and highest of one moment, as "min-max"
spread() {
  awk -v m="$2" '$1 == m { print $2 }' "$out/$1" | sort -n | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo "-" hi }'
}
# the figures of one side: the game's files and the bare loop's
report() {
  local game=$1 bare=$2 title=$3 floor first home
  floor=$(median "$bare" first_picture)
  first=$(median "$game" first_picture)
  home=$(median "$game" home_usable)
  printf '%s\n' "$title"
  printf '%-36s %6s  (%s)\n' "bare Raylib loop, first picture" "$floor" "$(spread "$bare" first_picture)"
  printf '%-36s %6s  (%s; %.2f x bare; goal 1.3)\n' "game, first picture" "$first" "$(spread "$game" first_picture)" "$(awk -v a="$first" -v b="$floor" 'BEGIN { print a / b }')"
  printf '%-36s %6s  (splash 500 + %.2f x bare; goal 1.3)\n' "game, home page usable" "$home" "$(awk -v a="$home" -v b="$floor" 'BEGIN { print (a - 500) / b }')"
  # where the game's time went: the window opening, and the game built meanwhile on another thread
  printf '%-36s %6s\n' "  of which: window open" "$(median "$game" window_open)" "  game built (in parallel)" "$(median "$game" game_built)"
}
printf '%s build, median of %s launches, ms from launch\n' "${BUILD:-release}" "$rounds"
if [[ -n ${AGAINST:-} ]]; then
  report game-before bare-before "before ($AGAINST):"
  report game bare "after (this tree):"
else
  report game bare ""
fi
