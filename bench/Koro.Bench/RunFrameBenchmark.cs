using BenchmarkDotNet.Attributes;

namespace Koro.Bench;

/// <summary>
/// One simulated frame of the run scene at 60 frames per second: run controller, engines, hero, spinner, world
/// objects, physics and animation, with or without the HUD.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmark
{
    private RunStage? _stage;

    [Params(false, true)]
    public bool Core { get; set; }

    [GlobalSetup]
    public void Setup() => _stage = RunStage.Start(warmUpFrames: 3 * 60 * 60, Core);

    [GlobalCleanup]
    public void Cleanup() => _stage?.Dispose();

    [Benchmark]
    public void Frame() => _stage!.Frame();
}
