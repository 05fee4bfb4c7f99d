/*
 * Decides whether two turned boxes overlap and, if so, the shortest push that moves the first out
 * of the second. Test tries the face normals of both boxes and then the cross products of their
 * edges, handing each direction to Axis. One direction without overlap proves the boxes apart and
 * ends the test; otherwise the shallowest overlap collected in best becomes the result.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Oriented box against oriented box by the separating-axis test over the fifteen candidate axes.</summary>
public static class BoxBox
{
    public static bool Test(in WorldShape a, in WorldShape b, out Penetration penetration)
    {
        var ax = Vector3.Transform(Vector3.UnitX, a.Rotation);
        var ay = Vector3.Transform(Vector3.UnitY, a.Rotation);
        var az = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        var bx = Vector3.Transform(Vector3.UnitX, b.Rotation);
        var by = Vector3.Transform(Vector3.UnitY, b.Rotation);
        var bz = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        // Points from b's centre to a's; its sign along an axis later orients the push.
        var offset = a.A - b.A;
        // The huge starting depth lets the first overlapping axis replace it.
        var best = new Penetration(Vector3.UnitY, float.MaxValue);
        penetration = default;

        // Face axes first, so that resting boxes separate along a face normal rather than an edge cross product.
        if (!Axis(ax, in a, in b, ax, ay, az, bx, by, bz, offset, ref best)
            || !Axis(ay, in a, in b, ax, ay, az, bx, by, bz, offset, ref best)
            || !Axis(az, in a, in b, ax, ay, az, bx, by, bz, offset, ref best)
            || !Axis(bx, in a, in b, ax, ay, az, bx, by, bz, offset, ref best)
            || !Axis(by, in a, in b, ax, ay, az, bx, by, bz, offset, ref best)
            || !Axis(bz, in a, in b, ax, ay, az, bx, by, bz, offset, ref best))
        {
            return false;
        }

        Span<Vector3> aAxes = [ax, ay, az];
        Span<Vector3> bAxes = [bx, by, bz];
        foreach (var first in aAxes)
        {
            foreach (var second in bAxes)
            {
                var cross = Vector3.Cross(first, second);
                var lengthSquared = cross.LengthSquared();
                // Parallel edges give a cross product near zero, which has no usable direction,
                // and the face axes already cover that case. The rest are scaled to unit length so
                // that overlaps compare as distances.
                if (lengthSquared > 1e-6f && !Axis(cross / MathF.Sqrt(lengthSquared), in a, in b, ax, ay, az, bx, by, bz, offset, ref best))
                {
                    return false;
                }
            }
        }

        penetration = best;
        return true;
    }

    private static bool Axis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 ax, Vector3 ay, Vector3 az, Vector3 bx, Vector3 by, Vector3 bz, Vector3 offset, ref Penetration best)
    {
        var ra = Project(axis, a.HalfExtents, ax, ay, az);
        var rb = Project(axis, b.HalfExtents, bx, by, bz);
        var distance = Vector3.Dot(offset, axis);
        // Half-widths of 1 and 1 with centres 1.5 apart overlap by 0.5; at 2 apart the result is
        // 0, and touching counts as separate.
        var overlap = ra + rb - MathF.Abs(distance);
        if (overlap <= 0f)
        {
            return false;
        }

        // A small bias keeps the earlier (face) axis when overlaps tie.
        if (overlap < best.Depth - 1e-6f)
        {
            // Flipped where needed so the normal leads from b towards a.
            best = new Penetration(distance >= 0f ? axis : -axis, overlap);
        }

        return true;
    }

    /// <summary>
    /// Half the width of the box's shadow on the axis: half extents of 1 seen at 45 degrees in one
    /// plane give 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Project(Vector3 axis, Vector3 h, Vector3 x, Vector3 y, Vector3 z) =>
        (h.X * MathF.Abs(Vector3.Dot(axis, x))) + (h.Y * MathF.Abs(Vector3.Dot(axis, y))) + (h.Z * MathF.Abs(Vector3.Dot(axis, z)));
}
