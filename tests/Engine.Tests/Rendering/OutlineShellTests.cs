/*
 * Checks the outline shell, a copy of a mesh pushed outwards by a given width and painted in one
 * colour. Two tests compare shell and source vertex by vertex, which works because both keep the
 * same count and order. The third follows the shell's lifetime on a renderer, from none, to one
 * built on demand, to a replacement after the mesh is rebuilt.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Engine.Tests.Rendering;

public sealed class OutlineShellTests
{
    [Theory]
    [InlineData(PropKind.Sphere, 0.07f)]
    [InlineData(PropKind.Box, 0.05f)]
    [InlineData(PropKind.Cone, 0.1f)]
    public void The_shell_wraps_the_mesh_at_its_width_in_one_dark_colour_with_normals_outwards(PropKind kind, float width)
    {
        var mesh = PropBuilder.Build([new PropShape { kind = kind, size = new Vector3(1f, 1.2f, 1f), seed = 3 }]);
        var dark = new Color(0.1f, 0.02f, 0.05f);

        var shell = OutlineShell.Build(mesh, width, dark);

        Assert.Equal(mesh.VertexCount, shell.VertexCount);
        var centre = mesh.Bounds.Center;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var moved = shell.Positions[i] - mesh.Positions[i];
            Assert.InRange(moved.Length(), width * 0.999f, width * 1.001f);
            // The props are convex shapes around their bounds' centre, so a positive dot product
            // with the direction from the centre means outwards.
            Assert.True(Vector3.Dot(moved, mesh.Positions[i] - centre) > 0f, $"corner {i} moved inwards");
            Assert.True(Vector3.Dot(shell.Normals[i], moved) > 0f, $"corner {i}'s normal points inwards");
            Assert.Equal(dark, shell.Colors[i]);
        }

        // Both sides move out, so the growth can reach about twice the width; more than one width
        // is required.
        Assert.True(shell.Bounds.Size.X > mesh.Bounds.Size.X + width);
    }

    [Fact]
    public void Faces_meeting_at_a_corner_move_it_the_same_way_so_the_shell_stays_closed()
    {
        var mesh = PropBuilder.Build([new PropShape { kind = PropKind.Box, size = Vector3.One, seed = 1 }]);

        var shell = OutlineShell.Build(mesh, 0.1f, Color.Black);

        var corners = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Faces hold their own copies of a shared corner. Rounding to three decimals gives
            // those copies one key despite small differences in position.
            var key = new Vector3(MathF.Round(mesh.Positions[i].X, 3), MathF.Round(mesh.Positions[i].Y, 3), MathF.Round(mesh.Positions[i].Z, 3));
            if (corners.TryGetValue(key, out var seen))
            {
                // The first copy's moved position is the reference; a later copy that lands
                // elsewhere would open a gap between faces.
                Assert.True(Vector3.Distance(seen, shell.Positions[i]) < 1e-4f, $"corner {key} splits");
            }
            else
            {
                corners[key] = shell.Positions[i];
            }
        }

        // Without shared keys the comparison above would never run and the test would pass
        // emptily. With 24 vertices, for example, the limit is 12, and a box's 8 corners stay
        // below it.
        Assert.True(corners.Count < mesh.VertexCount / 2, "the faces share no corners");
    }

    [Fact]
    public void A_renderer_builds_a_shell_only_when_it_has_an_outline_and_a_new_mesh_gets_a_new_one()
    {
        var host = new Koro.Engine.Hosting.HeadlessHost();
        var renderer = host.ActiveScene.Add<LowPolyMesh>("Thorns");
        renderer.props.Add(new PropShape { kind = PropKind.Sphere, size = Vector3.One });

        Assert.Null(renderer.Outline);
        renderer.outline = 0.05f;
        var first = renderer.Outline;
        Assert.NotNull(first);
        Assert.Equal(renderer.Mesh.VertexCount, first.VertexCount);

        renderer.props.Add(new PropShape { kind = PropKind.Cone, position = new Vector3(0f, 1f, 0f) });
        renderer.Rebuild();

        // Checked before Outline is read again, so the rebuild itself must release the old shell.
        Assert.True(first.IsReleased);
        Assert.Equal(renderer.Mesh.VertexCount, renderer.Outline!.VertexCount);
    }
}
