#!/usr/bin/env bash
# The replay flood of bench/README.md, before and after in one run: builds the leaderboard server of
# a git revision (default: main) and of this work tree, starts each on loopback with a fresh SQLite
# file and its rate limits off (the per-player ones too, so REVISION must know those options), and
# floods each in turn with the same clients and records.
#   bench/flood.sh [REVISION] [--clients N] [--seconds N]
set -euo pipefail
cd "$(dirname "$0")/.."

before=main
if [[ $# -gt 0 && $1 != --* ]]; then
  before=$1
  shift
fi
work=$(mktemp -d /tmp/tessella-flood.XXXXXX)
server_pid=
cleanup() {
  if [[ -n "$server_pid" ]]; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
  rm -rf "$work"
}
trap cleanup EXIT

mkdir -p "$work/before"
git archive "$before" | tar -x -C "$work/before"
dotnet build -c Release -v q -nologo "$work/before/src/Tessella.Leaderboard" -o "$work/before-bin" >/dev/null
dotnet build -c Release -v q -nologo src/Tessella.Leaderboard -o "$work/after-bin" >/dev/null
dotnet build -c Release -v q -nologo bench/Tessella.Bench.Leaderboard >/dev/null

free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

flood() {
  local label=$1 bin=$2
  shift 2
  local port
  port=$(free_port)
  dotnet "$bin/Tessella.Leaderboard.dll" --urls "http://127.0.0.1:$port" --sqlite "$work/$label.db" \
    --requests-per-minute 0 --registrations-per-minute 0 "$@" >"$work/$label.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:$port/v1/boards/classic/top" >/dev/null && break
    sleep 0.2
  done
  dotnet run -c Release --no-build --project bench/Tessella.Bench.Leaderboard -- --flood "http://127.0.0.1:$port" --label "$label" \
    "${client_options[@]}" "${flood_options[@]}"
  kill "$server_pid"
  wait "$server_pid" 2>/dev/null || true
  server_pid=
}

flood_options=("$@")
after="after ($(git rev-parse --short HEAD)$(git diff --quiet HEAD || echo '+'))"
no_player_limits=(--player-calls-per-minute 0 --player-posts-per-minute 0)
echo "| server | GET top idle p50 / p99 ms | reads in the flood | their p50 / p99 / max ms | posts 200 | 200 p50 / p99 ms | posts 503 | 503 p50 / p99 / max ms | other |"
echo "|---|---|---|---|---|---|---|---|---|"
client_options=()
flood "before ($(git rev-parse --short "$before"))" "$work/before-bin" "${no_player_limits[@]}"
flood "$after" "$work/after-bin" "${no_player_limits[@]}"
flood "$after, --verify-workers 4" "$work/after-bin" "${no_player_limits[@]}" --verify-workers 4
client_options=(--ignore-retry-after)
flood "$after, clients ignore Retry-After" "$work/after-bin" "${no_player_limits[@]}"
