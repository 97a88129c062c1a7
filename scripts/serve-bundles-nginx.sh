#!/usr/bin/env bash
# Serves a bundles folder from a stock nginx on 127.0.0.1, as a CDN would (plain static files, no server of
# ours in between), installing nginx from Debian's packages when it is missing. Prints the content address
# ("http://127.0.0.1:PORT/android/") and leaves nginx running; stop it with `kill $(cat WORKDIR/nginx.pid)`.
# Usage: serve-bundles-nginx.sh BUNDLES_DIR WORKDIR
set -euo pipefail
bundles=$(cd "$1" && pwd)
work=$(mkdir -p "$2" && cd "$2" && pwd)
if ! command -v nginx >/dev/null 2>&1 && [ ! -x /usr/sbin/nginx ]; then
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends nginx) >/dev/null 2>&1
fi
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo 18743)
mkdir -p "$work/tmp"
cat > "$work/nginx.conf" <<CONF
worker_processes 1;
pid $work/nginx.pid;
error_log $work/error.log;
events { worker_connections 64; }
http {
  access_log $work/access.log;
  client_body_temp_path $work/tmp/body;
  proxy_temp_path $work/tmp/proxy;
  fastcgi_temp_path $work/tmp/fastcgi;
  uwsgi_temp_path $work/tmp/uwsgi;
  scgi_temp_path $work/tmp/scgi;
  types { text/plain manifest; }
  default_type application/octet-stream;
  server {
    listen 127.0.0.1:$port;
    location /android/ { alias $bundles/; }
  }
}
CONF
"$nginx_bin" -c "$work/nginx.conf" -p "$work"
for _ in $(seq 1 50); do [ -s "$work/nginx.pid" ] && break; sleep 0.1; done
echo "http://127.0.0.1:$port/android/"
