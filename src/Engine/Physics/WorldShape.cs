using System.Numerics;

namespace Koro.Engine.Physics;

public enum ShapeKind
{
    /// <summary>A segment swept by a radius; a sphere is a capsule whose two ends coincide.</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider's shape placed in world space for one test: computed on demand, never stored between steps.</summary>
public readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 a, Vector3 b, float radius, Quaternion rotation, Vector3 halfExtents, Vector3 min, Vector3 max)
    {
        Kind = kind;
        A = a;
        B = b;
        Radius = radius;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Min = min;
        Max = max;
    }

    public ShapeKind Kind { get; }

    /// <summary>First end of a capsule's segment, or a box's centre.</summary>
    public Vector3 A { get; }

    /// <summary>Second end of a capsule's segment, or a box's centre.</summary>
    public Vector3 B { get; }

    public float Radius { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape(ShapeKind.Capsule, a, b, radius, Quaternion.Identity, Vector3.Zero, Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        Box(center, rotation, halfExtents, BoxExtent(rotation, halfExtents));

    /// <summary>A box whose world-axis half size, <see cref="BoxExtent"/> of its rotation and half extents, is already known.</summary>
    internal static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, Vector3 extent) =>
        new(ShapeKind.Box, center, center, 0f, rotation, halfExtents, center - extent, center + extent);

    /// <summary>Half the size along the world axes of a box so turned.</summary>
    internal static Vector3 BoxExtent(Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), rotation));
        var y = Vector3.Abs(Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), rotation));
        var z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), rotation));
        return x + y + z;
    }

    /// <summary>The same shape grown by <paramref name="amount"/> on every side, used for touch tolerances and skins.</summary>
    public WorldShape Inflate(float amount) => Kind == ShapeKind.Capsule
        ? Capsule(A, B, Radius + amount)
        : Box(A, Rotation, HalfExtents + new Vector3(amount));

    public bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}

/// <summary>How far and in which direction the first shape must move to stop overlapping the second.</summary>
public readonly record struct Penetration(Vector3 Normal, float Depth);
