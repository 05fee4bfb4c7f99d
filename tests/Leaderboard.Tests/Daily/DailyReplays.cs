using Assets.Scripts.Models;
using Koro.Tests.Shared;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>
/// Real daily runs recorded by the game itself: the run scene from the day's seed, played by the reading bot, whose
/// replay is then what the game would upload. Recorded once per test process; the game keeps process-wide state.
/// </summary>
internal static class DailyReplays
{
    /// <summary>The day the tests play: any fixed date serves, the service's clock is set to it.</summary>
    public static readonly DateOnly Day = new(2027, 1, 2);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(DateOnly, float), Replay> Recorded = [];

    /// <summary>A run of <paramref name="seconds"/> of play at 30 frames a second, which keeps the tests quick.</summary>
    public static Replay Run(float seconds = 20f, DateOnly? day = null)
    {
        var date = day ?? Day;
        lock (Gate)
        {
            if (!Recorded.TryGetValue((date, seconds), out var replay))
            {
                Recorded[(date, seconds)] = replay = Record(date, seconds);
            }

            return replay;
        }
    }

    public static byte[] Bytes(Replay replay) => replay.ToBytes();

    /// <summary>Plays the game in this process while no recording here does: the game keeps process-wide state.</summary>
    public static T Alone<T>(Func<T> play)
    {
        ArgumentNullException.ThrowIfNull(play);
        lock (Gate)
        {
            return play();
        }
    }

    private static Replay Record(DateOnly day, float seconds) => RecordedRun.Daily(day, seconds, frameTime: 1f / 30f).Replay;
}
