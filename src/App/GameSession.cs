using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Net;
using Mossgate.UIElements;

namespace Koro.App;

/// <summary>Readies a runtime for the game, whichever host runs it: content, sounds, input script and the first scene.</summary>
public static class GameSession
{
    /// <exception cref="StartupException">The content folder or the preferences file named on the command line is not usable.</exception>
    public static RuntimeOptions RuntimeOptions(AppOptions options, IReadOnlyList<ILogSink> logSinks, string? leaderboardBaseUrl = null)
    {
        var content = options.ContentFolder ?? GameContent.DefaultRoot;
        if (!Directory.Exists(content))
        {
            throw new StartupException($"the content folder \"{content}\" does not exist");
        }

        // A headless run is a reproducible tool run, not the player's game: unless told which file to use, it plays
        // in preferences of its own, in memory, so the player's file neither shapes it nor is changed by it.
        var preferences = options.PreferencesFile ?? (options.Headless ? null : Preferences.DefaultPath);
        if (preferences is not null && Directory.Exists(preferences))
        {
            throw new StartupException($"--prefs names the folder \"{preferences}\"; it expects a preferences file");
        }

        return new RuntimeOptions
        {
            ContentRoot = content,
            PreferencesPath = preferences,
            RandomSeed = options.Seed,
            LogSinks = logSinks,
            DebugOverlay = options.DebugOverlay,
            MobilePlatform = options.MobilePlatform,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            HostSettings = HostSettings(options, leaderboardBaseUrl),

            // With a fixed frame time each answer is waited for, so that a run gives the same frames every time.
            Http = new HttpSettings { WaitForAnswers = options.Headless },
        };
    }

    /// <exception cref="Engine.Content.ContentException">A content file does not bind.</exception>
    /// <exception cref="StartupException">The scene does not exist.</exception>
    public static void Prepare(Runtime runtime, AppOptions options)
    {
        runtime.Log.Info($"Random seed {runtime.Random.Seed} (replay with --seed {runtime.Random.Seed})");
        GameContent.Register(runtime);
        UIElementsContent.Register(runtime);
        LoadSoundBank(runtime);
        runtime.Audio.Volumes.Check();
        var scene = options.Scene ?? GameContent.FirstScene;
        RegisterPartPreview(runtime, scene);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            throw new StartupException($"there is no scene named \"{scene}\" (scenes: {string.Join(", ", runtime.Scenes.SceneNames.Order(StringComparer.Ordinal))})");
        }

        runtime.Scenes.LoadSceneNow(scene);
    }

    /// <exception cref="StartupException">The scene names a world-part design that does not exist.</exception>
    public static void RegisterPartPreview(Runtime runtime, string scene)
    {
        if (!scene.StartsWith(PartPreviewScene.Prefix, StringComparison.Ordinal))
        {
            return;
        }

        var design = scene[PartPreviewScene.Prefix.Length..];
        if (!PartPreviewScene.Register(runtime, design))
        {
            throw new StartupException($"there is no world-part design named \"{design}\" (designs: {string.Join(", ", PartPreviewScene.Designs(runtime.Content))})");
        }
    }

    /// <summary>
    /// What the game reads from its host: the leaderboard's address, the time of day to start in when given, and no
    /// ghost for a headless run, which draws nothing and whose log must not hang on the replays kept beside the preferences.
    /// </summary>
    private static Dictionary<string, string> HostSettings(AppOptions options, string? leaderboardBaseUrl)
    {
        var settings = new Dictionary<string, string>();
        if (leaderboardBaseUrl is not null)
        {
            settings[ApiManager.BaseUrlSetting] = leaderboardBaseUrl;
        }

        if (options.DayPhase is { } phase)
        {
            settings[DayLight.PhaseSetting] = DayPhaseNames.Of(phase);
        }

        if (options.Headless)
        {
            settings[GhostRunner.HostSetting] = "off";
        }

        return settings;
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
    public static SidescrollingEngine? Engine(Runtime runtime) => runtime.Scenes.ActiveScene.FindComponent<SidescrollingEngine>();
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
