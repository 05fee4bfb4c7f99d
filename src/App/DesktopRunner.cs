using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Desktop;
using Koro.Engine.Hosting;

namespace Koro.App;

/// <summary>Shows a prepared game in a window until the player closes it or the screenshot is taken.</summary>
public static class DesktopRunner
{
    /// <summary>Whether a window can open here: on Linux and BSD a display server must be named in the environment.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> readies the runtime on another thread, then runs the game in
    /// it; <paramref name="firstFrameShown"/> is called once the first frame is on the screen.
    /// </summary>
    public static bool Run(Runtime runtime, AppOptions options, Action prepare, Action firstFrameShown) =>
        new DesktopWindow(new FrameLoop(runtime), new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.ScreenshotAfterFrames,
            FrameLimit = options.ExitAfterFirstFrame ? 1 : 0,
            // A launch timed to its first frame closes at once; it starts no service only to stop it again.
            FirstFrameShown = options.ExitAfterFirstFrame ? null : firstFrameShown,
            Icon = new WindowIcon(KoroIcon.Size, KoroIcon.Draw()),
            Script = options.InputScript is { } script ? InputScript.Load(script) : null,
        }).Run(prepare);
}
