/*
 * Breaks boxes, prisms, icospheres and rings into triangles and quads for a MeshBuilder, which
 * applies the placement, computes the normals and varies the face colours. Each solid passes a
 * point from its interior along with every face, because the builder uses it to decide which way
 * the normal points. Neighbouring faces compute their shared corners separately, so a corner's
 * jitter must depend only on its position and the seed, or gaps would open. The only state kept
 * here is the icosahedron table, which Sphere reads and Subdivide refines.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>The basic solids that props are made of, added to a builder in its placement's space.</summary>
public static class MeshShapes
{
    private static readonly Vector3[] IcosahedronCorners = CreateIcosahedron();

    /// <summary>
    /// Three indices into IcosahedronCorners per face, 60 for 20 faces. Their order does not decide
    /// the normal, since AddTriangle turns it away from the inside point.
    /// </summary>
    private static readonly int[] IcosahedronFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    /// <summary>A box centred on <paramref name="center"/> whose edges are cut by <paramref name="chamfer"/> (0 for sharp edges).</summary>
    public static void Box(MeshBuilder mesh, Vector3 center, Vector3 size, Color color, float chamfer = 0f, float jitter = 0f, int seed = 0)
    {
        var half = size * 0.5f;
        // The limit keeps every face wider than zero: a size of (2, 1, 4) allows at most 0.5 * 0.9
        // = 0.45. A negative size makes the upper limit negative, and Math.Clamp then throws.
        chamfer = Math.Clamp(chamfer, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.9f);

        // A corner of the chamfered box: full extent along the face's axis, pulled in by the chamfer on the others.
        Vector3 Corner(int sx, int sy, int sz, int axis)
        {
            var p = new Vector3(
                sx * (axis == 0 ? half.X : half.X - chamfer),
                sy * (axis == 1 ? half.Y : half.Y - chamfer),
                sz * (axis == 2 ? half.Z : half.Z - chamfer));
            // The noise is keyed by the finished position, so a face, its bevel and the corner
            // triangle that meet at one point all move it alike.
            return MeshNoise.Jitter(center + p, jitter, seed);
        }

        // Corners are numbered by bits: bit 0 is x, bit 1 is y and bit 2 is z, and a set bit means
        // the positive side. Corner 5 is (+, -, +).
        static int Sign(int bits, int axis) => ((bits >> axis) & 1) == 0 ? -1 : 1;

        Vector3 At(int bits, int axis) => Corner(Sign(bits, 0), Sign(bits, 1), Sign(bits, 2), axis);

        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var side = 0; side < 2; side++)
            {
                // Flipping one bit at a time walks around the face, as AddQuad needs. The top face
                // (axis 1, side 1) visits corners 2, 6, 7 and 3.
                var baseBits = side << axis;
                mesh.AddQuad(At(baseBits, axis), At(baseBits | (1 << u), axis), At(baseBits | (1 << u) | (1 << v), axis), At(baseBits | (1 << v), axis), color, center);
            }
        }

        // Without a chamfer the three versions of each corner coincide, so bevels and corner
        // triangles would have no area.
        if (chamfer <= 0f)
        {
            return;
        }

        // The bevel between two faces runs along the third axis.
        for (var along = 0; along < 3; along++)
        {
            var a = (along + 1) % 3;
            var b = (along + 2) % 3;
            for (var corner = 0; corner < 4; corner++)
            {
                // Spreads the two bits of the counter over axes a and b to pick one of the four
                // edges along this axis. For along = 0 and corner = 2 this gives bits 4 and far 5,
                // the edge at -y and +z.
                var bits = ((corner & 1) << a) | (((corner >> 1) & 1) << b);
                var far = bits | (1 << along);
                mesh.AddQuad(At(bits, a), At(far, a), At(far, b), At(bits, b), color, center);
            }
        }

        for (var bits = 0; bits < 8; bits++)
        {
            mesh.AddTriangle(At(bits, 0), At(bits, 1), At(bits, 2), color, center);
        }
    }

    /// <summary>
    /// A prism or frustum standing on <paramref name="baseCenter"/>: <paramref name="sides"/> faces around,
    /// closed at both ends (a cone when the top radius is 0).
    /// </summary>
    public static void Prism(MeshBuilder mesh, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color, float jitter = 0f, int seed = 0, float twist = 0f)
    {
        sides = Math.Max(3, sides);
        var top = baseCenter + new Vector3(0f, height, 0f);
        var inside = baseCenter + new Vector3(0f, height * 0.5f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = Ring(baseCenter, bottomRadius, i, sides, twist, jitter, seed);
            // At the last step i + 1 equals sides, a full turn that lands on the first corner
            // again apart from float rounding. The jitter key rounds to thousandths, which absorbs
            // nearly all of that difference.
            var a1 = Ring(baseCenter, bottomRadius, i + 1, sides, twist, jitter, seed);
            // Twist counts in sides, not radians. The top ring is turned half a side further than
            // the bottom one (22.5 degrees for 8 sides), so the walls slant and each quad folds
            // into two facets.
            var b0 = Ring(top, topRadius, i, sides, twist + 0.5f, jitter, seed);
            var b1 = Ring(top, topRadius, i + 1, sides, twist + 0.5f, jitter, seed);
            mesh.AddTriangle(baseCenter, a0, a1, color, inside);
            if (topRadius > 0f)
            {
                mesh.AddQuad(a0, a1, b1, b0, color, inside);
                mesh.AddTriangle(top, b0, b1, color, inside);
            }
            else
            {
                mesh.AddTriangle(a0, a1, top, color, inside);
            }
        }
    }

    /// <summary>An icosphere stretched to <paramref name="radii"/>, subdivided 0 (20 faces) to 2 (320 faces) times, its corners jittered.</summary>
    public static void Sphere(MeshBuilder mesh, Vector3 center, Vector3 radii, int subdivisions, Color color, float jitter = 0f, int seed = 0, float flattenBelow = float.NegativeInfinity)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 2);
        for (var f = 0; f < IcosahedronFaces.Length; f += 3)
        {
            Subdivide(mesh, IcosahedronCorners[IcosahedronFaces[f]], IcosahedronCorners[IcosahedronFaces[f + 1]], IcosahedronCorners[IcosahedronFaces[f + 2]], subdivisions, center, radii, color, jitter, seed, flattenBelow);
        }
    }

    /// <summary>A ring lying flat around <paramref name="center"/>, with a square-ish cross section.</summary>
    public static void Torus(MeshBuilder mesh, Vector3 center, float radius, float thickness, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        const int Around = 4;
        for (var i = 0; i < segments; i++)
        {
            // The inside point must lie in the tube's core, not at the ring's centre, or the faces
            // around the hole would get normals pointing into the tube.
            var inside0 = center + RingDirection(i, segments) * radius;
            var inside1 = center + RingDirection(i + 1, segments) * radius;
            for (var j = 0; j < Around; j++)
            {
                mesh.AddQuad(
                    TorusPoint(center, radius, thickness, i, j, segments, Around),
                    TorusPoint(center, radius, thickness, i + 1, j, segments, Around),
                    TorusPoint(center, radius, thickness, i + 1, j + 1, segments, Around),
                    TorusPoint(center, radius, thickness, i, j + 1, segments, Around),
                    color,
                    (inside0 + inside1) * 0.5f);
            }
        }
    }

    private static Vector3 TorusPoint(Vector3 center, float radius, float thickness, int i, int j, int segments, int around)
    {
        var direction = RingDirection(i, segments);
        // The half step puts the corners at 45, 135, 225 and 315 degrees, so the section has a
        // level top and bottom. Thickness reaches to a corner: 0.2 puts the flat faces only about
        // 0.14 from the core.
        var angle = (j + 0.5f) / around * MathF.Tau;
        return center + (direction * (radius + (MathF.Cos(angle) * thickness))) + new Vector3(0f, MathF.Sin(angle) * thickness, 0f);
    }

    private static Vector3 RingDirection(float i, int sides)
    {
        var angle = i / sides * MathF.Tau;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static Vector3 Ring(Vector3 center, float radius, float i, int sides, float twist, float jitter, int seed) =>
        MeshNoise.Jitter(center + (RingDirection(i + twist, sides) * radius), jitter, seed);

    private static void Subdivide(MeshBuilder mesh, Vector3 a, Vector3 b, Vector3 c, int depth, Vector3 center, Vector3 radii, Color color, float jitter, int seed, float flattenBelow)
    {
        if (depth == 0)
        {
            mesh.AddTriangle(Place(a), Place(b), Place(c), color, center);
            return;
        }

        // Normalizing lifts each midpoint back onto the unit sphere. Two faces that share an edge
        // get the same midpoint, which keeps the surface closed at every depth.
        var ab = Vector3.Normalize(a + b);
        var bc = Vector3.Normalize(b + c);
        var ca = Vector3.Normalize(c + a);
        Subdivide(mesh, a, ab, ca, depth - 1, center, radii, color, jitter, seed, flattenBelow);
        Subdivide(mesh, ab, b, bc, depth - 1, center, radii, color, jitter, seed, flattenBelow);
        Subdivide(mesh, ca, bc, c, depth - 1, center, radii, color, jitter, seed, flattenBelow);
        Subdivide(mesh, ab, bc, ca, depth - 1, center, radii, color, jitter, seed, flattenBelow);

        Vector3 Place(Vector3 unit)
        {
            // Jitter on the unit sphere keeps corners shared between faces, then the shape is stretched.
            var point = center + (MeshNoise.Jitter(unit, jitter, seed) * radii);
            // Clamping comes after jitter and stretching, so the underside ends up level despite
            // the noise. With flattenBelow at -0.5 no corner lies deeper than half the vertical
            // radius, and negative infinity leaves all corners as they are.
            point.Y = MathF.Max(point.Y, center.Y + (flattenBelow * radii.Y));
            return point;
        }
    }

    private static Vector3[] CreateIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < corners.Length; i++)
        {
            // Subdivide puts its midpoints at distance 1, so the starting corners, about 1.9 long
            // as listed, must be brought to the same length or they would stick out as spikes.
            corners[i] = Vector3.Normalize(corners[i]);
        }

        return corners;
    }
}
