#!/usr/bin/env bash
# Three level-server processes on one PostgreSQL database behind nginx, all on this machine.
#
#   deploy/three-servers.sh [--port 8080] [--servers 3] [--per-address 64]
#
# The database is LevelServer__ConnectionString when set; otherwise a throw-away PostgreSQL cluster is
# started in a temp folder (needs the postgresql package) and removed on exit. nginx (the Debian package)
# listens on 127.0.0.1:PORT and spreads requests over the processes on 127.0.0.1:5201, 5202, ...; each trusts
# only 127.0.0.1 for X-Forwarded-For, which nginx sets to the player's address. Other LevelServer__NAME
# variables (SecretKey, PlayerIdSecret, ...) reach every process. Runs until Ctrl+C or a TERM signal.
set -euo pipefail
cd "$(dirname "$0")/.."

port=8080
servers=3
# Connections nginx keeps from one address (a load generator on this machine needs more).
per_address=64
while [ $# -gt 0 ]; do
  case "$1" in
    --port) port=$2; shift 2 ;;
    --servers) servers=$2; shift 2 ;;
    --per-address) per_address=$2; shift 2 ;;
    *) echo "usage: deploy/three-servers.sh [--port 8080] [--servers 3] [--per-address 64]" >&2; exit 2 ;;
  esac
done
command -v nginx >/dev/null || { echo "nginx is missing: apt-get install nginx" >&2; exit 1; }

work=$(mktemp -d /tmp/quobble-deploy.XXXXXX)
chmod 755 "$work"
pids=()
pg_bin=""
stop() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -f "$work/nginx.pid" ] && kill "$(cat "$work/nginx.pid")" 2>/dev/null || true
  wait 2>/dev/null || true
  if [ -n "$pg_bin" ]; then runuser -u postgres -- "$pg_bin/pg_ctl" -D "$work/pg/data" -m fast stop >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap stop EXIT
trap 'exit 0' INT TERM

if [ -z "${LevelServer__ConnectionString:-}" ]; then
  pg_bin=$(dirname "$(ls -d /usr/lib/postgresql/*/bin/initdb | sort -V | tail -n 1)")
  id postgres >/dev/null 2>&1 || useradd --system --no-create-home postgres
  mkdir -p "$work/pg" && chown postgres "$work/pg" && chmod 700 "$work/pg"
  runuser -u postgres -- "$pg_bin/initdb" -D "$work/pg/data" -U postgres -A trust >/dev/null
  runuser -u postgres -- "$pg_bin/pg_ctl" -D "$work/pg/data" -l "$work/pg/log" -w -t 30 \
    -o "-c listen_addresses= -k $work/pg -c max_connections=400" start >/dev/null
  export LevelServer__ConnectionString="Host=$work/pg;Username=postgres;Database=postgres;Maximum Pool Size=100"
  echo "throw-away PostgreSQL cluster in $work/pg"
fi

dotnet build src/Quobble.LevelServer -c Release -v q -nologo >/dev/null
program=src/Quobble.LevelServer/bin/Release/net10.0/Quobble.LevelServer.dll

upstreams=""
for n in $(seq 1 "$servers"); do
  upstreams+="        server 127.0.0.1:$((5200 + n)) max_fails=3 fail_timeout=5s;"$'\n'
done
mkdir -p "$work/nginx"
cat > "$work/nginx.conf" <<CONF
$( [ "$(id -u)" = 0 ] && echo "user root;" )
worker_processes auto;
worker_rlimit_nofile 65536;
pid $work/nginx.pid;
error_log $work/nginx/error.log warn;
events { worker_connections 16384; }
http {
    access_log off;
    client_body_temp_path $work/nginx/body;
    proxy_temp_path $work/nginx/proxy;
    fastcgi_temp_path $work/nginx/fastcgi;
    uwsgi_temp_path $work/nginx/uwsgi;
    scgi_temp_path $work/nginx/scgi;
    upstream levels {
        least_conn;
$upstreams        keepalive 128;
        keepalive_timeout 10s;
    }
    # The per-address limits of the servers see only the proxy, so they are kept here.
    limit_conn_zone \$binary_remote_addr zone=per_address:10m;
    server {
        listen 127.0.0.1:$port backlog=4096;
        limit_conn per_address $per_address;
        client_max_body_size 16k;
        client_header_timeout 10s;
        client_body_timeout 10s;
        keepalive_timeout 15s;
        location / {
            proxy_pass http://levels;
            proxy_http_version 1.1;
            proxy_set_header Connection "";
            proxy_set_header Host \$host;
            # Replaced, not appended to: what a player writes in the header never reaches the servers.
            proxy_set_header X-Forwarded-For \$remote_addr;
            proxy_set_header X-Forwarded-Proto \$scheme;
            proxy_next_upstream error timeout http_502 http_503;
        }
        # Scraped from each process on its own port.
        location = /metrics { return 404; }
    }
}
CONF

for n in $(seq 1 "$servers"); do
  dotnet "$program" --urls "http://127.0.0.1:$((5200 + n))" --LevelServer:TrustedProxies=127.0.0.1 \
    --Logging:LogLevel:Default=Warning >"$work/server-$n.log" 2>&1 &
  pids+=($!)
done
for n in $(seq 1 "$servers"); do
  for _ in $(seq 1 100); do
    curl -fs "http://127.0.0.1:$((5200 + n))/readyz" >/dev/null 2>&1 && break
    sleep 0.2
  done
  curl -fs "http://127.0.0.1:$((5200 + n))/readyz" >/dev/null || { echo "server $n did not start:" >&2; cat "$work/server-$n.log" >&2; exit 1; }
done
nginx -p "$work/nginx" -c "$work/nginx.conf" -g 'daemon off;' &
pids+=($!)
for _ in $(seq 1 50); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null 2>&1 && break; sleep 0.1; done
echo "ready: http://127.0.0.1:$port/ ($servers servers on 127.0.0.1:5201..$((5200 + servers)), logs in $work)"
wait
