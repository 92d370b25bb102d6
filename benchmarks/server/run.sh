#!/usr/bin/env bash
# Ranking server benchmark, run on demand (not part of the tests). Needs wrk (apt-get install wrk).
#  1. board reads: GET of the leaderboard against GET /health (a constant JSON answer), 64 connections;
#     the board must reach 70% of the constant answer's throughput with p99 under 5 ms;
#  2. score posts into SQLite (synchronous=FULL): at least 5,000 per second, rows == acknowledged answers;
#  3. kill -9 of the server during score posts: every acknowledged score is in the database.
# Usage: benchmarks/server/run.sh [SECONDS]   (default 10 s per phase)
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
port=${ZELVORO_BENCH_PORT:-8097}
base="http://127.0.0.1:$port/"
work=$(mktemp -d)
server_pid=""
cleanup() { [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)"; exit 2; }
dotnet build -c Release -v q -nologo src/Zelvoro.Server >/dev/null
dotnet build -c Release -v q -nologo benchmarks/server/LoadGen >/dev/null
server_dll=src/Zelvoro.Server/bin/Release/net10.0/Zelvoro.Server.dll
loadgen="dotnet benchmarks/server/LoadGen/bin/Release/net10.0/LoadGen.dll"

start_server() { # $1 = database file
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" --Ranking:Database "$1" \
    --Ranking:RateLimitPerMinute 100000000 --ConnectionStrings:Ranking "" \
    --Logging:LogLevel:Default Warning >"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do curl -fs "${base}health" >/dev/null 2>&1 && return 0; sleep 0.1; done
  echo "the server did not start:"; cat "$work/server.log"; exit 1
}
stop_server() { kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""; }

wrk_run() { # $1 = path; prints "requests_per_second p99_ms"
  wrk -t4 -c64 -d"${seconds}s" --latency "${base}$1" >"$work/wrk.txt"
  local rps p99
  rps=$(awk '/Requests\/sec/ {print $2}' "$work/wrk.txt")
  p99=$(awk '$1=="99%" {v=$2; if (v ~ /us$/) {sub(/us$/,"",v); v=v/1000} else if (v ~ /ms$/) {sub(/ms$/,"",v)} else if (v ~ /s$/) {sub(/s$/,"",v); v=v*1000}; print v}' "$work/wrk.txt")
  if grep -q "Non-2xx" "$work/wrk.txt"; then echo "error answers during $1:"; cat "$work/wrk.txt"; exit 1; fi
  echo "$rps $p99"
}

failed=0
echo "== 1. board reads (64 connections, ${seconds}s each)"
start_server "$work/read.db"
$loadgen seed "$base" 500
board="games/leaderboard/5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c/Zelvoro/10/"
wrk -t4 -c64 -d2s "${base}health" >/dev/null; wrk -t4 -c64 -d2s "${base}$board" >/dev/null   # warm-up
read -r health_rps health_p99 < <(wrk_run health)
read -r board_rps board_p99 < <(wrk_run "$board")
stop_server
ratio=$(awk -v b="$board_rps" -v h="$health_rps" 'BEGIN {printf "%.2f", b/h}')
echo "constant JSON: $health_rps req/s, p99 $health_p99 ms"
echo "leaderboard:   $board_rps req/s, p99 $board_p99 ms, ratio $ratio"
awk -v r="$ratio" -v p="$board_p99" 'BEGIN {exit !(r >= 0.70 && p < 5)}' || { echo "FAIL: board reads below goal"; failed=1; }

echo "== 2. score posts into SQLite (64 connections, ${seconds}s)"
start_server "$work/write.db"
$loadgen post "$base" "$seconds" 64 "$work/acks.txt" | tee "$work/post.txt"
stop_server
per_second=$(awk '/per second/ {print $(NF-2)}' "$work/post.txt")
$loadgen verify "$work/write.db" "$work/acks.txt" exact || { echo "FAIL: rows differ from acknowledged answers"; failed=1; }
[ "${per_second%.*}" -ge 5000 ] || { echo "FAIL: $per_second score posts per second, goal 5000"; failed=1; }

echo "== 3. kill -9 during score posts"
start_server "$work/kill.db"
$loadgen post "$base" 6 64 "$work/kill-acks.txt" >"$work/kill-post.txt" &
load_pid=$!
sleep 3
kill -9 "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
wait "$load_pid"
cat "$work/kill-post.txt"
$loadgen verify "$work/kill.db" "$work/kill-acks.txt" || { echo "FAIL: an acknowledged score was lost"; failed=1; }

[ "$failed" = 0 ] && echo "all goals met" || { echo "some goals missed"; exit 1; }
