using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>A verifier that answers with a fixed verdict, or hands each call to another, and counts its calls.</summary>
internal sealed class CountingVerifier(ReplayVerdict? verdict = null, IReplayVerifier? inner = null) : IReplayVerifier
{
    private int calls;

    public int Calls => Volatile.Read(ref calls);

    public string BuildVersion => inner?.BuildVersion ?? Assets.Scripts.Models.Replay.CurrentVersion;

    public Task<ReplayVerdict> VerifyAsync(ReplayClaim claim, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref calls);
        return inner?.VerifyAsync(claim, cancellationToken) ?? Task.FromResult(verdict ?? ReplayVerdict.Verified);
    }
}
