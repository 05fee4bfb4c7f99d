namespace Koro.Engine.Core;

/// <summary>
/// The frame's clocks. Game time follows the time scale; unscaled time does not. Both advance only by the frame
/// times the host hands in, never by the wall clock, so a run with a fixed frame time and a seed repeats exactly.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Game seconds since the previous frame: the raw frame time capped at <see cref="MaximumFrameTime"/>, times the time scale.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Seconds since the previous frame, capped but not scaled.</summary>
    public float UnscaledFrameTime { get; private set; }

    public float MaximumFrameTime { get; set; } = 0.1f;

    /// <summary>Game seconds per physics step.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    internal void Advance(float rawFrameTime)
    {
        var capped = Math.Clamp(rawFrameTime, 0f, MaximumFrameTime);
        UnscaledFrameTime = capped;
        FrameTime = capped * _timeScale;
        GameTime += FrameTime;
        UnscaledTime += capped;
        FrameCount++;
    }
}
