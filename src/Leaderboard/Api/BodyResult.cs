
namespace Koro.Leaderboard.Api;

/// <summary>A parsed request body, or the answer that refuses it.</summary>
public readonly record struct BodyResult<T>(T? Value, IResult? Refusal)
    where T : class
{
    public static BodyResult<T> Accepted(T value) => new(value, null);

    public static BodyResult<T> Refused(IResult refusal) => new(null, refusal);
}
