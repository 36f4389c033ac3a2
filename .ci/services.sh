# PostgreSQL and Redis for the cluster tests: started on free loopback ports with throw-away data
# folders, stopped by services_stop. Source it, then: services_start; ...; services_stop.
# Exports GINRUMMY_TEST_POSTGRES (a connection string to the server) and GINRUMMY_TEST_REDIS (HOST:PORT).

services_free_port() {
  python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()'
}

# initdb and the server refuse to run as root: as root they run as the postgres user
services_as_postgres() {
  if [ "$(id -u)" = 0 ]; then su postgres -s /bin/sh -c "$1"; else sh -c "$1"; fi
}

services_start() {
  local pg_bin
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$pg_bin" ] || ! command -v redis-server >/dev/null; then
    echo "services: PostgreSQL or Redis is not installed" >&2
    return 1
  fi
  GINRUMMY_SERVICES_DIR=$(mktemp -d /tmp/gin-services.XXXXXX)
  chmod 755 "$GINRUMMY_SERVICES_DIR"
  mkdir -p "$GINRUMMY_SERVICES_DIR/pg" "$GINRUMMY_SERVICES_DIR/redis"
  [ "$(id -u)" = 0 ] && chown postgres "$GINRUMMY_SERVICES_DIR/pg"
  local pg_port redis_port
  pg_port=$(services_free_port)
  redis_port=$(services_free_port)
  GINRUMMY_PG_CTL="$pg_bin/pg_ctl -D $GINRUMMY_SERVICES_DIR/pg/data"
  services_as_postgres "$pg_bin/initdb -D $GINRUMMY_SERVICES_DIR/pg/data -U postgres -A trust --no-sync >/dev/null" || return 1
  services_as_postgres "$GINRUMMY_PG_CTL -l $GINRUMMY_SERVICES_DIR/pg/log -w -o '-c listen_addresses=127.0.0.1 -p $pg_port -k $GINRUMMY_SERVICES_DIR/pg -c fsync=off -c max_connections=300' start >/dev/null" || return 1
  redis-server --bind 127.0.0.1 --port "$redis_port" --dir "$GINRUMMY_SERVICES_DIR/redis" --save '' --appendonly no \
    --daemonize yes --pidfile "$GINRUMMY_SERVICES_DIR/redis/pid" --logfile "$GINRUMMY_SERVICES_DIR/redis/log" || return 1
  for _ in $(seq 50); do redis-cli -p "$redis_port" ping >/dev/null 2>&1 && break; sleep 0.1; done
  export GINRUMMY_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=postgres"
  export GINRUMMY_TEST_REDIS="127.0.0.1:$redis_port"
  GINRUMMY_REDIS_PORT=$redis_port
  echo "services: PostgreSQL on 127.0.0.1:$pg_port, Redis on 127.0.0.1:$redis_port"
}

services_stop() {
  [ -n "${GINRUMMY_SERVICES_DIR:-}" ] || return 0
  services_as_postgres "$GINRUMMY_PG_CTL -m immediate stop >/dev/null 2>&1" || true
  redis-cli -p "$GINRUMMY_REDIS_PORT" shutdown nosave >/dev/null 2>&1 || true
  rm -rf "$GINRUMMY_SERVICES_DIR"
  GINRUMMY_SERVICES_DIR=
}
