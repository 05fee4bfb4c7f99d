namespace Koro.Engine.Core;

/// <summary>How a runtime is set up: where content and preferences live, the random seed, and the outside services it talks to.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder that scene, template and asset paths are relative to.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Preferences file; null keeps preferences in memory.</summary>
    public string? PreferencesPath { get; init; }

    public int? RandomSeed { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Whether the game runs as on a phone or tablet; the host sets it (the App's --platform option).</summary>
    public bool MobilePlatform { get; init; }

    /// <summary>Values the host hands to the game by name, such as the address of a service it talks to.</summary>
    public IReadOnlyDictionary<string, string> HostSettings { get; init; } = new Dictionary<string, string>();

    /// <summary>Transport, time-out and answer limits of the runtime's HTTP exchanges.</summary>
    public Net.HttpSettings Http { get; init; } = new();

    /// <summary>
    /// Runs only what can change the game's outcome, for a tool that plays the game without showing or sounding it
    /// (the leaderboard's replay verifier): the frame leaves out the phases that only feed drawing and sound
    /// (<see cref="Hosting.FramePhases.Simulation"/>), the visibility pass asks only about renderers whose objects
    /// listen for it, and components marked <see cref="PresentationAttribute"/> get no per-frame hooks.
    /// </summary>
    public bool Simulation { get; init; }

    /// <summary>Whether gizmo hooks run and debug lines are kept for an overlay.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Sinks that receive the log from the first line on, including lines written while the runtime starts.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public float MaximumFrameTime { get; init; } = 0.1f;

    public float FixedStep { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
