namespace Koro.Leaderboard.Storage;

/// <summary>
/// The store cannot take a record of the batch it was given, though it is itself in working order. Which
/// record is at fault may be unknown: the writer then stores the batch in parts to find it.
/// </summary>
public sealed class ScoreRefusedException : Exception
{
    public ScoreRefusedException()
    {
    }

    public ScoreRefusedException(string message)
        : base(message)
    {
    }

    public ScoreRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
