using System.Diagnostics;

namespace Koro.Engine.Desktop;

/// <summary>Counts the frames the window shows, and the real time they took.</summary>
public sealed class FrameStats
{
    private readonly Stopwatch _clock = new();

    public long Frames { get; private set; }

    public double Seconds => _clock.Elapsed.TotalSeconds;

    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    internal void Start() => _clock.Restart();

    internal void CountFrame() => Frames++;

    internal void Stop() => _clock.Stop();
}
