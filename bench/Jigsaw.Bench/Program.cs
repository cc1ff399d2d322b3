using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Jigsaw.Bench -- --job short --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Jigsaw.Bench.BoardBenchmarks).Assembly).Run(args);
