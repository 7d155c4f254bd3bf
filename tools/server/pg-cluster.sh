#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the server tests and benchmarks: loopback only, in a temp folder.
#   eval "$(tools/server/pg-cluster.sh start)"   # exports VEMKO_TEST_PG and VEMKO_PG_DIR
#   tools/server/pg-cluster.sh restart "$VEMKO_PG_DIR"   # a fast restart, same settings (a fault for the servers)
#   tools/server/pg-cluster.sh stop "$VEMKO_PG_DIR"
# VEMKO_PG_OPTIONS replaces the durability settings, e.g. "-c fsync=on -c synchronous_commit=on" to measure them.
# Needs Debian's postgresql package; run as root, the cluster runs as the postgres user.
set -euo pipefail

pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1; }
as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

case "${1:-}" in
  start)
    bin="$(pg_bin)"
    [ -n "$bin" ] || { echo "pg-cluster: postgresql is not installed" >&2; exit 1; }
    dir="$(mktemp -d /tmp/vemko-pg.XXXXXX)"
    [ "$(id -u)" = 0 ] && chown postgres: "$dir"
    cd "$dir"  # the cluster's owner may not be allowed into the caller's folder
    port=55432
    while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
    as_owner "$bin/initdb" -D "$dir/data" -A trust -U postgres -E UTF8 >"$dir/initdb.log" 2>&1
    # Durability off: this cluster lives for one test run (the benchmark says which setting it measured).
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=300 ${VEMKO_PG_OPTIONS:--c fsync=off -c synchronous_commit=off}" \
      start >/dev/null
    as_owner "$bin/createdb" -h 127.0.0.1 -p "$port" -U postgres vemko_test
    echo "export VEMKO_PG_DIR='$dir'"
    echo "export VEMKO_TEST_PG='Host=127.0.0.1;Port=$port;Username=postgres;Database=vemko_test'"
    ;;
  restart)
    dir="${2:?pg-cluster restart DIR}"
    bin="$(pg_bin)"
    cd "$dir"
    # pg_ctl keeps the options of the last start (postmaster.opts).
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -m fast -w -t 60 restart >/dev/null
    ;;
  stop)
    dir="${2:?pg-cluster stop DIR}"
    bin="$(pg_bin)"
    cd /
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null || true
    rm -rf "$dir"
    ;;
  *)
    echo "usage: pg-cluster.sh start | restart DIR | stop DIR" >&2
    exit 2
    ;;
esac
