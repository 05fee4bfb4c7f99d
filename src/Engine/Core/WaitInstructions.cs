namespace Koro.Engine.Core;

/// <summary>Something a waiting routine can yield to be resumed later; a null yield means the next frame.</summary>
public interface IWaitInstruction
{
    /// <summary>Called when the routine yields this instruction, so that timed waits count from that moment.</summary>
    void Begin(Clock clock)
    {
    }

    /// <summary>Checked when routines resume; true lets the routine run its next step.</summary>
    bool IsOver(Clock clock);

    /// <summary>Called when the routine stops while waiting on this, so that work behind the wait (a request) is cancelled.</summary>
    void Abandon()
    {
    }
}

/// <summary>Resumes once a number of seconds of one of the clocks has passed since the routine yielded it.</summary>
public abstract class TimedWait(float seconds) : IWaitInstruction
{
    private double _until;

    public void Begin(Clock clock) => _until = Now(clock) + seconds;

    public bool IsOver(Clock clock) => Now(clock) >= _until;

    protected abstract double Now(Clock clock);
}

/// <summary>Resumes once the given game seconds have passed (the time scale applies).</summary>
public sealed class WaitSeconds(float seconds) : TimedWait(seconds)
{
    protected override double Now(Clock clock) => clock.GameTime;
}

/// <summary>Resumes once the given unscaled seconds have passed, whatever the time scale.</summary>
public sealed class WaitUnscaledSeconds(float seconds) : TimedWait(seconds)
{
    protected override double Now(Clock clock) => clock.UnscaledTime;
}

/// <summary>Resumes after the frame's rendering, before deferred destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();

    private WaitForEndOfFrame()
    {
    }
}

/// <summary>Resumes on the first routine pass at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitInstruction
{
    public bool IsOver(Clock clock) => condition();
}
