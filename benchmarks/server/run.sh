#!/usr/bin/env bash
# Ranking server benchmark, run on demand (not part of the tests). Needs wrk (apt-get install wrk).
# Every ratio is measured within this one run, on this machine, on loopback:
#  1. board reads: GET of the Zelvoro board (a game holding 100,000 scores) against GET /health
#     (a constant JSON answer), 64 connections: at least 0.8 of its throughput, and a p99 latency
#     at most 1.5 times the constant answer's (an absolute latency says more about the machine's
#     other load than about the server);
#  2. score posts into SQLite (synchronous=FULL), 64 connections: at least 5,000 per second,
#     rows == acknowledged answers;
#  3. the same into PostgreSQL (when ZELVORO_BENCH_POSTGRES or ZELVORO_TEST_POSTGRES holds a
#     connection string): at least 0.7 of SQLite's rate, rows == acknowledged answers;
#  4. mixed load on the 100,000-score board: 32 connections post (each post changes the board)
#     while 32 read it; each at least 0.5 of its rate alone with 32 connections;
#  5. kill -9 of the server during score posts: every acknowledged score is in the database;
#  6. sign-in flood: GET /health (64 connections) alone, then while 32 browsers send wrong staff
#     sign-ins as fast as they are answered, as shipped (the limit per address answers them), then
#     with no limit per address and a new name each time (the bound on password checks at once
#     answers them): /health keeps at least 0.5 of its rate alone.
# Usage: benchmarks/server/run.sh [SECONDS]   (default 10 s per phase)
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
port=${ZELVORO_BENCH_PORT:-8097}
base="http://127.0.0.1:$port/"
postgres=${ZELVORO_BENCH_POSTGRES:-${ZELVORO_TEST_POSTGRES:-}}
work=$(mktemp -d)
server_pid=""
pg_schema=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  [ -n "$pg_schema" ] && $loadgen pg-schema "$postgres" drop "$pg_schema" >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)"; exit 2; }
dotnet build -c Release -v q -nologo src/Zelvoro.Server >/dev/null
dotnet build -c Release -v q -nologo benchmarks/server/LoadGen >/dev/null
server_dll=src/Zelvoro.Server/bin/Release/net10.0/Zelvoro.Server.dll
loadgen="dotnet benchmarks/server/LoadGen/bin/Release/net10.0/LoadGen.dll"

