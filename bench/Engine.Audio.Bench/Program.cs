/*
 * Lets BenchmarkDotNet choose this assembly's benchmarks from the command line.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.Engine.Audio.Bench.AudioBenchmarks).Assembly).Run(args);
