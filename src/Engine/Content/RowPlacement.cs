using System.Numerics;

namespace Koro.Engine.Content;

/// <summary>
/// A line or an arc of copies as one entry: <see cref="Count"/> objects spaced evenly from <see cref="From"/> to
/// <see cref="To"/>, raised by up to <see cref="Height"/> at the middle along a parabola (0 is a straight line).
/// </summary>
public sealed record RowPlacement(int Count, Vector3 From, Vector3 To, float Height)
{
    /// <summary>Where copy <paramref name="index"/> (from 0) stands, in its parent's space.</summary>
    public Vector3 PositionOf(int index)
    {
        var t = Count == 1 ? 0f : index / (float)(Count - 1);
        return Vector3.Lerp(From, To, t) + (Vector3.UnitY * (Height * 4f * t * (1f - t)));
    }
}
