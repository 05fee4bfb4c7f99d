using System.Numerics;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Repeatable noise for meshes built in code. Values depend only on the seed and the input, so a corner
/// shared by several faces moves the same way in each of them and the surface stays closed.
/// </summary>
public static class MeshNoise
{
    /// <summary>A value from -1 to 1 for a seed and an index.</summary>
    public static float Signed(int seed, int index)
    {
        var hash = unchecked((uint)seed * 0x9E3779B1u) ^ unchecked((uint)index * 0x85EBCA77u);
        hash ^= hash >> 15;
        hash = unchecked(hash * 0x2C1B3C6Du);
        hash ^= hash >> 12;
        hash = unchecked(hash * 0x297A2D39u);
        hash ^= hash >> 15;
        return (hash / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>A value from 0 to 1 for a seed and an index.</summary>
    public static float Unit(int seed, int index) => (Signed(seed, index) + 1f) * 0.5f;

    /// <summary>A point moved by up to <paramref name="amount"/> on each axis, the same for the same point.</summary>
    public static Vector3 Jitter(Vector3 point, float amount, int seed)
    {
        if (amount == 0f)
        {
            return point;
        }

        var key = PointKey(point);
        return point + (new Vector3(Signed(seed, key), Signed(seed + 1, key), Signed(seed + 2, key)) * amount);
    }

    /// <summary>A key for a point, equal for points closer than a millimetre.</summary>
    private static int PointKey(Vector3 point)
    {
        var x = (int)MathF.Round(point.X * 1000f);
        var y = (int)MathF.Round(point.Y * 1000f);
        var z = (int)MathF.Round(point.Z * 1000f);
        return unchecked((x * 73856093) ^ (y * 19349663) ^ (z * 83492791));
    }
}
