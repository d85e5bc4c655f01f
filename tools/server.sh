#!/usr/bin/env bash
# Hosts the online games service on this computer: installs PostgreSQL and Redis from the Debian packages when
# missing, starts both with private data on loopback ports, then the server (which applies its migrations at
# start) and prints its URL. Ctrl+C stops all three.
#   tools/server.sh [--data DIR] [--port N]     (the game joins with: tools/run.sh --games-server URL)
set -euo pipefail
# A shell starts its background jobs with SIGINT ignored, and bash cannot trap a signal that was ignored when it
# started: begin again with SIGINT at its default, so that an interrupt reaches the trap below and stops all three.
if [ -z "${LINES_SERVER_SIGINT:-}" ]; then
  LINES_SERVER_SIGINT=1 exec env --default-signal=INT bash "${BASH_SOURCE[0]}" "$@"
fi
cd "$(dirname "$0")/.."
data="${XDG_DATA_HOME:-$HOME/.local/share}/lines-server"
port=5080
while [ $# -gt 0 ]; do
  case "$1" in
    --data) data="$2"; shift 2 ;;
    --port) port="$2"; shift 2 ;;
    *) echo "usage: tools/server.sh [--data DIR] [--port N]" >&2; exit 2 ;;
  esac
done
. tools/engines.sh
engines_install
server_pid=""
stop_all() {
  trap - EXIT INT TERM
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  engines_stop
}
trap stop_all EXIT INT TERM

mkdir -p "$data"
pg_port=$((port + 50352)); redis_port=$((port + 51299))
if [ -d "$data/pg" ]; then
  # a folder made by an earlier run: start what is there
  ENGINES_DIR="$data"; ENGINES_PG_PORT=$pg_port; ENGINES_REDIS_PORT=$redis_port
  [ "$(id -u)" -eq 0 ] && chown postgres "$data"
  _pg "$PG_BIN/pg_ctl" -D "$data/pg" -w -t 60 -o "-p $pg_port -k $data -c listen_addresses=127.0.0.1 -c max_connections=400" \
    -l "$data/pg.log" start >/dev/null
  ENGINES_PG_UP=1
  mkdir -p "$data/redis"
  redis-server --port "$redis_port" --bind 127.0.0.1 --save '' --appendonly yes --dir "$data/redis" --daemonize no \
    >"$data/redis.log" 2>&1 &
  ENGINES_REDIS_PID=$!
  until redis-cli -p "$redis_port" ping >/dev/null 2>&1; do sleep 0.1; done
else
  engines_start "$data" "$pg_port" "$redis_port"
fi

dotnet build src/Lines.Server -c Release -nologo -clp:ErrorsOnly
url="http://127.0.0.1:$port"
dotnet src/Lines.Server/bin/Release/net10.0/Lines.Server.dll --urls "$url" \
  --Postgres "Host=127.0.0.1;Port=$pg_port;Username=lines;Database=lines" --Redis "127.0.0.1:$redis_port" &
server_pid=$!
echo "Lines server: $url  (PostgreSQL 127.0.0.1:$pg_port, Redis 127.0.0.1:$redis_port, data in $data; Ctrl+C stops)"
wait "$server_pid"