start_server() { # $1 = SQLite file, or a PostgreSQL connection string; further arguments are settings
  local storage=(--Ranking:Database "$1" --ConnectionStrings:Ranking "")
  [[ "$1" == *"Host="* ]] && storage=(--ConnectionStrings:Ranking "$1")
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" "${storage[@]}" "${@:2}" \
    --Ranking:RateLimitPerMinute 0 --Ranking:RateLimitPerUserPerMinute 0 --Ranking:AllowAnyGame true \
    --Logging:LogLevel:Default Warning >"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do curl -fs "${base}health/ready" >/dev/null 2>&1 && return 0; sleep 0.1; done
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
per_second() { awk '/per second/ {for (i = 1; i <= NF; i++) if ($i == "per" && $(i+1) == "second") {print $(i-1); exit}}' "$1"; }
at_least() { awk -v a="$1" -v b="$2" -v r="$3" 'BEGIN {exit !(a >= r * b)}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }

failed=0
board="games/leaderboard/5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c/Zelvoro/10/"

echo "== 1. board reads on a game holding 100,000 scores (64 connections, ${seconds}s each)"
start_server "$work/read.db"
$loadgen seed "$base" 2000 100000 Zelvoro
wrk -t4 -c64 -d2s "${base}health" >/dev/null; wrk -t4 -c64 -d2s "${base}$board" >/dev/null   # warm-up
read -r health_rps health_p99 < <(wrk_run health)
read -r board_rps board_p99 < <(wrk_run "$board")
echo "constant JSON: $health_rps req/s, p99 $health_p99 ms"
echo "leaderboard:   $board_rps req/s, p99 $board_p99 ms, ratio $(ratio "$board_rps" "$health_rps")"
at_least "$board_rps" "$health_rps" 0.8 && at_least "$health_p99" "$board_p99" 0.6667 || { echo "FAIL: board reads below goal"; failed=1; }

echo "== 4. mixed load on that board (32 + 32 connections, ${seconds}s each)"
$loadgen mixed "$base" "$seconds" 32 0 Zelvoro | tee "$work/post-alone.txt"
$loadgen mixed "$base" "$seconds" 0 32 Zelvoro | tee "$work/read-alone.txt"
$loadgen mixed "$base" "$seconds" 32 32 Zelvoro | tee "$work/mixed.txt"
stop_server
field() { awk -v k="$2" '{for (i = 1; i < NF; i++) if ($i == k) {print $(i+1); exit}}' "$1"; }
post_alone=$(field "$work/post-alone.txt" posts); read_alone=$(field "$work/read-alone.txt" reads)
mixed_posts=$(field "$work/mixed.txt" posts); mixed_reads=$(field "$work/mixed.txt" reads)
echo "posts: $mixed_posts/s mixed vs $post_alone/s alone, ratio $(ratio "$mixed_posts" "$post_alone")"
echo "reads: $mixed_reads/s mixed vs $read_alone/s alone, ratio $(ratio "$mixed_reads" "$read_alone")"
at_least "$mixed_posts" "$post_alone" 0.5 || { echo "FAIL: posts under mixed load below half their rate alone"; failed=1; }
at_least "$mixed_reads" "$read_alone" 0.5 || { echo "FAIL: reads under mixed load below half their rate alone"; failed=1; }

echo "== 2. score posts into SQLite (64 connections, ${seconds}s)"
start_server "$work/write.db"
$loadgen post "$base" "$seconds" 64 "$work/acks.txt" | tee "$work/post.txt"
stop_server
sqlite_rate=$(per_second "$work/post.txt")
$loadgen verify "$work/write.db" "$work/acks.txt" exact || { echo "FAIL: rows differ from acknowledged answers"; failed=1; }
at_least "$sqlite_rate" 5000 1 || { echo "FAIL: $sqlite_rate score posts per second, goal 5000"; failed=1; }

if [ -n "$postgres" ]; then
  echo "== 3. score posts into PostgreSQL (64 connections, ${seconds}s)"
  pg_schema="zelvoro_bench_$$"
  scoped=$($loadgen pg-schema "$postgres" create "$pg_schema")
  start_server "$scoped"
  $loadgen post "$base" "$seconds" 64 "$work/pg-acks.txt" | tee "$work/pg-post.txt"
  stop_server
  pg_rate=$(per_second "$work/pg-post.txt")
  echo "PostgreSQL $pg_rate/s vs SQLite $sqlite_rate/s, ratio $(ratio "$pg_rate" "$sqlite_rate")"
  $loadgen verify "$scoped" "$work/pg-acks.txt" exact || { echo "FAIL: PostgreSQL rows differ from acknowledged answers"; failed=1; }
  at_least "$pg_rate" "$sqlite_rate" 0.7 || { echo "FAIL: PostgreSQL below 0.7 of SQLite's rate"; failed=1; }
else
  echo "== 3. skipped: set ZELVORO_BENCH_POSTGRES to a PostgreSQL connection string"
fi

echo "== 5. kill -9 during score posts"
start_server "$work/kill.db"
$loadgen post "$base" 6 64 "$work/kill-acks.txt" >"$work/kill-post.txt" &
load_pid=$!
sleep 3
kill -9 "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
wait "$load_pid"
cat "$work/kill-post.txt"
$loadgen verify "$work/kill.db" "$work/kill-acks.txt" || { echo "FAIL: an acknowledged score was lost"; failed=1; }

echo "== 6. /health under a flood of wrong staff sign-ins (32 browsers, ${seconds}s each)"
flood() { # $1 = same|new (names); $2 = what the flood meets; /health alone is measured first, on the same server
  wrk -t4 -c64 -d2s "${base}health" >/dev/null   # warm-up
  read -r alone_rps _ < <(wrk_run health)
  echo "/health alone: $alone_rps req/s"
  $loadgen flood "$base" "$((seconds + 2))" 32 "$1" >"$work/flood.txt" &
  local flood_pid=$!
  sleep 1
  read -r flooded_rps _ < <(wrk_run health)
  wait "$flood_pid"
  echo "/health during the flood ($2): $flooded_rps req/s, ratio $(ratio "$flooded_rps" "$alone_rps") ($(cat "$work/flood.txt"))"
  at_least "$flooded_rps" "$alone_rps" 0.5 || { echo "FAIL: /health below half its rate during the sign-in flood ($2)"; failed=1; }
}
start_server "$work/flood.db"
flood same "as shipped: the limit per address"
stop_server
# Without the limit per address, and a new name every time (so no name ever waits), only the
# bound on password checks running at once stands between the flood and the processors.
start_server "$work/flood.db" --Staff:SignInAttemptsPerMinute 0
flood new "no limit per address, a new name each time: the bound on checks at once"
stop_server

[ "$failed" = 0 ] && echo "all goals met" || { echo "some goals missed"; exit 1; }
