using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Gravelmoor.Bench.TweenBenchmarks).Assembly).Run(args);
