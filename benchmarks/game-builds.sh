# Shared by the benchmarks that run the real game (sourced, not run): the tools they need and
# the builds they compare.

# need TOOL PACKAGE: stops with a hint when TOOL is not installed.
need() { command -v "$1" >/dev/null || { echo "$1 is not installed (apt-get install $2)"; exit 2; }; }

# build_games: builds the ranking server (sets server_dll) and, when the array games is empty,
# this tree's game, which it then holds. Call from the repository's root.
build_games() {
  dotnet build -c Release -v q -nologo src/Zelvoro.Server >/dev/null
  if [ ${#games[@]} -eq 0 ]; then
    dotnet build -c Release -v q -nologo src/Zelvoro.Desktop >/dev/null
    games=("$PWD/src/Zelvoro.Desktop/bin/Release/net10.0/Zelvoro.Desktop.dll")
  fi
  server_dll=$PWD/src/Zelvoro.Server/bin/Release/net10.0/Zelvoro.Server.dll
}

# median: the median of the numbers on standard input, one per line or space-separated (the
# mean of the middle two for an even count).
median() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
