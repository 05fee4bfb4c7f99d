namespace Koro.Engine.Tweening;

/// <summary>
/// One move of a sequence's play head from <paramref name="From"/> to <paramref name="To"/>. A callback is passed
/// when its time lies in the span moved over, its starting point excluded unless the move begins a new pass.
/// </summary>
internal readonly record struct SequencePass(float From, float To, bool Forward, bool BeginsPass)
{
    public bool Overlaps(float start, float end) => start <= MathF.Max(From, To) && end >= MathF.Min(From, To);

    public bool Passes(float time) => Forward
        ? (From < time || (BeginsPass && time == From)) && time <= To
        : (time < From || (BeginsPass && time == From)) && time >= To;
}
