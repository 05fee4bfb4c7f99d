namespace Koro.Engine.Desktop;

/// <summary>How the desktop window opens, and whether it takes a screenshot and exits.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title.</summary>
    public const string Title = "Koro";

    /// <summary>The window's width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>The window's height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Whether the window opens full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>After this many frames the window saves <see cref="ScreenshotPath"/> and closes; 0 never.</summary>
    public int ScreenshotAfterFrames { get; init; }

    /// <summary>After this many frames the window closes without a screenshot; 0 never.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Frames shown before the frame rate is measured, so loading and first uploads do not count.</summary>
    public int WarmUpFrames { get; init; }

    /// <summary>Draws as fast as possible whatever the game's frame-rate settings, for measuring.</summary>
    public bool Unpaced { get; init; }

    /// <summary>A PNG file for the screenshot.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>An input script played over the devices' own state, frame by frame, for reproducible screenshots; null plays none.</summary>
    public Engine.Hosting.InputScript? Script { get; init; }

    /// <summary>The folder holding the bundled font.</summary>
    public string FontsFolder { get; init; } = Canvas.BundledFont.DefaultFolder;
}
