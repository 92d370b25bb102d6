using BenchmarkDotNet.Running;

// Run on demand: dotnet run -c Release --project benchmarks/badges
BenchmarkSwitcher.FromAssembly(typeof(Zelvoro.Badges.Benchmarks.BadgesSaveFileBenchmarks).Assembly).Run(args);
