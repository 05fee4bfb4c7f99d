namespace Koro.Leaderboard.Tests.Daily;

/// <summary>A clock that stands still until a test moves it; timers still run on the system's.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    private long ticks = now.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
