using BenchmarkDotNet.Attributes;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements;

namespace Koro.Bench;

/// <summary>
/// Loading a scene from its content files into a fresh runtime, and reloading the active one as the leaderboard's
/// "Confirm" does. The reload should fit in one 60 fps frame (16.7 ms) so that a restart feels instant.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost? _host;

    [Params("scroll", GameContent.FirstScene)]
    public string Scene { get; set; } = "scroll";

    [GlobalSetup(Target = nameof(Reload))]
    public void SetUpReload()
    {
        _host = NewHost();
        _host.LoadScene(Scene);
        _host.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A new runtime reads the scene and template files, builds every object and runs the creation hooks.</summary>
    [Benchmark]
    public Scene LoadFromFiles()
    {
        using var host = NewHost();
        return host.LoadScene(Scene);
    }

    /// <summary>The frame in which the active scene is reloaded: the old objects torn down, the new ones built.</summary>
    [Benchmark]
    public void Reload()
    {
        _host!.Runtime.Scenes.ReloadActiveScene();
        _host.Step();
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1 });
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        return host;
    }
}
