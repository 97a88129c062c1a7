#!/usr/bin/env bash
# The content-delivery figures: the process's allocation while the embedded content server stands idle; one pass
# of the game's loader over all 28 bundles (frames paced at 60 a second) from nginx and from the embedded server,
# beside curl fetching the same 57 files one after another; and the content server's peak memory while 2,000
# clients ask for a 64 MB file and never read it.
# Usage (from the repository, after `dotnet publish src/App -c Release -o OUT` and `dotnet build bench -c Release`):
#   scripts/net-figures.sh OUT [CLIENTS]
set -euo pipefail
out=$(cd "$1" && pwd)
clients=${2:-2000}
bundles="$out/content/bundles/android"
bench=bench/bin/Release/net10.0/Mirtavel.Bench.dll
server=src/ContentServer/bin/Release/net10.0/Mirtavel.ContentServer.dll
[ -f "$server" ] || dotnet build src/ContentServer -c Release >/dev/null
work=$(mktemp -d)
cleanup() { [ -s "$work/nginx/nginx.pid" ] && kill "$(cat "$work/nginx/nginx.pid")" 2>/dev/null; [ -n "${spid:-}" ] && kill "$spid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
trap "exit 1" INT TERM

echo "== at rest"
dotnet "$bench" server-at-rest 20 "$bundles"

echo "== all bundles"
nginx_url=$(scripts/serve-bundles-nginx.sh "$bundles" "$work/nginx")
files=(a.manifest)
for f in prefabs mainmenu comics_all {b..z}; do files+=("$f.manifest" "$f"); done
args=(); for f in "${files[@]}"; do args+=(-o /dev/null "$nginx_url$f"); done
for round in 1 2 3; do
  one=$( { /usr/bin/time -f %e curl -s "${args[@]}"; } 2>&1 )
  each=$( { /usr/bin/time -f %e bash -c 'for u in "$@"; do curl -s -o /dev/null "$u"; done' _ "${files[@]/#/$nginx_url}"; } 2>&1 )
  echo "round $round: curl, ${#files[@]} files in one process: ${one} s; one process a file: ${each} s"
  echo "round $round: from nginx, $(dotnet "$bench" bundle-pass "$nginx_url" "$bundles" 2>/dev/null | tail -1)"
  echo "round $round: from the embedded server, $(dotnet "$bench" bundle-pass embedded "$bundles" 2>/dev/null | tail -1)"
done

echo "== $clients clients that never read a 64 MB file"
mkdir -p "$work/big" && head -c $((64 * 1024 * 1024)) /dev/zero > "$work/big/big" && echo probe > "$work/big/a.manifest"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
ulimit -n 16384
dotnet "$server" --root "$work/big" --urls "http://127.0.0.1:$port" >/dev/null 2>&1 & spid=$!
sleep 2
python3 - "$port" "$clients" "$spid" <<'PY'
import socket, sys, time
port, count, pid = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3]
def mem(key):
    for line in open(f"/proc/{pid}/status"):
        if line.startswith(key):
            return int(line.split()[1]) // 1024
start = mem("VmRSS:")
socks = []
for i in range(count):
    s = socket.socket()
    s.setsockopt(socket.SOL_SOCKET, socket.SO_RCVBUF, 4096)
    try:
        s.connect(("127.0.0.1", port))
        s.send(b"GET /android/big HTTP/1.1\r\nHost: x\r\n\r\n")
        socks.append(s)
    except OSError:
        s.close()
peak = 0
for _ in range(60):
    time.sleep(0.5)
    peak = max(peak, mem("VmRSS:"))
print(f"server RSS: {start} MiB before, peak {peak} MiB (VmHWM {mem('VmHWM:')} MiB), {mem('VmRSS:')} MiB after 30 s with {len(socks)} clients connected")
for s in socks:
    s.close()
PY
