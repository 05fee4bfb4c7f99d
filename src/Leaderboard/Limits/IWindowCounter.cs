namespace Koro.Leaderboard.Limits;

/// <summary>A fixed window of requests per client: counts one request and says whether it may go on.</summary>
internal interface IWindowCounter
{
    int Limit { get; }

    ValueTask<WindowDecision> TryTakeAsync(string client, CancellationToken cancellationToken);
}

/// <summary>Whether the request may go on, what is left of the allowance, and when the window ends.</summary>
internal readonly record struct WindowDecision(bool Allowed, int Remaining, TimeSpan Left);
