#!/usr/bin/env bash
# A private PostgreSQL cluster for the server tests and benchmark.
#   scripts/postgres.sh start   fresh cluster on loopback; prints only the line
#                               export SUNPLUME_TEST_PG='Host=...;Port=...;...'
#   scripts/postgres.sh stop    stops it, keeping its data
#   scripts/postgres.sh crash   stops it as a crash would (pg_ctl -m immediate): no checkpoint, recovery at the next start
#   scripts/postgres.sh resume  starts a stopped cluster again, on the same port
# Progress goes to stderr, so `eval "$(scripts/postgres.sh start)"` is safe.
# SUNPLUME_PG_DIR (default /tmp/sunplume-pg) and SUNPLUME_PG_PORT (the first port tried, default 55432) move it.
set -euo pipefail

dir=${SUNPLUME_PG_DIR:-/tmp/sunplume-pg}
first_port=${SUNPLUME_PG_PORT:-55432}
bin=/usr/lib/postgresql/15/bin
[ -x "$bin/initdb" ] || bin=$(dirname "$(ls /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -1)")

say() { echo "postgres.sh: $*" >&2; }

# Root runs the server as the postgres user (it refuses to run as root); anyone else runs it as themselves.
as_owner() {
  if [ "$(id -u)" = 0 ]; then su postgres -s /bin/sh -c "$1"; else sh -c "$1"; fi
}

running() { [ -f "$dir/data/postmaster.pid" ] && as_owner "'$bin/pg_ctl' -D '$dir/data' status" >/dev/null 2>&1; }

stop() {
  if running; then
    say "stopping the cluster in $dir"
    as_owner "'$bin/pg_ctl' -D '$dir/data' -m fast -w stop" >&2
  fi
}

crash() {
  if running; then
    say "crashing the cluster in $dir"
    as_owner "'$bin/pg_ctl' -D '$dir/data' -m immediate -w stop" >&2
  fi
}

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

try_launch() {
  port=$(cat "$dir/port")
  say "starting it on 127.0.0.1:$port"
  as_owner "'$bin/pg_ctl' -D '$dir/data' -l '$dir/log' -o \"-p $port -k '$dir' -c listen_addresses=127.0.0.1 -c max_connections=200\" -w start" >&2
}

launch() { try_launch || { cat "$dir/log" >&2; exit 1; }; }

resume() {
  [ -f "$dir/port" ] || { say "no cluster in $dir"; exit 1; }
  running || launch
}

start() {
  [ -x "$bin/initdb" ] || { say "PostgreSQL is not installed (apt-get install postgresql)"; exit 1; }
  stop
  rm -rf "$dir"
  mkdir -p "$dir"
  chmod 700 "$dir"
  [ "$(id -u)" = 0 ] && chown postgres:postgres "$dir"


  password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
  printf '%s\n' "$password" >"$dir/pwfile"
  [ "$(id -u)" = 0 ] && chown postgres:postgres "$dir/pwfile"
  chmod 600 "$dir/pwfile"

  say "initialising a cluster in $dir"
  as_owner "'$bin/initdb' -D '$dir/data' -U postgres --pwfile='$dir/pwfile' --auth-host=scram-sha-256 --auth-local=peer -E UTF8 --locale=C.UTF-8" >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; exit 1; }
  rm -f "$dir/pwfile"

  # The server's own bind is the claim on a port: a second run that found the same port free a
  # moment ago fails to bind and moves on to the next, so runs side by side never share a cluster.
  port=$first_port
  while :; do
    if port_free "$port"; then
      echo "$port" >"$dir/port"
      try_launch && break
      grep -q 'could not bind\|could not create any TCP/IP sockets' "$dir/log" 2>/dev/null || { cat "$dir/log" >&2; exit 1; }
      rm -f "$dir/log"
    fi
    port=$((port + 1))
    [ "$port" -lt $((first_port + 50)) ] || { say "no free port from $first_port"; exit 1; }
  done

  PGPASSWORD=$password "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -d postgres -q -v ON_ERROR_STOP=1 \
    -c 'create database sunplume;' >&2

  echo "export SUNPLUME_TEST_PG='Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=sunplume'"
}

case "${1:-}" in
  start) start ;;
  stop) stop ;;
  crash) crash ;;
  resume) resume ;;
  *) echo "usage: $0 start|stop|crash|resume" >&2; exit 2 ;;
esac
