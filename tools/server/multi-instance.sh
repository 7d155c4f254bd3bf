#!/usr/bin/env bash
# Three game-server processes on one PostgreSQL database behind Debian's nginx, everything on loopback, and the
# cluster check (tools/Vemko.ClusterCheck) run across them: auth codes, tokens, coin spends, gift claims, first
# sign-ins, boards, the forwarded client address, and saves through a database restart.
#   eval "$(tools/server/pg-cluster.sh start)"; tools/server/multi-instance.sh [--measure SECONDS]
# Needs VEMKO_TEST_PG (from pg-cluster.sh), nginx, and a Release build of the solution; with VEMKO_PG_DIR (a cluster
# of pg-cluster.sh) the database is also restarted under load, else only its sessions are ended.
# The balancer talks to the processes from 127.0.0.2 (their only trusted proxy); the check's client sends from 127.0.0.3.
set -euo pipefail
cd "$(dirname "$0")/../.."
: "${VEMKO_TEST_PG:?start a cluster first: eval \"\$(tools/server/pg-cluster.sh start)\"}"
repo=$(pwd)
server_dll="$repo/src/Vemko.Server/bin/Release/net10.0/Vemko.Server.dll"
check_dll="$repo/tools/Vemko.ClusterCheck/bin/Release/net10.0/Vemko.ClusterCheck.dll"
[ -f "$server_dll" ] && [ -f "$check_dll" ] || dotnet build Vemko.slnx -c Release >/dev/null

work=$(mktemp -d /tmp/vemko-multi.XXXXXX)
field() { sed -n "s/.*$1=\([^;]*\).*/\1/p" <<<"$VEMKO_TEST_PG"; }
pg_host=$(field Host); pg_port=$(field Port); pg_user=$(field Username); pg_db=$(field Database)
psql_run() { PGOPTIONS="-c client_min_messages=warning" psql -q -h "$pg_host" -p "${pg_port:-5432}" -U "$pg_user" -d "$pg_db" -v ON_ERROR_STOP=1 -c "$1" >/dev/null; }
schema="multi_$$_$RANDOM"
cs="$VEMKO_TEST_PG;Search Path=$schema"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  psql_run "DROP SCHEMA IF EXISTS $schema CASCADE" || true
  rm -rf "$work"
}
trap cleanup EXIT
psql_run "CREATE SCHEMA $schema"

free_port() {
  local p=$1
  while (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; do p=$((p + 1)); done
  echo "$p"
}
healthy() { (exec 3<>"/dev/tcp/127.0.0.1/$1" && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && grep -q '^ok' <&3) 2>/dev/null; }
wait_healthy() {
  for _ in $(seq 1 300); do healthy "$1" && return 0; sleep 0.1; done
  echo "multi-instance: nothing healthy on port $1; logs:" >&2; (exec 3<>"/dev/tcp/127.0.0.1/$1" && printf "GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n" >&3 && cat <&3) >&2; tail -n 30 "$work"/*.log >&2; exit 1
}

ports=()
next=56080
for i in 1 2 3; do
  port=$(free_port "$next"); next=$((port + 1)); ports+=("$port")
  # One client address sends everything in the check, so its bucket is opened wide (the limiter has its own tests).
  Urls="http://127.0.0.1:$port" Vemko__Postgres="$cs" Vemko__KnownProxies__0=127.0.0.2 Vemko__DataDir="$work/data$i" \
    Vemko__RateLimit__TokenLimit=1000000 Vemko__RateLimit__TokensPerPeriod=1000000 Logging__LogLevel__Default=Warning \
    dotnet "$server_dll" >"$work/server$i.log" 2>&1 &
  pids+=($!)
done
proxy_port=$(free_port "$next")

mkdir -p "$work/nginx"
chmod 0777 "$work/nginx"
cat >"$work/nginx.conf" <<CONF
daemon off;
worker_processes auto;
pid $work/nginx.pid;
error_log $work/nginx.log warn;
events { worker_connections 1024; }
http {
  access_log off;
  client_body_temp_path $work/nginx/body;
  proxy_temp_path $work/nginx/proxy;
  fastcgi_temp_path $work/nginx/fastcgi;
  uwsgi_temp_path $work/nginx/uwsgi;
  scgi_temp_path $work/nginx/scgi;
  upstream vemko {
    server 127.0.0.1:${ports[0]};
    server 127.0.0.1:${ports[1]};
    server 127.0.0.1:${ports[2]};
    keepalive 64;
  }
  server {
    listen 127.0.0.1:$proxy_port;
    client_max_body_size 256k;
    client_body_buffer_size 256k;
    location / {
      proxy_pass http://vemko;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host;
      # The client's own address replaces whatever X-Forwarded-For it sent.
      proxy_set_header X-Forwarded-For \$remote_addr;
      proxy_set_header X-Forwarded-Proto \$scheme;
      proxy_bind 127.0.0.2;
    }
  }
}
CONF
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)
"$nginx_bin" -t -q -p "$work" -c "$work/nginx.conf" -e "$work/nginx.log"
"$nginx_bin" -p "$work" -c "$work/nginx.conf" -e "$work/nginx.log" &
pids+=($!)

for port in "${ports[@]}" "$proxy_port"; do wait_healthy "$port"; done
urls=$(printf 'http://127.0.0.1:%s,' "${ports[@]}")
restart=()
[ -n "${VEMKO_PG_DIR:-}" ] && restart=(--restart-db "bash '$repo/tools/server/pg-cluster.sh' restart '$VEMKO_PG_DIR'")
dotnet "$check_dll" --servers "${urls%,}" --proxy "http://127.0.0.1:$proxy_port" --pg "$cs" \
  --settings "$repo/src/Vemko.Server/bin/Release/net10.0/settings" "${restart[@]}" "$@"
