using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.Bench.ScrollingFrameBenchmark).Assembly).Run(args);
