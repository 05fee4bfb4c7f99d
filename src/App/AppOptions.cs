using System.Globalization;

namespace Koro.App;

/// <summary>The App's command line.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    public int Frames { get; init; } = 600;

    public float FrameTime { get; init; } = 1f / 60f;

    public int? Seed { get; init; }

    public string? InputScript { get; init; }

    public string? LogFile { get; init; }

    public string? Scene { get; init; }

    public string? PreferencesFile { get; init; }

    public string? ContentFolder { get; init; }

    public const string Usage = """
        Usage: Koro [--headless] [--frames N] [--frame-time SECONDS] [--seed N] [--input FILE] [--log FILE]
                    [--scene NAME] [--prefs FILE] [--content FOLDER]
        """;

    /// <summary>Parses the arguments; the error text says what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--headless")
            {
                options = options with { Headless = true };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value, or is not an option.";
                return null;
            }

            var value = args[++i];
            switch (name)
            {
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    break;
                case "--frame-time" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var frameTime) && frameTime > 0f && float.IsFinite(frameTime):
                    options = options with { FrameTime = frameTime };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--input":
                    options = options with { InputScript = value };
                    break;
                case "--log":
                    options = options with { LogFile = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--prefs":
                    options = options with { PreferencesFile = value };
                    break;
                case "--content":
                    options = options with { ContentFolder = value };
                    break;
                default:
                    error = $"Unknown option or bad value: {name} {value}";
                    return null;
            }
        }

        return options;
    }
}
