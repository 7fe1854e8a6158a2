#!/usr/bin/env bash
# Starts a throwaway PostgreSQL server on the loopback address for the server tests and benchmark.
# Installs Debian's postgresql package when it is missing. Everything but the result goes to stderr;
# stdout is one line to evaluate:
#   eval "$(bash .ci/postgres.sh)"        # exports MINIGOLF_TEST_POSTGRES
#   bash .ci/postgres.sh stop             # stops it again
# The password is made fresh on every start; nothing is fixed in this file.
set -euo pipefail

PORT="${MINIGOLF_PG_PORT:-55432}"
DIR="${MINIGOLF_PG_DIR:-/tmp/minigolf-postgres}"

pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }
as_postgres() { runuser -u postgres -- "$@"; }

stop_server() {
    local bin; bin="$(pg_bin)"
    if [ -n "$bin" ] && [ -f "$DIR/data/postmaster.pid" ]; then
        as_postgres "$bin/pg_ctl" -D "$DIR/data" -m fast -w stop >&2 || true
    fi
}

if [ "${1:-}" = "stop" ]; then
    stop_server
    exit 0
fi

if [ -z "$(pg_bin)" ]; then
    echo "postgres.sh: installing postgresql" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2
    apt-get install -y -qq postgresql >&2
fi
BIN="$(pg_bin)"

stop_server
rm -rf "$DIR"
mkdir -p "$DIR"
chown postgres:postgres "$DIR"
chmod 700 "$DIR"

PASSWORD="$(head -c 24 /dev/urandom | base64 | tr '+/' '-_' | tr -d '=')"
as_postgres "$BIN/initdb" -D "$DIR/data" -U postgres --auth-local=peer --auth-host=scram-sha-256 \
    -E UTF8 --locale=C.UTF-8 >&2
as_postgres "$BIN/pg_ctl" -D "$DIR/data" -l "$DIR/server.log" -w \
    -o "-c listen_addresses=127.0.0.1 -p $PORT -k $DIR -c max_connections=200" start >&2

psql_admin() { as_postgres "$BIN/psql" -v ON_ERROR_STOP=1 -q -h "$DIR" -p "$PORT" -d postgres "$@"; }
psql_admin -c "CREATE ROLE minigolf LOGIN PASSWORD '$PASSWORD'" >&2
psql_admin -c "CREATE DATABASE minigolf_test OWNER minigolf" >&2

echo "postgres.sh: PostgreSQL $("$BIN/postgres" --version | awk '{print $3}') on 127.0.0.1:$PORT, database minigolf_test" >&2
echo "export MINIGOLF_TEST_POSTGRES='Host=127.0.0.1;Port=$PORT;Database=minigolf_test;Username=minigolf;Password=$PASSWORD'"
