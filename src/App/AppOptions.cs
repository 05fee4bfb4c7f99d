using System.Globalization;

namespace Koro.App;

/// <summary>The App's command line.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Only the usage was asked for.</summary>
    public bool Help { get; init; }

    public int Frames { get; init; } = 600;

    public float FrameTime { get; init; } = 1f / 60f;

    public int? Seed { get; init; }

    public string? InputScript { get; init; }

    public string? LogFile { get; init; }

    public string? Scene { get; init; }

    public string? PreferencesFile { get; init; }

    public string? ContentFolder { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>Whether the game behaves as on a phone or tablet (touch controls, hidden desktop hints).</summary>
    public bool MobilePlatform { get; init; }

    /// <summary>Gizmos, debug lines and the frame counter; never shown to players unless asked for.</summary>
    public bool DebugOverlay { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The leaderboard service's base URL; without one the App runs the service itself on loopback.</summary>
    public string? LeaderboardUrl { get; init; }

    /// <summary>Where the App's own leaderboard service keeps its store; null for the user's data folder (a fresh temporary one for headless runs).</summary>
    public string? LeaderboardData { get; init; }

    public int ScreenshotAfterFrames { get; init; }

    /// <summary>A headless part preview is played by the reading bot at each speed tier instead of for a number of frames.</summary>
    public bool Bot { get; init; }

    /// <summary>A recorded run to play back headless; its final score is printed.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The time of day the run starts in, for looking at one without running there; null for the morning.</summary>
    public DayPhase? DayPhase { get; init; }

    public const string Usage = """
        Usage: Koro [--scene NAME] [--width N] [--height N] [--fullscreen] [--debug] [--platform mobile|desktop]
                    [--screenshot FILE.png [--screenshot-after N]] [--seed N] [--log FILE] [--prefs FILE] [--content FOLDER]
                    [--leaderboard URL | --leaderboard-data FOLDER] [--day-phase morning|golden-hour|dusk|night]
               Koro --headless [--frames N] [--frame-time SECONDS] [--input FILE] [--seed N] [--log FILE] [--scene NAME] ...
               Koro --headless --scene part:NAME --bot [--seed N]
               Koro --replay FILE [--log FILE]
               Koro --help
        """;

    private delegate AppOptions? ValueOption(AppOptions options, string value);

    // Each option that takes a value: how it is applied (null when the value is not acceptable) and what it expects.
    private static readonly Dictionary<string, (ValueOption Apply, string Expected)> ValueOptions = new(StringComparer.Ordinal)
    {
        ["--frames"] = ((o, v) => PositiveInt(v) is { } n ? o with { Frames = n } : null, "a whole number of frames above 0"),
        ["--frame-time"] = ((o, v) => PositiveFloat(v) is { } s ? o with { FrameTime = s } : null, "a number of seconds above 0, such as 0.0166667"),
        ["--seed"] = ((o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? o with { Seed = n } : null, "a whole number"),
        ["--input"] = ((o, v) => o with { InputScript = v }, "an input script file"),
        ["--log"] = ((o, v) => o with { LogFile = v }, "a log file"),
        ["--scene"] = ((o, v) => o with { Scene = v }, "a scene name"),
        ["--prefs"] = ((o, v) => o with { PreferencesFile = v }, "a preferences file"),
        ["--content"] = ((o, v) => o with { ContentFolder = v }, "a content folder"),
        ["--width"] = ((o, v) => PositiveInt(v) is { } n ? o with { Width = n } : null, "a width in pixels above 0"),
        ["--height"] = ((o, v) => PositiveInt(v) is { } n ? o with { Height = n } : null, "a height in pixels above 0"),
        ["--platform"] = ((o, v) => v switch { "mobile" => o with { MobilePlatform = true }, "desktop" => o with { MobilePlatform = false }, _ => null }, "mobile or desktop"),
        ["--screenshot"] = ((o, v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? o with { ScreenshotPath = v } : null, "a file name ending in .png"),
        ["--leaderboard"] = ((o, v) => LeaderboardAddress(v) is { } url ? o with { LeaderboardUrl = url } : null, "the leaderboard's address: https, or http on this machine, such as https://scores.example.com/"),
        ["--leaderboard-data"] = ((o, v) => o with { LeaderboardData = v }, "a folder for the leaderboard's store"),
        ["--replay"] = ((o, v) => o with { ReplayFile = v, Headless = true }, "a replay file"),
        ["--day-phase"] = ((o, v) => DayPhaseNames.TryParse(v, out var phase) ? o with { DayPhase = phase } : null, "a time of day: " + DayPhaseNames.All),
        ["--screenshot-after"] = ((o, v) => PositiveInt(v) is { } n ? o with { ScreenshotAfterFrames = n } : null, "a whole number of frames above 0"),
    };

    /// <summary>Parses the arguments; the error text says what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var flag = name switch
            {
                "--headless" => options with { Headless = true },
                "--fullscreen" => options with { FullScreen = true },
                "--debug" => options with { DebugOverlay = true },
                "--bot" => options with { Bot = true },
                "--help" or "-h" => options with { Help = true },
                _ => null,
            };
            if (flag is not null)
            {
                options = flag;
                continue;
            }

            if (!ValueOptions.TryGetValue(name, out var option))
            {
                error = $"{name} is not an option.";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value: {option.Expected}.";
                return null;
            }

            var value = args[++i];
            if (option.Apply(options, value) is not { } applied)
            {
                error = $"{name} expects {option.Expected}, not \"{value}\".";
                return null;
            }

            options = applied;
        }

        if (options.ScreenshotAfterFrames > 0 && options.ScreenshotPath is null)
        {
            error = "--screenshot-after needs --screenshot FILE.png.";
            return null;
        }

        if (options.Bot && !(options.Headless && options.Scene?.StartsWith(Games.KorosDovoraved.PartPreviewScene.Prefix, StringComparison.Ordinal) == true))
        {
            error = "--bot plays a world-part design: use it with --headless --scene part:NAME.";
            return null;
        }

        return options.ScreenshotPath is not null && options.ScreenshotAfterFrames == 0 ? options with { ScreenshotAfterFrames = 120 } : options;
    }

    /// <summary>The address as the client needs it (ending in "/"), or null when it is not one the game may talk to.</summary>
    public static string? LeaderboardAddress(string value) =>
        Engine.Net.HttpExchanges.CheckAddress(value, out _) is null ? (value.EndsWith('/') ? value : value + "/") : null;

    private static int? PositiveInt(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static float? PositiveFloat(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0f && float.IsFinite(n) ? n : null;
}
