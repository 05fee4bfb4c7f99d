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

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    /// <summary>Gizmos, debug lines and the frame counter; never shown to players unless asked for.</summary>
    public bool DebugOverlay { get; init; }

    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; }

    public const string Usage = """
        Usage: Koro [--scene NAME] [--width N] [--height N] [--fullscreen] [--debug]
                    [--screenshot FILE.png [--screenshot-after N]] [--seed N] [--log FILE] [--prefs FILE] [--content FOLDER]
               Koro --headless [--frames N] [--frame-time SECONDS] [--input FILE] [--seed N] [--log FILE] [--scene NAME] ...
        """;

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
                _ => null,
            };
            if (flag is not null)
            {
                options = flag;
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
                case "--width" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width > 0:
                    options = options with { Width = width };
                    break;
                case "--height" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height > 0:
                    options = options with { Height = height };
                    break;
                case "--screenshot" when value.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    options = options with { ScreenshotPath = value };
                    break;
                case "--screenshot-after" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var after) && after > 0:
                    options = options with { ScreenshotAfterFrames = after };
                    break;
                default:
                    error = $"Unknown option or bad value: {name} {value}";
                    return null;
            }
        }

        if (options.ScreenshotAfterFrames > 0 && options.ScreenshotPath is null)
        {
            error = "--screenshot-after needs --screenshot FILE.png.";
            return null;
        }

        return options.ScreenshotPath is not null && options.ScreenshotAfterFrames == 0 ? options with { ScreenshotAfterFrames = 120 } : options;
    }
}
