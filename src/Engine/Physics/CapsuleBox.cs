/*
 * Finds whether a capsule overlaps a turned box and how to push the capsule out. Test moves the
 * capsule's segment into the box's own frame, where the box is just a range of -h to h on each
 * axis, and ClosestSegmentPoint picks the segment point nearest to it. That point's distance is
 * compared with the radius, NearestFace supplies the way out when the point is inside, and the
 * normal is turned back to world space.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Capsule (or sphere) against an oriented box, worked out in the box's own axes.</summary>
public static class CapsuleBox
{
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 28 steps narrow it to roughly a millionth of
    /// the segment.
    /// </summary>
    private const int SearchIterations = 28;
    private static readonly float GoldenRatio = (MathF.Sqrt(5f) - 1f) * 0.5f;

    /// <summary>The push-out reported is the capsule's, away from the box.</summary>
    public static bool Test(in WorldShape capsule, in WorldShape box, out Penetration penetration)
    {
        // The conjugate undoes a rotation only while the quaternion has unit length.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var p = Vector3.Transform(capsule.A - box.A, inverse);
        var q = Vector3.Transform(capsule.B - box.A, inverse);
        var h = box.HalfExtents;
        var point = ClosestSegmentPoint(p, q, h);
        var onBox = Vector3.Clamp(point, -h, h);
        var delta = point - onBox;
        var distanceSquared = delta.LengthSquared();
        var radius = capsule.Radius;
        // Touching exactly at the radius is no overlap.
        if (distanceSquared >= radius * radius)
        {
            penetration = default;
            return false;
        }

        Vector3 localNormal;
        float depth;
        // Below a distance of 1e-6 the direction from box to point is too short to give a reliable
        // normal.
        if (distanceSquared > 1e-12f)
        {
            var distance = MathF.Sqrt(distanceSquared);
            localNormal = delta / distance;
            depth = radius - distance;
        }
        else
        {
            // The segment reaches inside the box: leave through the nearest face.
            (localNormal, var inside) = NearestFace(point, h);
            // The point must reach the face and then clear it by the radius: 0.2 inside with
            // radius 0.5 gives a depth of 0.7.
            depth = inside + radius;
        }

        penetration = new Penetration(Vector3.Transform(localNormal, box.Rotation), depth);
        return true;
    }

    /// <summary>The point of segment p-q nearest the box; the squared distance to a box is convex along a segment, so a golden-section search finds it.</summary>
    private static Vector3 ClosestSegmentPoint(Vector3 p, Vector3 q, Vector3 h)
    {
        // A sphere, or a capsule squashed to one, has both ends together and needs no search.
        if ((q - p).LengthSquared() < 1e-12f)
        {
            return p;
        }

        float low = 0f;
        float high = 1f;
        var x1 = high - (GoldenRatio * (high - low));
        var x2 = low + (GoldenRatio * (high - low));
        var f1 = DistanceSquared(Vector3.Lerp(p, q, x1), h);
        var f2 = DistanceSquared(Vector3.Lerp(p, q, x2), h);
        for (var i = 0; i < SearchIterations; i++)
        {
            // The minimum lies between low and x2, so the old x1 serves as the new x2 and only one
            // distance is computed per step.
            if (f1 <= f2)
            {
                high = x2;
                x2 = x1;
                f2 = f1;
                x1 = high - (GoldenRatio * (high - low));
                f1 = DistanceSquared(Vector3.Lerp(p, q, x1), h);
            }
            else
            {
                low = x1;
                x1 = x2;
                f1 = f2;
                x2 = low + (GoldenRatio * (high - low));
                f2 = DistanceSquared(Vector3.Lerp(p, q, x2), h);
            }
        }

        var t = (low + high) * 0.5f;
        var best = Vector3.Lerp(p, q, t);
        var bestDistance = DistanceSquared(best, h);
        // The search only closes in on the ends of the segment, so both are checked exactly; on a
        // tie the searched point stays.
        if (DistanceSquared(p, h) < bestDistance)
        {
            best = p;
            bestDistance = DistanceSquared(p, h);
        }

        return DistanceSquared(q, h) < bestDistance ? q : best;
    }

    /// <summary>
    /// Zero for every point inside the box, since clamping leaves it unchanged.
    /// </summary>
    private static float DistanceSquared(Vector3 point, Vector3 h) => (point - Vector3.Clamp(point, -h, h)).LengthSquared();

    private static (Vector3 Normal, float Depth) NearestFace(Vector3 point, Vector3 h)
    {
        var dx = h.X - MathF.Abs(point.X);
        var dy = h.Y - MathF.Abs(point.Y);
        var dz = h.Z - MathF.Abs(point.Z);
        // Ties prefer Y, then X, and a zero coordinate counts as positive, so a point at the
        // centre of a cube leaves upwards.
        if (dy <= dx && dy <= dz)
        {
            return (new Vector3(0f, point.Y >= 0f ? 1f : -1f, 0f), dy);
        }

        return dx <= dz
            ? (new Vector3(point.X >= 0f ? 1f : -1f, 0f, 0f), dx)
            : (new Vector3(0f, 0f, point.Z >= 0f ? 1f : -1f), dz);
    }
}
