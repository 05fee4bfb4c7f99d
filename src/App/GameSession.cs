using Games.KorosDovoraved;
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements;

namespace Koro.App;

/// <summary>Sets up a headless host with the game's content and loads the first scene; content errors surface here.</summary>
public static class GameSession
{
    /// <exception cref="Engine.Content.ContentException">A content file or the input script does not bind.</exception>
    /// <exception cref="StartupException">The scene does not exist.</exception>
    public static HeadlessHost Create(AppOptions options, IReadOnlyList<ILogSink> logSinks)
    {
        var host = new HeadlessHost(
            new RuntimeOptions
            {
                ContentRoot = options.ContentFolder ?? GameContent.DefaultRoot,
                PreferencesPath = options.PreferencesFile ?? Preferences.DefaultPath,
                RandomSeed = options.Seed,
                LogSinks = logSinks,
                DebugOverlay = options.DebugOverlay,
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            },
            options.FrameTime);
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        LoadSoundBank(host.Runtime);
        if (options.InputScript is { } script)
        {
            host.Script = InputScript.Load(script);
        }

        var scene = options.Scene ?? GameContent.FirstScene;
        if (!host.Runtime.Scenes.IsRegistered(scene))
        {
            throw new StartupException($"there is no scene named \"{scene}\" (scenes: {string.Join(", ", host.Runtime.Scenes.SceneNames.Order(StringComparer.Ordinal))})");
        }

        host.LoadScene(scene);
        return host;
    }

    /// <summary>The synthesized sounds shipped beside the App; without them the game runs silently, with a logged error.</summary>
    private static void LoadSoundBank(Runtime runtime)
    {
        try
        {
            runtime.Audio.LoadBank(SoundBankFile.Load(runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json")));
        }
        catch (Engine.Content.ContentException exception)
        {
            runtime.Log.Error($"The sound bank did not load: {exception.Message}");
        }
    }

    /// <summary>The first scrolling engine of the active scene, if any.</summary>
    public static SidescrollingEngine? Engine(HeadlessHost host)
    {
        foreach (var root in host.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<SidescrollingEngine>() is { } engine)
            {
                return engine;
            }
        }

        return null;
    }
}

/// <summary>The App cannot start for a reason the player can fix; the message says which.</summary>
public sealed class StartupException : Exception
{
    public StartupException()
    {
    }

    public StartupException(string message)
        : base(message)
    {
    }

    public StartupException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
