using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements;

namespace Koro.Tests.Shared;

/// <summary>A headless host that knows the game's and the UI library's types and scenes, as the App prepares one; no scene is loaded yet.</summary>
internal static class GameContentHost
{
    public static HeadlessHost Open(RuntimeOptions options, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(options, frameTime);
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        return host;
    }

    /// <summary>The game's own content with its shared random generator starting from <paramref name="seed"/>.</summary>
    public static HeadlessHost Open(int seed, bool simulation = false, float frameTime = 1f / 60f) =>
        Open(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = seed, Simulation = simulation }, frameTime);
}
