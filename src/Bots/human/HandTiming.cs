namespace Koro.Bots.Human;

/// <summary>How late a player's presses land after the moment they were meant for: a mean, a spread and a cap, in seconds.</summary>
public sealed record HandTiming(double MeanSeconds, double SpreadSeconds, double LongestSeconds)
{
    /// <summary>
    /// A practised player pressing for something seen coming: about 50 ms late on average with a spread of 30 ms
    /// (timing to a foreseen moment, not a reaction to a surprise), never more than 150 ms.
    /// </summary>
    public static HandTiming Practised { get; } = new(0.05, 0.03, 0.15);

    /// <summary>Someone who plays now and then: about 90 ms late, spread 50 ms, never more than 250 ms.</summary>
    public static HandTiming Casual { get; } = new(0.09, 0.05, 0.25);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"about {MeanSeconds * 1000:0} ms late (spread {SpreadSeconds * 1000:0} ms, at most {LongestSeconds * 1000:0} ms)");
}
