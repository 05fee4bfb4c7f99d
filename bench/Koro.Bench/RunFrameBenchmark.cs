using BenchmarkDotNet.Attributes;

namespace Koro.Bench;

/// <summary>One simulated frame of the run scene at 60 frames per second: run controller, engines, hero, spinner, physics and animation.</summary>
[MemoryDiagnoser]
public class RunFrameBenchmark
{
    private RunStage? _stage;

    [GlobalSetup]
    public void Setup() => _stage = RunStage.Start(warmUpFrames: 60 * 60);

    [GlobalCleanup]
    public void Cleanup() => _stage?.Dispose();

    [Benchmark]
    public void Frame() => _stage!.Frame();
}
