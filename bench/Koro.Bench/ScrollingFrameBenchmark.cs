using BenchmarkDotNet.Attributes;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Bench;

/// <summary>One frame of the scrolling scene at 60 frames per second, after the chain has been recycled a few times.</summary>
[MemoryDiagnoser]
public class ScrollingFrameBenchmark
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1 }, 1f / 60f);
        GameContent.Register(_host.Runtime);
        _host.LoadScene(GameContent.ScrollingScene);
        _host.Run(60 * 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
