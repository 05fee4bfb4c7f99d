using Koro.Engine.Core;

namespace Koro.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window, one frame at a time with a fixed frame time, optionally fed by an input
/// script. Tests and reproducible command-line runs both go through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, float frameTime = 1f / 60f)
    {
        var given = options ?? new RuntimeOptions();
        Runtime = RuntimeStartup.Start(given with { UrlOpener = given.UrlOpener ?? UrlOpener, LogSinks = [.. given.LogSinks, Log] });
        Loop = new FrameLoop(Runtime);
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Every log entry of the run.</summary>
    public CaptureLogSink Log { get; } = new();

    /// <summary>Addresses the game asked to open, instead of opening a browser.</summary>
    public RecordingUrlOpener UrlOpener { get; } = new();

    public float FrameTime { get; set; }

    public InputScript? Script { get; set; }

    public Scene ActiveScene => Runtime.Scenes.ActiveScene;

    /// <summary>Registers a scene built by code under <paramref name="name"/> and loads it now.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, new CodeSceneSource(build));
        return Runtime.Scenes.LoadSceneNow(name);
    }

    public Scene LoadScene(string name) => Runtime.Scenes.LoadSceneNow(name);

    /// <summary>Shuts the runtime down, so that its objects are destroyed and static registrations pointing at them lapse.</summary>
    public void Dispose() => Runtime.Shutdown();

    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(Runtime.IsShutDown, this);
        Script?.Apply(Runtime.Input, Runtime.Clock.FrameCount + 1);
        Loop.Step(frameTime);
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var until = Runtime.Clock.UnscaledTime + seconds - 1e-9;
        while (Runtime.Clock.UnscaledTime < until)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
