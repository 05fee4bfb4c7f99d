using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>A worker that takes its job and never finishes it, as one killed mid-job: it says when it has the job.</summary>
internal sealed class HangingVerifier : IReplayVerifier
{
    private readonly TaskCompletionSource taken = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Taken => taken.Task;

    public string BuildVersion => Assets.Scripts.Models.Replay.CurrentVersion;

    public async Task<ReplayVerdict> VerifyAsync(ReplayClaim claim, CancellationToken cancellationToken)
    {
        taken.TrySetResult();
        await Task.Delay(Timeout.Infinite, cancellationToken);
        return ReplayVerdict.Refused("never reached");
    }
}
