#!/usr/bin/env bash
# Frame rate of the real window during a self-played game, run on demand (not part of the tests).
# Each run starts a ranking server of its own on a free port, then plays the whole game
# (launcher, island, victory, login, ranking) with --autoplay --fixed-step --stats under a
# virtual screen, pinned to the given cores, and prints the frame figures of the whole run and
# of each scene with its phases (update, 3D, UI, present), its draw calls and the processor
# time (all threads) per frame, which a busy machine disturbs less than frame times.
# Goals, checked on the median of the runs, at both sizes: median >= 75 fps and 99th percentile
# <= 20 ms (with the automatic quality; --render-scale in the game options fixes the 3D scale).
# Timings on a shared machine are noisy: the load average is printed beside every run, and with
# several game builds the runs alternate between them (A B A B ...) for a fair comparison.
# Usage: benchmarks/window/run.sh [--runs N] [--cores LIST] [--sizes "1280x720 1920x1080"]
#                                 [--platform Android] [--shots DIR --shot-frames "300 900"] [GAME_DLL ...]
#   --platform Android (or iOS) plays the AR road: the island placed on the virtual room's table.
#   GAME_DLL defaults to this tree's Release build (built first). --shots saves, for every build,
#   a screenshot at each of the given frames of the self-played game at the first size
#   (one extra run per frame, not timed), to compare pictures before and after a change;
#   --runs 0 takes only the screenshots.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=3
cores=0-7
sizes="1280x720 1920x1080"
shots=""
shot_frames="240 700 1100 1500 1900"
games=()
platform=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --sizes) sizes=$2; shift 2 ;;
    --shots) shots=$2; shift 2 ;;
    --shot-frames) shot_frames=$2; shift 2 ;;
    --platform) platform=(--platform "$2"); shift 2 ;;
    -h|--help) sed -n '2,18p' "$0"; exit 0 ;;
    -*) echo "unknown option $1 (see --help)"; exit 2 ;;
    *) games+=("$(realpath "$1")"); shift ;;
  esac
done
source benchmarks/game-builds.sh
need xvfb-run xvfb
need taskset util-linux
build_games
work=$(mktemp -d /tmp/zelvoro-window-bench.XXXXXX)
server_pid=""
cleanup() { [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

start_server() { # $1 = folder; sets port and server_pid
  port=$(free_port)
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" --Ranking:Database "$1/ranking.db" \
    --ConnectionStrings:Ranking "" --Logging:LogLevel:Default Warning >"$1/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do curl -fs "http://127.0.0.1:$port/health" >/dev/null 2>&1 && return 0; sleep 0.1; done
  echo "the ranking server did not start:"; cat "$1/server.log"; exit 1
}
stop_server() { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; server_pid=""; }

play() { # $1 = game dll, $2 = size, $3 = output file, then extra game options
  local game=$1 size=$2 out=$3; shift 3
  local dir; dir=$(mktemp -d "$work/run.XXXXXX")
  start_server "$dir"
  local code=0
  HOME=$dir XDG_CONFIG_HOME=$dir/config taskset -c "$cores" \
    xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$game" --data-dir "$dir/data" \
    --server "http://127.0.0.1:$port/" --no-embedded-server --window "$size" \
    --autoplay --fixed-step --stats "${platform[@]}" "$@" >"$out" 2>&1 || code=$?
  stop_server
  return $code
}

# "frames: N, median frame 16.10 ms (62 fps), 99th percentile 20.32 ms, ..." -> "16.10 20.32"
# the processor time per frame of the scene with the most frames (the island): "10.52"
cpu() { awk '/^  scene / { n = $4 + 0; for (i = 1; i <= NF; i++) if ($i == "processor") c = $(i + 2); if (n > best) { best = n; v = c } } END { print v }' "$1"; }
figures() { awk '/^frames:/ { for (i = 1; i <= NF; i++) { if ($i == "frame" && m == "") m = $(i + 1); if ($i == "percentile" && p == "") p = $(i + 1) }; print m, p }' "$1"; }

failed=0
declare -A medians p99s cpus
for size in $sizes; do
  echo "== $size, autoplay --fixed-step, pinned to cores $cores, $runs run(s) per build"
  for r in $(seq 1 "$runs"); do
    for g in "${!games[@]}"; do
      out="$work/out.txt"
      load=$(cut -d' ' -f1-3 /proc/loadavg)
      if ! play "${games[$g]}" "$size" "$out"; then
        echo "build $g run $r failed:"; tail -20 "$out"; exit 1
      fi
      read -r m p < <(figures "$out")
      medians[$size,$g]+="$m "
      p99s[$size,$g]+="$p "
      cpus[$size,$g]+="$(cpu "$out") "
      echo "-- build $g (${games[$g]}), run $r, load before: $load"
      grep -A20 '^frames:' "$out" | grep -E '^(frames:|  scene )'
    done
  done
done

[ "$runs" -gt 0 ] && echo "== summary (median of the runs)"
for size in $sizes; do
  [ "$runs" -gt 0 ] || break
  for g in "${!games[@]}"; do
    m=$(echo "${medians[$size,$g]}" | median)
    p=$(echo "${p99s[$size,$g]}" | median)
    c=$(echo "${cpus[$size,$g]}" | median)
    fps=$(awk -v m="$m" 'BEGIN { printf "%.1f", 1000 / m }')
    verdict=ok
    awk -v m="$m" -v p="$p" 'BEGIN { exit !(1000 / m >= 75 && p <= 20) }' || verdict="below goal (75 fps, p99 20 ms)"
    [ "$verdict" = ok ] || failed=1
    echo "$size build $g: median frame $m ms ($fps fps), 99th percentile $p ms, busiest scene's processor time $c ms per frame: $verdict   (${games[$g]})"
  done
done

if [ -n "$shots" ]; then
  mkdir -p "$shots"
  first=${sizes%% *}
  for g in "${!games[@]}"; do
    for f in $shot_frames; do
      play "${games[$g]}" "$first" "$work/shot.txt" --frames "$f" --screenshot "$shots/build$g-frame$f.png" || true
    done
  done
  echo "screenshots in $shots"
fi
exit $failed
