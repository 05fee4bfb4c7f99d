/*
 * Checks that world bounds kept by renderers never go stale. The tests follow one pattern: read
 * the bounds so that a value is kept, change a transform, parent, mesh or shape, then read again
 * without stepping the host. The expected box is rebuilt from the eight corners by a separate
 * route and compared within a tolerance. A last test checks the box transformation itself against
 * random matrices.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.UI;

namespace Koro.Engine.Tests.Rendering;

/// <summary>Renderers keep their world bounds between frames; whatever moves them must show in the next read.</summary>
public sealed class WorldBoundsTests
{
    private readonly HeadlessHost _host = new();

    public static TheoryData<string> Moves => new()
    {
        "the root moves",
        "the middle turns",
        "the root scales",
        "the renderer's own transform turns",
        "the renderer moves to another parent, which then moves",
        "the middle moves to another parent without keeping its place",
        "the middle leaves its parent without keeping its place",
        "the root moves twice with only the middle read between",
        "the root becomes a UI rectangle, which then moves",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_renderers_bounds_follow_its_transform_and_every_ancestor(string move)
    {
        // The chain is root, middle, box, with Other as a second parent to move to. With the root
        // at the origin, the box starts at (1, 2, 3) + (0, 1, 0) = (1, 3, 3).
        var scene = _host.ActiveScene;
        var root = scene.CreateObject("Root").Transform;
        var middle = scene.CreateObject("Middle", root).Transform;
        var other = scene.At("Other", new Vector3(5f, -2f, 1f)).Transform;
        var box = scene.Add<MeshRenderer>("Box", middle);
        middle.LocalPosition = new Vector3(1f, 2f, 3f);
        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Unequal scales make a turn or a mixed-up axis show in the size of the bounds.
        box.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        // This read is needed: it makes the renderer keep a value that the move must then
        // invalidate.
        var before = box.WorldBounds;

        switch (move)
        {
            case "the root moves":
                root.Position = new Vector3(10f, 0f, -4f);
                break;
            case "the middle turns":
                middle.LocalRotation = Rotations.FromEuler(0f, 90f, 30f);
                break;
            case "the root scales":
                root.LocalScale = new Vector3(2f, 1f, 3f);
                break;
            case "the renderer's own transform turns":
                box.Transform.LocalRotation = Rotations.FromEuler(45f, 0f, 0f);
                break;
            case "the renderer moves to another parent, which then moves":
                box.Transform.SetParent(other);
                // The renderer now hangs under Other, so this move reaches it only if the new
                // parent link passes changes on.
                other.LocalPosition = new Vector3(-7f, 7f, 0f);
                break;
            case "the middle moves to another parent without keeping its place":
                // Middle's local (1, 2, 3) is now counted from Other at (5, -2, 1), which puts the
                // box at (6, 1, 4).
                middle.SetParent(other, keepWorldPosition: false);
                break;
            case "the middle leaves its parent without keeping its place":
                // With the root at the origin, leaving it would change nothing and the final
                // inequality would fail. The root moves first and the bounds are read again, so
                // the box goes from (4, 6, 6) back to (1, 3, 3).
                root.Position = new Vector3(3f, 3f, 3f);
                before = box.WorldBounds;
                middle.SetParent(null, keepWorldPosition: false);
                break;
            case "the root moves twice with only the middle read between":
                root.Position = new Vector3(0f, 4f, 0f);
                // Brings the middle's matrix up to date while the renderer's bounds stay unread.
                // The second move must still get past the middle to the box, which ends at a
                // height of 8 + 3 = 11.
                _ = middle.LocalToWorld;
                root.Position = new Vector3(0f, 8f, 0f);
                break;
            case "the root becomes a UI rectangle, which then moves":
                root.SceneObject.AddComponent<UiRectangle>();
                // Adding the rectangle gives the object a new transform, so it is fetched again;
                // the old reference would no longer be the one to move.
                root = root.SceneObject.Transform;
                root.LocalPosition = new Vector3(0f, 0f, 9f);
                break;
            default:
                // A name listed in Moves without a case here stops the test instead of running
                // with no change.
                throw new ArgumentOutOfRangeException(nameof(move), move, "not a move");
        }

        var expected = FromCorners(box.Transform, box.LocalBounds);
        Near(expected, box.WorldBounds);
        // Shows that the move really altered the bounds; otherwise a stale value could match too.
        Assert.NotEqual(before, box.WorldBounds);
    }

    [Fact]
    public void A_mesh_or_shape_set_after_the_bounds_were_read_gives_its_own_bounds()
    {
        var mesh = _host.ActiveScene.Add<LowPolyMesh>("Rock");
        mesh.props.Add(new PropShape { kind = PropKind.Rock, size = new Vector3(1f) });
        mesh.Transform.Position = new Vector3(0f, 0f, 5f);
        var small = mesh.WorldBounds;

        mesh.props[0] = new PropShape { kind = PropKind.Rock, size = new Vector3(3f) };
        // Replacing an entry of the list is followed by Rebuild, which makes the mesh, and so the
        // bounds, follow the new props.
        mesh.Rebuild();

        Near(FromCorners(mesh.Transform, mesh.Mesh.Bounds), mesh.WorldBounds);
        // The prop grew threefold, so more than double leaves room for the rock's uneven shape.
        Assert.True(mesh.WorldBounds.Size.X > small.Size.X * 2f);

        var shape = _host.ActiveScene.Add<MeshRenderer>("Shape");
        var box = shape.WorldBounds;
        shape.shape = PrimitiveShape.Capsule;
        // Setting the shape needs no rebuild call. The capsule stands twice as high as the default
        // shape, compared to 4 decimals.
        Assert.Equal(box.Size.Y * 2f, shape.WorldBounds.Size.Y, 4);
    }

    [Fact]
    public void An_empty_emitter_is_seen_where_its_object_is_now()
    {
        var parent = _host.ActiveScene.At("Part", new Vector3(1f, 0f, 0f)).Transform;
        var emitter = _host.ActiveScene.Add<Koro.Engine.Rendering.Particles.ParticleEmitter>("Dust", parent);
        // Read once at (1, 0, 0), so that a kept value would give itself away after the parent
        // moves.
        _ = emitter.WorldBounds;

        parent.Position = new Vector3(-6f, 2f, 0f);

        // With no particles the bounds shrink to a single point, minimum and maximum both at the
        // object's position.
        Assert.Equal(new Bounds(new Vector3(-6f, 2f, 0f), new Vector3(-6f, 2f, 0f)), emitter.WorldBounds);
    }

    [Fact]
    public void Carrying_a_box_into_world_space_encloses_its_corners_exactly()
    {
        var random = new Random(11);
        for (var n = 0; n < 200; n++)
        {
            var local = new Bounds(new Vector3(Next(random), Next(random), Next(random)), Vector3.Zero);
            // The size is added to the minimum chosen above, so Max never falls below Min. The
            // height may come close to zero, which covers nearly flat boxes.
            local = local with { Max = local.Min + new Vector3(1f + random.NextSingle() * 3f, random.NextSingle() * 3f, 0.1f + random.NextSingle()) };
            // Row vectors apply the matrices from left to right: scale, then turn by up to one
            // radian per axis, then move.
            var matrix = Matrix4x4.CreateScale(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle(), 1f + random.NextSingle())
                * Matrix4x4.CreateFromYawPitchRoll(Next(random), Next(random), Next(random))
                * Matrix4x4.CreateTranslation(Next(random) * 10f, Next(random) * 10f, Next(random) * 10f);

            var corners = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            for (var i = 0; i < 8; i++)
            {
                corners = corners.Encapsulate(Vector3.Transform(local.Corner(i), matrix));
            }

            Near(corners, local.Transformed(matrix));
        }
    }

    private static float Next(Random random) => (random.NextSingle() * 2f) - 1f;

    // Through the transform's own point mapping, which shares nothing with the matrices the renderer keeps.
    private static Bounds FromCorners(Transform transform, Bounds local)
    {
        // Starts inside out, so the first corner sets both ends. Starting from a zero box would
        // wrongly include the origin.
        var bounds = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
        for (var i = 0; i < 8; i++)
        {
            bounds = bounds.Encapsulate(transform.TransformPoint(local.Corner(i)));
        }

        return bounds;
    }

    private static void Near(Bounds expected, Bounds actual)
    {
        TransformAssert.Near(expected.Min, actual.Min);
        TransformAssert.Near(expected.Max, actual.Max);
    }
}
