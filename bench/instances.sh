#!/usr/bin/env bash
# Three leaderboard instances on loopback over one PostgreSQL, behind nginx with
# packaging/server/nginx-instances.conf; a bounded run of posts through the proxy, with one instance
# killed half way; then the bests the service acknowledged are compared with what the database holds.
#   bench/instances.sh POSTGRES_CONN [REDIS_HOST:PORT]
# POSTGRES_CONN: a database where the run may create a schema. Figures: bench/README.md.
set -euo pipefail
cd "$(dirname "$0")/.."
postgres=${1:?a PostgreSQL connection string}
redis=${2:-}
seconds=${SECONDS_RUN:-20}
clients=${CLIENTS:-32}
work=$(mktemp -d /tmp/tessella-instances.XXXXXX)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

bench=(dotnet bench/Tessella.Bench.Leaderboard/bin/Release/net10.0/Tessella.Bench.Leaderboard.dll)
dotnet build -c Release bench/Tessella.Bench.Leaderboard -v q -nologo >/dev/null
dotnet build -c Release src/Tessella.Leaderboard -o "$work/server" -v q -nologo >/dev/null
schema="bench_instances_$$"
"${bench[@]}" --ranks schema "$postgres" "$schema"
connection="$postgres;Search Path=$schema"
storage=(--postgres "$connection")
[[ -n $redis ]] && storage+=(--redis "$redis" --redis-prefix "bench-instances-$$-")

ports=()
for n in 1 2 3; do
  port=$(free_port)
  ports+=("$port")
  # the proxy's budget per client would be the whole run's: limits off, as in the other load runs
  dotnet "$work/server/Tessella.Leaderboard.dll" --urls "http://127.0.0.1:$port" "${storage[@]}" --accept-unverified \
    --trusted-proxy 127.0.0.1 --requests-per-minute 0 --registrations-per-minute 0 --player-calls-per-minute 0 --player-posts-per-minute 0 \
    >"$work/instance-$n.log" 2>&1 &
  pids+=($!)
done
for port in "${ports[@]}"; do
  until curl -sf -o /dev/null "http://127.0.0.1:$port/health/ready"; do sleep 0.3; done
done

proxy_port=$(free_port)
mkdir -p "$work/nginx/temp"
sed -e "s/{proxy_port}/$proxy_port/" -e "s/{port_1}/${ports[0]}/" -e "s/{port_2}/${ports[1]}/" -e "s/{port_3}/${ports[2]}/" \
  packaging/server/nginx-instances.conf >"$work/nginx/nginx.conf"
/usr/sbin/nginx -p "$work/nginx/" -c "$work/nginx/nginx.conf" &
pids+=($!)
until curl -sf -o /dev/null "http://127.0.0.1:$proxy_port/health/ready"; do sleep 0.2; done

echo "3 instances on ports ${ports[*]} behind nginx on $proxy_port; $clients players post for $seconds s; the second instance is killed after $((seconds / 2)) s" >&2
status=0
"${bench[@]}" --instances --proxy "http://127.0.0.1:$proxy_port" --postgres "$connection" --clients "$clients" --seconds "$seconds" --kill "${pids[1]}" || status=$?
# the instances that were not killed still answer, through the proxy and each on its own
for n in 1 3; do
  curl -sf -o /dev/null "http://127.0.0.1:${ports[$((n - 1))]}/health/ready" && echo "instance $n: ready" >&2
done
"${bench[@]}" --ranks drop "$postgres" "$schema"
exit $status
