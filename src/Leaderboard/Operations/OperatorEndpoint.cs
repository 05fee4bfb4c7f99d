namespace Koro.Leaderboard.Operations;

/// <summary>Marks an endpoint as the operator's: the rate limits leave it alone.</summary>
public sealed class OperatorEndpoint
{
    public static OperatorEndpoint Instance { get; } = new();

    private OperatorEndpoint()
    {
    }
}
