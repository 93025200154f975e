#!/usr/bin/env bash
# The leaderboard screen's reads and post on a board of a million players, for SQLite, PostgreSQL and
# PostgreSQL with the Redis rank index, each against a server built from this tree and, given a
# second tree (an older commit checked out with `git worktree add`), from that one too.
#   bench/ranks.sh POSTGRES_CONN REDIS_HOST:PORT [OLD_TREE]
# POSTGRES_CONN: a database where the run may create schemas; REDIS: a server the run may write keys
# to (prefix bench-...). Everything listens on 127.0.0.1. PLAYERS (default 1000000) and ENGINES
# (default "sqlite postgres redis") narrow a run. Figures: bench/README.md.
set -euo pipefail
cd "$(dirname "$0")/.."
postgres=${1:?a PostgreSQL connection string}
redis=${2:?a Redis host:port}
old_tree=${3:-}
players=${PLAYERS:-1000000}
work=$(mktemp -d /tmp/tessella-ranks.XXXXXX)
server_pid=
cleanup() {
  [[ -n $server_pid ]] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

bench=(dotnet bench/Tessella.Bench.Leaderboard/bin/Release/net10.0/Tessella.Bench.Leaderboard.dll --ranks)
dotnet build -c Release bench/Tessella.Bench.Leaderboard -v q -nologo >/dev/null
dotnet build -c Release src/Tessella.Leaderboard -o "$work/new" -v q -nologo >/dev/null
builds=(new)
if [[ -n $old_tree ]]; then
  dotnet build -c Release "$old_tree/src/Tessella.Leaderboard" -o "$work/old" -v q -nologo >/dev/null
  builds=(old new)
fi

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# starts the build's server with the storage options given, and waits until it answers
start() {
  local build=$1; shift
  port=$(free_port)
  dotnet "$work/$build/Tessella.Leaderboard.dll" --urls "http://127.0.0.1:$port" --accept-unverified \
    --requests-per-minute 0 --registrations-per-minute 0 --player-calls-per-minute 0 --player-posts-per-minute 0 \
    "$@" >>"$work/server.log" 2>&1 &
  server_pid=$!
  local began=$SECONDS
  until curl -sf -o /dev/null "http://127.0.0.1:$port/v1/boards/classic/top"; do
    kill -0 "$server_pid" 2>/dev/null || { tail -n 30 "$work/server.log" >&2; exit 1; }
    sleep 0.5
  done
  echo "  ($build started in $((SECONDS - began)) s)" >&2
}

stop() { kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=; }

for engine in ${ENGINES:-sqlite postgres redis}; do
  for build in "${builds[@]}"; do
    [[ $engine == redis && $build == old ]] && continue
    echo "== $engine, $build build" >&2
    case $engine in
      sqlite)
        storage=(--sqlite "$work/$build.db")
        seed=(--sqlite "$work/$build.db") ;;
      *)
        schema="bench_${build}_$engine"
        "${bench[@]}" schema "$postgres" "$schema"
        connection="$postgres;Search Path=$schema;Maximum Pool Size=200"
        storage=(--postgres "$connection")
        seed=(--postgres "$connection")
        ;;
    esac
    # the tables as this build makes them, then the board in bulk, then the build on it (a Redis
    # index is built from the board when it starts)
    start "$build" "${storage[@]}"; stop
    [[ $engine == redis ]] && storage+=(--redis "$redis" --redis-prefix "bench-$$-")
    "${bench[@]}" seed "${seed[@]}" --players "$players" >&2
    start "$build" "${storage[@]}"
    "${bench[@]}" measure "http://127.0.0.1:$port" --players "$players" --label "$engine, $build" | tee -a "$work/rows.md"
    stop
    [[ $engine != sqlite ]] && "${bench[@]}" drop "$postgres" "$schema"
  done
done
echo
grep -v -e '^| build' -e '^|---' "$work/rows.md" | sort -t'|' -k3,3 -k4,4n -s
