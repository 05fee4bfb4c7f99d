/*
 * Checks the geometry that MeshBuilder and MeshShapes produce: triangle counts, outward normals,
 * placement, jitter and colour variation. Most tests fill a builder, call Build and examine the
 * mesh's arrays, in which every three entries form one triangle. The jitter test calls MeshNoise
 * directly, since it concerns single corners.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The last value is the triangle count. The sharp box has 6 faces of 2, and chamfering adds 12
    /// edges of 2 and 8 corners of 1: 12 + 24 + 8 = 44. The seven-sided prism has 14 on its sides
    /// and 7 on each cap. A cone needs one triangle per side and has one cap, so 6 + 6. The sphere
    /// splits 20 faces into 4 each.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>, int> Solids => new()
    {
        { "sharp box", m => MeshShapes.Box(m, Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White), 12 },
        { "chamfered box", m => MeshShapes.Box(m, Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White, 0.2f, 0.05f, 3), 44 },
        { "prism", m => MeshShapes.Prism(m, new Vector3(0f, -1f, 0f), 1f, 0.6f, 2f, 7, Color.White), 28 },
        { "cone", m => MeshShapes.Prism(m, new Vector3(0f, -1f, 0f), 1f, 0f, 2f, 6, Color.White), 12 },
        { "icosphere", m => MeshShapes.Sphere(m, Vector3.Zero, new Vector3(1f, 0.7f, 1.2f), 1, Color.White, 0.1f, 5), 80 },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Convex_solids_have_their_faces_and_every_normal_points_outwards(string name, Action<MeshBuilder> add, int triangles)
    {
        var builder = new MeshBuilder();
        add(builder);
        var mesh = builder.Build();

        Assert.Equal(triangles, mesh.TriangleCount);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var centroid = (mesh.Positions[t * 3] + mesh.Positions[(t * 3) + 1] + mesh.Positions[(t * 3) + 2]) / 3f;
            // The solids are convex and centred on the origin, so a face's centroid also points
            // outwards and must agree with its normal. A new solid placed elsewhere would break
            // this test.
            Assert.True(Vector3.Dot(mesh.Normals[t * 3], centroid) > 0f, $"{name}: face {t} faces inwards");
            Assert.Equal(mesh.Normals[t * 3], mesh.Normals[(t * 3) + 2]);
        }
    }

    [Fact]
    public void A_placement_moves_and_turns_faces_and_their_normals()
    {
        // Row vectors apply the rotation first and the move second. A quarter turn about Z takes y
        // = 1 to x = -1, and adding 10 gives the 9 expected below. The normal turns from +Y to -X
        // and must ignore the move.
        var builder = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f) };
        builder.AddTriangle(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 1f), Color.White, Vector3.Zero);

        var mesh = builder.Build();

        Assert.Equal(-1f, mesh.Normals[0].X, 4);
        Assert.Equal(9f, mesh.Bounds.Center.X, 0);
    }

    [Fact]
    public void Jitter_moves_a_shared_corner_the_same_way_in_every_face_and_depends_on_the_seed()
    {
        var corner = new Vector3(0.5f, 1.25f, -2f);

        // Faces may compute a shared corner with slightly different rounding. Unless both get the
        // same offset, cracks open between them.
        var nearby = corner + new Vector3(1e-5f);
        Assert.Equal(MeshNoise.Jitter(corner, 0.2f, 4) - corner, MeshNoise.Jitter(nearby, 0.2f, 4) - nearby);
        Assert.NotEqual(MeshNoise.Jitter(corner, 0.2f, 4), MeshNoise.Jitter(corner, 0.2f, 5));
        var moved = MeshNoise.Jitter(corner, 0.2f, 4) - corner;
        // The largest shift on any axis must be noticeable yet stay within the amount of 0.2.
        Assert.InRange(MathF.Max(MathF.Abs(moved.X), MathF.Max(MathF.Abs(moved.Y), MathF.Abs(moved.Z))), 1e-4f, 0.2f);
    }

    [Fact]
    public void Face_colours_vary_a_little_around_the_colour_asked_for()
    {
        var builder = new MeshBuilder { Seed = 2 };
        MeshShapes.Sphere(builder, Vector3.Zero, Vector3.One, 1, new Color(0.5f, 0.5f, 0.5f));

        var shades = builder.Build().Colors.ToArray().Select(c => c.R).Distinct().ToList();

        Assert.True(shades.Count > 10);
        // The variation is at most 5 percent, so red stays between 0.475 and 0.525.
        Assert.All(shades, r => Assert.InRange(r, 0.5f * 0.95f, 0.5f * 1.05f));
    }
}
