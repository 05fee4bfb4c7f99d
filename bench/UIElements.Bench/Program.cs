/*
 * Passes the command line to BenchmarkDotNet, which selects the gallery benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.UIElements.Bench.GalleryAnimationBenchmarks).Assembly).Run(args);
