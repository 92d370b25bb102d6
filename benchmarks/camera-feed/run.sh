#!/usr/bin/env bash
# Memory of the game fed huge camera pictures, run on demand (not part of the tests): the game's
# marker check reads a --camera-feed folder holding a 10000x10000 picture, a 6000x4000 photo and
# three camera-sized pictures for 60 s under a virtual screen, in a network namespace of its own
# (the game may start its bundled ranking server). Prints the peak resident memory (goal: under
# 500 MB) and the markers read (goal: every picture's). Usage: benchmarks/camera-feed/run.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-60}
command -v xvfb-run >/dev/null || { echo "xvfb-run is not installed (apt-get install xvfb)"; exit 2; }
dotnet build -c Release -v q -nologo src/Zelvoro.Desktop >/dev/null
dotnet build -c Release -v q -nologo benchmarks/camera-feed >/dev/null
game=$PWD/src/Zelvoro.Desktop/bin/Release/net10.0/Zelvoro.Desktop.dll
bench=$PWD/benchmarks/camera-feed/bin/Release/net10.0/Zelvoro.CameraFeed.Benchmarks.dll
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
unshare -n sh -c "ip link set lo up; HOME=\$(mktemp -d) xvfb-run -a -s '-screen 0 1280x720x24' dotnet '$bench' '$game' '$seconds'"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
