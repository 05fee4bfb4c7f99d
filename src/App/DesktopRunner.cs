using System.Globalization;
using Koro.Engine.Audio;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Desktop;
using Koro.Engine.Desktop.Demo;
using Koro.Engine.Hosting;

namespace Koro.App;

/// <summary>
/// Runs the game in a window: "--scene NAME", "--width N", "--height N", "--fullscreen", "--debug" (gizmos,
/// debug lines and the frame counter), "--screenshot FILE.png" with "--screenshot-after N" frames (then exits),
/// "--prefs FILE", "--seed N" and "--log FILE".
/// </summary>
public static class DesktopRunner
{
    public const string DefaultScene = "scroll";

    public static int Run(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }

        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content"),
            PreferencesPath = options.Preferences ?? Preferences.DefaultPath,
            RandomSeed = options.Seed,
            DebugOverlay = options.Debug,
            ScreenWidth = options.Window.Width,
            ScreenHeight = options.Window.Height,
        });
        runtime.Log.AddSink(new ConsoleLogSink());
        using var logFile = options.LogFile is null ? null : new FileLogSink(options.LogFile);
        if (logFile is not null)
        {
            runtime.Log.AddSink(logFile);
        }

        LoadSoundBank(runtime);
        if (!LoadScene(runtime, options.Scene))
        {
            return 1;
        }

        return Run(runtime, options.Window) ? 0 : 1;
    }

    /// <summary>Runs an already prepared runtime, its scene loaded, in a window until it closes.</summary>
    public static bool Run(Runtime runtime, WindowOptions window) => new DesktopWindow(new FrameLoop(runtime), window).Run();

    /// <summary>The game's synthesized sounds; without them the game still runs, silently, with a logged error.</summary>
    public static void LoadSoundBank(Runtime runtime)
    {
        try
        {
            runtime.Audio.LoadBank(SoundBankFile.Load(runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json")));
        }
        catch (ContentException exception)
        {
            runtime.Log.Error($"The sound bank did not load: {exception.Message}");
        }
    }

    private static bool LoadScene(Runtime runtime, string scene)
    {
        runtime.Content.RegisterSceneFiles();
        runtime.Scenes.Register(DemoScene.Name, new CodeSceneSource(DemoScene.Build));
        if (!runtime.Scenes.IsRegistered(scene))
        {
            runtime.Log.Warning($"Scene \"{scene}\" is not in the content folder; showing the built-in \"{DemoScene.Name}\" scene instead.");
            scene = DemoScene.Name;
        }

        try
        {
            runtime.Scenes.LoadSceneNow(scene);
            return true;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return false;
        }
    }

    private sealed record Options(string Scene, WindowOptions Window, bool Debug, string? Preferences, int? Seed, string? LogFile)
    {
        public static Options Parse(string[] args)
        {
            var options = new Options(DefaultScene, new WindowOptions(), false, null, null, null);
            for (var i = 0; i < args.Length; i++)
            {
                var window = options.Window;
                options = args[i] switch
                {
                    "--window" => options,
                    "--scene" => options with { Scene = Value(args, ref i) },
                    "--width" => options with { Window = window with { Width = Number(args, ref i, 1) } },
                    "--height" => options with { Window = window with { Height = Number(args, ref i, 1) } },
                    "--fullscreen" => options with { Window = window with { FullScreen = true } },
                    "--debug" => options with { Debug = true },
                    "--screenshot" => options with { Window = window with { ScreenshotPath = Png(Value(args, ref i)), ScreenshotAfterFrames = window.ScreenshotAfterFrames > 0 ? window.ScreenshotAfterFrames : 120 } },
                    "--screenshot-after" => options with { Window = window with { ScreenshotAfterFrames = Number(args, ref i, 1) } },
                    "--prefs" => options with { Preferences = Value(args, ref i) },
                    "--seed" => options with { Seed = Number(args, ref i, int.MinValue) },
                    "--log" => options with { LogFile = Value(args, ref i) },
                    _ => throw new FormatException($"Unknown option \"{args[i]}\" for the window."),
                };
            }

            return options.Window.ScreenshotAfterFrames > 0 && options.Window.ScreenshotPath is null
                ? throw new FormatException("--screenshot-after needs --screenshot FILE.png.")
                : options;
        }

        private static string Value(string[] args, ref int i) =>
            i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");

        private static int Number(string[] args, ref int i, int minimum)
        {
            var option = args[i];
            var text = Value(args, ref i);
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum
                ? value
                : throw new FormatException($"{option} needs a whole number of at least {minimum}, not \"{text}\".");
        }

        private static string Png(string path) =>
            path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : throw new FormatException($"The screenshot must be a .png file, not \"{path}\".");
    }
}
