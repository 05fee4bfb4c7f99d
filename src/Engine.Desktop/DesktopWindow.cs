using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Desktop.Audio;
using Koro.Engine.Desktop.Canvas;
using Koro.Engine.Desktop.Input;
using Koro.Engine.Desktop.Rendering;
using Koro.Engine.Hosting;
using Koro.Engine.UI;
using Raylib_cs;

namespace Koro.Engine.Desktop;

/// <summary>
/// Runs a frame loop in a resizable window: feeds the input devices, steps the engine with the real frame
/// time, draws the 3D view and the canvas, follows the application's frame-rate settings, and toggles full
/// screen on F11. Closing the window ends the run.
/// </summary>
public sealed class DesktopWindow
{
    private readonly FrameLoop _loop;
    private readonly WindowOptions _options;
    /// <summary>
    /// The applied values start at a number no ordinary setting has, so the first frame sends both
    /// settings to Raylib.
    /// </summary>
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVerticalSync = int.MinValue;

    /// <summary>A window that will run <paramref name="loop"/> as <paramref name="options"/> say, once <see cref="Run"/> is called.</summary>
    public DesktopWindow(FrameLoop loop, WindowOptions options)
    {
        _loop = loop;
        _options = options;
    }

    /// <summary>The frames shown and the time they took.</summary>
    public FrameStats Stats { get; } = new();

    private Runtime Runtime => _loop.Runtime;

    /// <summary>Opens the window and runs until it is closed or the screenshot is taken; false if the screenshot could not be saved.</summary>
    /// <param name="prepare">
    /// Readies the runtime (content, the first scene) on another thread while the window and its devices open, which
    /// touch the runtime only once it has finished; what it throws comes out of this method, after the window has closed.
    /// </param>
    public bool Run(Action? prepare = null)
    {
        var flags = ConfigFlags.ResizableWindow | (Runtime.Application.VerticalSyncCount > 0 && !_options.Unpaced ? ConfigFlags.VSyncHint : 0);
        var preparing = prepare is null ? Task.CompletedTask : Task.Run(prepare);
        try
        {
            return Open(flags, preparing);
        }
        finally
        {
            // The runtime is the caller's again only once the preparation has stopped, whatever ended the window.
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
        }
    }

