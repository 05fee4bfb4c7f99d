using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements;

namespace Koro.Bots;

/// <summary>
/// The run scene from its files for a bot, as on a fresh launch with the login behind the player: the tutorial card is
/// up and the world parts come from the game's generator seeded with the run's seed.
/// </summary>
public static class RunArena
{
    public static string ScenePath => Path.Combine(GameContent.DefaultRoot, "scenes", GameContent.FirstScene + ".scene.json");

    public static HeadlessHost Open(int seed, float frameTime)
    {
        KorosDovoravedGame.TutorialSeen = false;
        LoginScreen.HasBeenDisplayed = true;
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = seed, MaximumFrameTime = 1f }, frameTime);
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        host.LoadScene(GameContent.FirstScene);
        return host;
    }

    /// <summary>Sets the engine's speed curve aside and holds the world at the curve's top speed from the start.</summary>
    public static void HoldTopSpeed(SidescrollingEngine engine)
    {
        var top = engine.TopWorldSpeed;
        var fields = BindableFields.Of(typeof(SidescrollingEngine));
        fields["speedCurve"].SetValue(engine, null);
        fields["WorldSpeed"].SetValue(engine, top);
    }

    /// <summary>The scrolling engine of the run scene.</summary>
    public static SidescrollingEngine Engine(HeadlessHost host) => host.ActiveScene.Find("Game/World")?.GetComponent<SidescrollingEngine>()
        ?? throw new InvalidOperationException("The run scene has no Game/World engine.");
}
