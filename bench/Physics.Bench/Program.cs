/*
 * Passes the command line to BenchmarkDotNet, which selects the physics benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Koro.Physics.Bench.PhysicsBenchmarks).Assembly).Run(args);
