using System.Diagnostics;

namespace Koro.Engine.Desktop;

/// <summary>Counts the frames the window shows and the real time they took, and measures the rate after a warm-up.</summary>
public sealed class FrameStats
{
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _measured = new();
    private int _warmUpFrames;

    /// <summary>Frames shown so far.</summary>
    public long Frames { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public RenderCounts LastCounts { get; internal set; }

    /// <summary>Real seconds since the first frame.</summary>
    public double Seconds => _clock.Elapsed.TotalSeconds;

    /// <summary>Frames per real second since the first frame; 0 before any time has passed.</summary>
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Frames shown after the warm-up.</summary>
    public long MeasuredFrames => Math.Max(0, Frames - _warmUpFrames);

    /// <summary>The frame rate after the warm-up; the overall rate when there was none.</summary>
    public double MeasuredFramesPerSecond => _measured.Elapsed.TotalSeconds > 0 ? MeasuredFrames / _measured.Elapsed.TotalSeconds : FramesPerSecond;

    internal void Start(int warmUpFrames = 0)
    {
        _warmUpFrames = Math.Max(0, warmUpFrames);
        _clock.Restart();
        _measured.Reset();
        if (_warmUpFrames == 0)
        {
            _measured.Start();
        }
    }

    internal void CountFrame()
    {
        Frames++;
        if (Frames == _warmUpFrames)
        {
            _measured.Restart();
        }
    }

    internal void Stop()
    {
        _clock.Stop();
        _measured.Stop();
    }
}
