using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.App;

/// <summary>Sets up a headless host with the game's content and loads the first scene; content errors surface here.</summary>
public static class GameSession
{
    public static HeadlessHost Create(AppOptions options)
    {
        var host = new HeadlessHost(
            new RuntimeOptions
            {
                ContentRoot = GameContent.DefaultRoot,
                PreferencesPath = options.PreferencesFile ?? Preferences.DefaultPath,
                RandomSeed = options.Seed,
            },
            options.FrameTime);
        GameContent.Register(host.Runtime);
        if (options.InputScript is { } script)
        {
            host.Script = InputScript.Load(script);
        }

        host.LoadScene(options.Scene ?? GameContent.FirstScene);
        return host;
    }

    /// <summary>The distance the first scrolling engine of the active scene has scrolled, or null without one.</summary>
    public static float? Distance(HeadlessHost host)
    {
        foreach (var root in host.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<SidescrollingEngine>() is { } engine)
            {
                return engine.GetCurrentActiveObjectsAbsoluteOffset;
            }
        }

        return null;
    }
}
