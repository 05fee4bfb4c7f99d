/*
 * Finds the closest points by solving for s and t, the fractions from 0 to 1 along the first and
 * second segment.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>Closest points between segments, the building block of the capsule tests.</summary>
public static class SegmentMath
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 0.00003 units counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>The closest points of segments p1-q1 and p2-q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Near zero for parallel segments, where s = 0 serves as the start and t follows
                // from it.
                s = denominator > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Pinning t to an end requires a new s. For (0,0,0)-(4,0,0) and (3,1,0)-(4,2,0), s
                // = 0.5 gives t = -1; t becomes 0 and s 12/16 = 0.75, the point (3,0,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }
}
