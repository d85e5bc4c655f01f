# Starts and stops a private PostgreSQL and Redis for the online games service: data in a folder of their own,
# listening only on 127.0.0.1. Sourced by tools/server.sh and tools/test.sh.
#   engines_install                 installs the Debian packages when missing
#   engines_start DIR PGPORT RPORT  starts both (PostgreSQL as the postgres user: it refuses to run as root)
#   engines_stop                    stops what engines_start started (safe to call twice)
#   engines_free_port               prints a loopback port nothing listens on (another checkout may run its tests)

PG_BIN="${PG_BIN:-$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)}"

engines_install() {
  local need=()
  [ -n "$PG_BIN" ] && [ -x "$PG_BIN/initdb" ] || need+=(postgresql)
  command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
  if [ ${#need[@]} -gt 0 ]; then
    echo "engines: installing ${need[*]}"
    local sudo_cmd=""
    [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
    $sudo_cmd apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${need[@]}"
    PG_BIN="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)"
  fi
}

# runs a PostgreSQL tool as the postgres user when we are root, as ourselves otherwise
_pg() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

engines_start() {
  ENGINES_DIR="$1"; ENGINES_PG_PORT="$2"; ENGINES_REDIS_PORT="$3"
  mkdir -p "$ENGINES_DIR/redis"
  if [ "$(id -u)" -eq 0 ]; then chown postgres "$ENGINES_DIR"; fi
  _pg "$PG_BIN/initdb" -D "$ENGINES_DIR/pg" -A trust -U lines >"$ENGINES_DIR/initdb.log" 2>&1 \
    || { cat "$ENGINES_DIR/initdb.log" >&2; return 1; }
  _pg "$PG_BIN/pg_ctl" -D "$ENGINES_DIR/pg" -w -t 60 \
    -o "-p $ENGINES_PG_PORT -k $ENGINES_DIR -c listen_addresses=127.0.0.1 -c max_connections=400 -c fsync=${ENGINES_FSYNC:-on}" \
    -l "$ENGINES_DIR/pg.log" start >/dev/null || { cat "$ENGINES_DIR/pg.log" >&2; return 1; }
  ENGINES_PG_UP=1
  psql -q -h 127.0.0.1 -p "$ENGINES_PG_PORT" -U lines -d postgres -c 'create database lines' >/dev/null
  redis-server --port "$ENGINES_REDIS_PORT" --bind 127.0.0.1 --save '' --appendonly no \
    --dir "$ENGINES_DIR/redis" --daemonize no >"$ENGINES_DIR/redis.log" 2>&1 &
  ENGINES_REDIS_PID=$!
  local i
  for i in $(seq 1 100); do
    redis-cli -p "$ENGINES_REDIS_PORT" ping >/dev/null 2>&1 && break
    sleep 0.1
  done
  redis-cli -p "$ENGINES_REDIS_PORT" ping >/dev/null 2>&1 || { cat "$ENGINES_DIR/redis.log" >&2; return 1; }
  export LINES_TEST_POSTGRES="Host=127.0.0.1;Port=$ENGINES_PG_PORT;Username=lines;Database=lines"
  export LINES_TEST_REDIS="127.0.0.1:$ENGINES_REDIS_PORT"
  export LINES_TEST_PG_CTL="$PG_BIN/pg_ctl"
  export LINES_TEST_PG_DATA="$ENGINES_DIR/pg"
  export LINES_TEST_PG_PORT="$ENGINES_PG_PORT"
  export LINES_TEST_ENGINES_DIR="$ENGINES_DIR"
}

engines_free_port() {
  local p
  for _ in $(seq 1 200); do
    p=$(( 20000 + RANDOM % 30000 ))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return 0; fi
  done
  return 1
}

engines_stop() {
  if [ -n "${ENGINES_REDIS_PID:-}" ]; then
    kill "$ENGINES_REDIS_PID" 2>/dev/null || true
    wait "$ENGINES_REDIS_PID" 2>/dev/null || true
    ENGINES_REDIS_PID=""
  fi
  if [ -n "${ENGINES_PG_UP:-}" ]; then
    _pg "$PG_BIN/pg_ctl" -D "$ENGINES_DIR/pg" -m fast -t 30 stop >/dev/null 2>&1 \
      || _pg "$PG_BIN/pg_ctl" -D "$ENGINES_DIR/pg" -m immediate stop >/dev/null 2>&1 || true
    ENGINES_PG_UP=""
  fi
}