    private bool Open(ConfigFlags flags, Task preparing)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, WindowOptions.Title);
        if (!Raylib.IsWindowReady())
        {
            preparing.GetAwaiter().GetResult();
            Runtime.Log.Error("The window could not be opened (no display or no OpenGL 3.3).");
            return false;
        }

        // Escape belongs to the game; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = new RaylibAudioOutput(Runtime.Log);
        var font = new BundledFont(_options.FontsFolder);
        var painter = new RaylibCanvasPainter(font);
        var renderer = new SceneRenderer(Runtime);
        ITextMeasurer? headlessMeasurer = null;
        try
        {
            preparing.GetAwaiter().GetResult();
            Runtime.Application.FullScreen |= _options.FullScreen;
            headlessMeasurer = Runtime.Ui.TextMeasurer;

            // Inside the try, so that an icon refused closes the window it was meant for.
            _options.Icon?.Apply();
            Runtime.Audio.UseOutput(audio.HasDevice ? audio : new SilentAudioOutput());
            Runtime.Input.Clipboard = new RaylibClipboard();
            Runtime.Ui.TextMeasurer = new FontTextMeasurer(font);
            _loop.Render = () => Draw(renderer, painter);
            return RunFrames(new InputFeeder(Runtime.Input, new RaylibInputSource()));
        }
        finally
        {
            _loop.Render = null;
            if (headlessMeasurer is not null)
            {
                Runtime.Ui.TextMeasurer = headlessMeasurer;
                Runtime.Audio.UseOutput(new SilentAudioOutput());
                Runtime.Log.Info(FormattableString.Invariant($"Window closed after {Stats.Frames} frames in {Stats.Seconds:F2} s ({Stats.FramesPerSecond:F1} fps)."));
            }

            renderer.Dispose();
            painter.Dispose();
            font.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private bool RunFrames(InputFeeder feeder)
    {
        Stats.Start(_options.WarmUpFrames);
        while (!Raylib.WindowShouldClose() && !Runtime.Application.QuitRequested)
        {
            ApplyFrameSettings();
            ApplyWindowState();

            if (Runtime.Screen.Width != Raylib.GetScreenWidth() || Runtime.Screen.Height != Raylib.GetScreenHeight())
            {
                Runtime.Screen.Resize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            }

            feeder.Feed();
            _options.Script?.Apply(Runtime.Input, Runtime.Clock.FrameCount + 1);
            Raylib.BeginDrawing();
            _loop.Step(FrameTimeGrid.Snap(Raylib.GetFrameTime()));
            Stats.CountFrame();
            var screenshotDue = _options.ScreenshotAfterFrames > 0 && Stats.Frames >= _options.ScreenshotAfterFrames;
            var saved = screenshotDue && SaveScreenshot();
            Raylib.EndDrawing();
            if (Stats.Frames == 1)
            {
                _options.FirstFrameShown?.Invoke();
            }

            feeder.ForwardMotors(Raylib.GetFrameTime());
            if (screenshotDue || (_options.FrameLimit > 0 && Stats.Frames >= _options.FrameLimit))
            {
                Stats.Stop();
                return !screenshotDue || saved;
            }
        }

        Stats.Stop();
        return true;
    }

    /// <summary>
    /// Later layers cover earlier ones: the 3D view, then the UI, then the debug lines and text.
    /// </summary>
    private void Draw(SceneRenderer renderer, RaylibCanvasPainter painter)
    {
        renderer.Draw();
        Stats.LastCounts = renderer.Counts;
        UiListPainter.Paint(Runtime.Ui.DrawList, painter);
        if (Runtime.Rendering.DebugOverlayEnabled)
        {
            DebugShapes.DrawScreenLines(Runtime.Rendering.DebugLines, Raylib.GetScreenHeight());
            DebugOverlay.Paint(painter, Runtime.Clock.FrameCount, renderer.DrawnMeshes);
        }
    }

    // F11 and the game's settings both go through the application's full-screen wish; focus is read for pausing.
    private void ApplyWindowState()
    {
        var application = Runtime.Application;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            application.FullScreen = !application.FullScreen;
        }

        // Raylib only offers a toggle, so the wish is compared with the window's real state;
        // toggling without the check would flip the mode every frame.
        if (application.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        application.HasFocus = Raylib.IsWindowFocused();
    }

    private void ApplyFrameSettings()
    {
        var settings = Runtime.Application;
        // Unpaced runs ignore the game's settings. A target of 0 means no cap, and the stored 0
        // keeps this from being sent again each frame.
        if (_options.Unpaced)
        {
            if (_appliedFrameRate != 0)
            {
                _appliedFrameRate = 0;
                Raylib.SetTargetFPS(0);
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            return;
        }

        if (settings.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = settings.TargetFrameRate;
            // A negative target, such as -1, becomes 0 and removes the cap. The raw value is what
            // is remembered, so it is still compared correctly next frame.
            Raylib.SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }

        if (settings.VerticalSyncCount != _appliedVerticalSync)
        {
            _appliedVerticalSync = settings.VerticalSyncCount;
            if (_appliedVerticalSync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private bool SaveScreenshot()
    {
        // A relative path is resolved against the current directory, and the folder is created if
        // it does not exist.
        var path = Path.GetFullPath(_options.ScreenshotPath ?? "screenshot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // 2D shapes and text wait in Raylib's batch until the frame ends; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        // The captured image lives in native memory that the garbage collector does not manage.
        Raylib.UnloadImage(image);
        if (saved)
        {
            Runtime.Log.Info($"Screenshot of frame {Stats.Frames} saved to {path}.");
        }
        else
        {
            Runtime.Log.Error($"The screenshot could not be saved to {path}.");
        }

        return saved;
    }
}
