/*
 * Builds props through PropBuilder.Build and checks the resulting mesh data: triangle count,
 * bounds, vertex positions and colours. Each test makes its own shapes, so no state passes between
 * them. The ground test compares the edges of two strips through TopCorners, which turns a mesh
 * into a sorted set of upward-facing corners.
 */
using System.Numerics;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Engine.Tests.Rendering;

public sealed class PropBuilderTests
{
    [Fact]
    public void Every_kind_builds_a_small_mesh_near_its_place()
    {
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            var shape = new PropShape { kind = kind, position = new Vector3(100f, 0f, 0f), size = new Vector3(4f, 3f, 2f), seed = 1 };

            var mesh = PropBuilder.Build([shape]);

            // The bounds are loose because they hold for every kind; X = 100 shows that the
            // position was applied, since a mesh left at the origin falls outside 90 to 110.
            Assert.InRange(mesh.TriangleCount, 4, 2000);
            Assert.InRange(mesh.Bounds.Center.X, 90f, 110f);
        }
    }

    [Fact]
    public void Ground_strips_meet_without_a_seam_and_keep_the_path_flat()
    {
        var left = PropBuilder.Build([new PropShape { kind = PropKind.Ground, size = new Vector3(20f, 8f, 24f), seed = 1 }]);
        var right = PropBuilder.Build([new PropShape { kind = PropKind.Ground, position = new Vector3(20f, 0f, 0f), size = new Vector3(30f, 8f, 24f), seed = 9 }]);

        // The left strip spans X 0 to 20 and the right one starts at 20. Their seeds differ, so
        // equal corners mean the shared edge does not depend on the seed.
        var leftEdge = TopCorners(left, x => MathF.Abs(x - 20f) < 1e-3f);
        var rightEdge = TopCorners(right, x => MathF.Abs(x - 20f) < 1e-3f);

        Assert.NotEmpty(leftEdge);
        Assert.Equal(leftEdge, rightEdge);
        Assert.All(TopCorners(left, _ => true).Where(p => MathF.Abs(p.Z) < 1.5f), p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void A_prop_without_a_colour_takes_its_kind_s_palette_colour_and_one_with_a_colour_keeps_it()
    {
        var plain = PropBuilder.Build([new PropShape { kind = PropKind.Gem }]);
        var red = PropBuilder.Build([new PropShape { kind = PropKind.Box, color = new Koro.Engine.Core.Color(1f, 0f, 0f) }]);

        Assert.All(plain.Colors.ToArray(), c => Assert.True(c.B > c.R, "a shield gem is blue"));
        Assert.All(red.Colors.ToArray(), c => Assert.True(c.R > 0.9f && c.G == 0f));
    }

    private static List<Vector3> TopCorners(MeshData mesh, Func<float, bool> onX)
    {
        // Triangles repeat corners, so the set keeps one of each; sorting then makes the result
        // independent of vertex order.
        var corners = new HashSet<Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Normals[i].Y > 0.5f && onX(mesh.Positions[i].X))
            {
                corners.Add(mesh.Positions[i]);
            }
        }

        return [.. corners.OrderBy(p => p.Z).ThenBy(p => p.X)];
    }
}
