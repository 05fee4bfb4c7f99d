namespace Koro.Engine.Core;

/// <summary>
/// A grid of a ten-thousandth of a second that a window's measured frame times are put on. A run's frame times
/// are kept to replay it exactly; on the grid, one that differs from the last by a few ticks takes a byte.
/// </summary>
public static class FrameTimeGrid
{
    public const int TicksPerSecond = 10_000;

    /// <summary>The grid value nearest <paramref name="seconds"/>.</summary>
    public static float Snap(float seconds) => FromTicks((int)Math.Round(Math.Clamp(seconds, 0f, 3600f) * (double)TicksPerSecond));

    public static float FromTicks(int ticks) => (float)(ticks / (double)TicksPerSecond);

    /// <summary>Whether <paramref name="seconds"/> lies exactly on the grid, and at which tick.</summary>
    public static bool TryTicks(float seconds, out int ticks)
    {
        ticks = 0;
        if (!(seconds >= 0f && seconds <= 3600f))
        {
            return false;
        }

        ticks = (int)Math.Round(seconds * (double)TicksPerSecond);
        return FromTicks(ticks) == seconds;
    }
}
