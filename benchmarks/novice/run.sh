#!/usr/bin/env bash
# How a child fares on the island: the child-like self-player (--autoplay novice) plays one
# default 2:00 game per seed under a virtual screen, through the same input a child uses (taps,
# drags, the action key, clicks on cards), with a child's reaction time and pointer error. Each
# run is a first game (tutorial included) with a fresh data folder, in a network namespace of its
# own with a ranking server of its own, so a win goes on through the login to the ranking.
# Prints each run's line ("novice: seed N won in S s, score P" or "... lost ...") and, per build,
# the wins and the median of the seconds played. Run on demand (not part of the tests); needs
# root for the network namespaces (unshare -n).
# Goal: at least 8 of 10 wins and a median of at most 100 s played.
# Usage: benchmarks/novice/run.sh [--seeds "1 2 ... 10"] [--jobs N] [--game-option OPT]... [GAME_DLL ...]
#   GAME_DLL defaults to this tree's Release build (built first); with several builds every seed
#   is played by each of them, to compare a change. --game-option passes an option to the game.
set -euo pipefail
cd "$(dirname "$0")/../.."
seeds="1 2 3 4 5 6 7 8 9 10"
jobs=4
games=()
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --seeds) seeds=$2; shift 2 ;;
    --jobs) jobs=$2; shift 2 ;;
    --game-option) extra+=("$2"); shift 2 ;;
    -h|--help) sed -n '2,14p' "$0"; exit 0 ;;
    -*) echo "unknown option $1 (see --help)"; exit 2 ;;
    *) games+=("$(realpath "$1")"); shift ;;
  esac
done
source benchmarks/game-builds.sh
need xvfb-run xvfb
need unshare util-linux
build_games
work=$(mktemp -d /tmp/zelvoro-novice-bench.XXXXXX)
# Virtual screens side by side each get a display number of their own (xvfb-run -a alone races).
display_base=$((600 + RANDOM % 200 * 10))
trap 'rm -rf "$work"' EXIT

play() { # $1 = build index, $2 = seed; writes $work/b$1-s$2.txt
  local game=${games[$1]} seed=$2
  local dir="$work/b$1-s$2"
  mkdir -p "$dir"
  # A virtual screen that does not come up in time on a busy machine is tried again (twice at most).
  for attempt in 1 2 3; do
  unshare -n sh -c '
    ip link set lo up
    dir=$1; server=$2; game=$3; seed=$4; display=$5; shift 5
    dotnet "$server" --urls http://127.0.0.1:8000 --Ranking:Database "$dir/ranking.db" \
      --ConnectionStrings:Ranking "" --Logging:LogLevel:Default Warning >"$dir/server.log" 2>&1 &
    server_pid=$!
    for _ in $(seq 1 100); do curl -fs http://127.0.0.1:8000/health >/dev/null 2>&1 && break; sleep 0.1; done
    HOME=$dir XDG_CONFIG_HOME=$dir/config timeout 1500 xvfb-run -a -n "$display" -s "-screen 0 1280x720x24" \
      dotnet "$game" --data-dir "$dir/data" --server http://127.0.0.1:8000/ --no-embedded-server \
      --window 1280x720 --fixed-step --autoplay novice --seed "$seed" "$@" >"$dir/out.txt" 2>&1
    echo "exit $?" >>"$dir/out.txt"
    kill $server_pid 2>/dev/null; wait $server_pid 2>/dev/null
  ' sh "$dir" "$server_dll" "$game" "$seed" "$((display_base + 40 * $1 + seed + 400 * (attempt - 1)))" "${extra[@]}" || true
    grep -q "Failed to open display" "$dir/out.txt" || break
    rm -rf "$dir/data"
  done
  local line
  line=$(grep -E '^novice: ' "$dir/out.txt" | tail -1 || true)
  echo "${line:-novice: seed $seed did not finish ($(tail -1 "$dir/out.txt"))}" >"$work/b$1-s$2.txt"
}

echo "== $(date -u +%H:%M) load $(cut -d' ' -f1-3 /proc/loadavg); seeds: $seeds; $jobs at a time"
for g in "${!games[@]}"; do
  running=0
  for s in $seeds; do
    play "$g" "$s" &
    running=$((running + 1))
    if [ "$running" -ge "$jobs" ]; then wait -n; running=$((running - 1)); fi
  done
  wait
done

failed=0
for g in "${!games[@]}"; do
  echo "-- build $g (${games[$g]})"
  wins=0; runs=0; secs=()
  for s in $seeds; do
    line=$(cat "$work/b$g-s$s.txt"); echo "   $line"
    runs=$((runs + 1))
    case "$line" in *" won in "*) wins=$((wins + 1)) ;; esac
    t=$(echo "$line" | sed -n 's/.* in \([0-9]*\) s,.*/\1/p'); secs+=("${t:-120}")
  done
  median=$(echo "${secs[@]}" | median)
  verdict=ok
  awk -v w="$wins" -v n="$runs" -v m="$median" 'BEGIN { exit !(w >= 0.8 * n && m <= 100) }' || { verdict="below goal (8 of 10 wins, median <= 100 s)"; failed=1; }
  echo "build $g: $wins of $runs won, median $median s played: $verdict"
done
echo "== done $(date -u +%H:%M) load $(cut -d' ' -f1-3 /proc/loadavg)"
exit $failed
