#!/usr/bin/env bash
# Starts a throw-away PostgreSQL 15 as a plain process for the server tests and exports
# VINDARO_TEST_POSTGRES. Source it: `. .ci/postgres.sh`; call pg_stop_test_server at the end.
# Installs the Debian package when it is missing. Without it the PostgreSQL tests report Skipped.

pg_bin=/usr/lib/postgresql/15/bin
if [ ! -x "$pg_bin/pg_ctl" ] && command -v apt-get >/dev/null 2>&1; then
  apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql-15 >/dev/null 2>&1 || echo "warning: could not install postgresql-15"
fi

pg_dir=""
pg_stop_test_server() {
  if [ -n "$pg_dir" ] && [ -d "$pg_dir" ]; then
    su postgres -s /bin/sh -c "$pg_bin/pg_ctl -D '$pg_dir/data' -m fast stop" >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}

if [ -x "$pg_bin/pg_ctl" ] && id postgres >/dev/null 2>&1; then
  pg_dir=$(mktemp -d /tmp/vindaro-pg.XXXXXX)
  chown postgres "$pg_dir"
  pg_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()' 2>/dev/null || echo 54329)
  if su postgres -s /bin/sh -c "$pg_bin/initdb -D '$pg_dir/data' -A trust -U postgres -E UTF8" >"$pg_dir/initdb.log" 2>&1 \
     && su postgres -s /bin/sh -c "$pg_bin/pg_ctl -D '$pg_dir/data' -l '$pg_dir/server.log' -w -o \"-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_dir -c max_connections=300 -c fsync=off\" start" >/dev/null 2>&1; then
    export VINDARO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"
    echo "PostgreSQL test server on port $pg_port"
  else
    echo "warning: PostgreSQL did not start; its tests will be skipped"
    cat "$pg_dir/initdb.log" "$pg_dir/server.log" 2>/dev/null | tail -5
  fi
else
  echo "warning: PostgreSQL 15 is not available; its tests will be skipped"
fi
