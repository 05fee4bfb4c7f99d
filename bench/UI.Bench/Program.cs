/*
 * Passes the command line to BenchmarkDotNet, which selects the screen benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.UI.Bench.ScreenBenchmarks).Assembly).Run(args);
