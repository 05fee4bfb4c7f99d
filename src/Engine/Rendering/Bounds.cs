/*
 * An immutable box whose methods return new boxes; Transformed feeds each Corner through
 * Encapsulate.
 */
using System.Numerics;

namespace Koro.Engine.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// The amount is the total growth per axis, half on each side: Expand(2) turns 0..4 into -1..5.
    /// </summary>
    public Bounds Expand(float amount) => new(Min - new Vector3(amount * 0.5f), Max + new Vector3(amount * 0.5f));

    /// <summary>The box around this box's eight corners after a transformation.</summary>
    public Bounds Transformed(Matrix4x4 matrix)
    {
        // Starts inside out, so the first corner replaces both Min and Max.
        var result = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        for (var i = 0; i < 8; i++)
        {
            result = result.Encapsulate(Vector3.Transform(Corner(i), matrix));
        }

        return result;
    }

    /// <summary>
    /// Index bits 0, 1 and 2 choose Max for X, Y and Z: 5 gives (Max.X, Min.Y, Max.Z).
    /// </summary>
    public Vector3 Corner(int index) => new(
        (index & 1) == 0 ? Min.X : Max.X,
        (index & 2) == 0 ? Min.Y : Max.Y,
        (index & 4) == 0 ? Min.Z : Max.Z);
}
