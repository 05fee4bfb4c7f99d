/*
 * Passes the command line to BenchmarkDotNet, which selects the tweening benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.Tweening.Bench.TweenFrameBenchmarks).Assembly).Run(args);
