using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Capsule against capsule, which covers spheres as capsules of zero length.</summary>
public static class CapsuleCapsule
{
    public static bool Test(in WorldShape a, in WorldShape b, out Penetration penetration)
    {
        SegmentMath.ClosestPoints(a.A, a.B, b.A, b.B, out var onA, out var onB);
        var delta = onA - onB;
        var distanceSquared = delta.LengthSquared();
        var radii = a.Radius + b.Radius;
        if (distanceSquared >= radii * radii)
        {
            penetration = default;
            return false;
        }

        var distance = MathF.Sqrt(distanceSquared);
        // Coincident centres have no preferred direction; pushing up keeps resting objects stable.
        var normal = distance > 1e-6f ? delta / distance : Vector3.UnitY;
        penetration = new Penetration(normal, radii - distance);
        return true;
    }
}
