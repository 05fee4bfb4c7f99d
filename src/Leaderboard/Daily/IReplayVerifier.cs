namespace Koro.Leaderboard.Daily;

/// <summary>
/// Plays a daily run's replay back with the game's own simulation and says whether it reaches the claimed score.
/// The service defines it and never knows the game; a verifier built on the game plugs in through it.
/// </summary>
public interface IReplayVerifier
{
    /// <summary>The build whose replays this verifier plays back; a replay of any other is refused unplayed.</summary>
    string BuildVersion { get; }

    /// <summary>Plays the replay within the verifier's limits; never throws for a bad replay, only for a verifier fault.</summary>
    Task<ReplayVerdict> VerifyAsync(ReplayClaim claim, CancellationToken cancellationToken);
}
