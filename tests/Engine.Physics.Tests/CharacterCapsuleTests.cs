/*
 * Exercises the character capsule's Move: stopping on floors, sliding along walls, passing through
 * triggers, and reporting velocity and collision flags. Move is called directly and works at once
 * against the colliders in the World, so most of these tests never run a frame. Expected positions
 * come from the capsule's half height of 1, its radius of 0.5 and the SkinWidth gap it keeps from
 * a surface. The shape tests change height and center together, so that the feet stay at the same
 * level.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics.Tests;

public class CharacterCapsuleTests
{
    [Fact]
    public void Falling_onto_a_floor_stops_a_skin_above_it_and_reports_ground()
    {
        var world = new World();
        world.Floor();
        var capsule = world.Capsule("Hero", new Vector3(0f, 3f, 0f));

        // The moves ask for 12 units down in total, far more than the gap, so the later ones push
        // against the floor and the last one still has to report Below.
        for (var i = 0; i < 60; i++)
        {
            capsule.Move(new Vector3(0f, -0.2f, 0f));
        }

        Assert.Equal(1f + capsule.SkinWidth, capsule.Transform.Position.Y, 3);
        Assert.True(capsule.IsGrounded);
        Assert.Equal(CollisionFlags.Below, capsule.LastCollisionFlags);
    }

    [Fact]
    public void Moving_diagonally_into_a_wall_slides_along_it()
    {
        var world = new World();
        world.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 4f, 40f));
        var capsule = world.Capsule("Hero", new Vector3(0f, 1f, 0f));

        for (var i = 0; i < 20; i++)
        {
            capsule.Move(new Vector3(0.2f, 0f, 0.2f));
        }

        var position = capsule.Transform.Position;
        // The wall's near face is at 1.5; taking off the radius and the skin gives the centre's
        // stopping point.
        Assert.Equal(1.5f - 0.5f - capsule.SkinWidth, position.X, 3);
        // The blocked X part must not cost any Z travel: 20 moves of 0.2 add up to 4.
        Assert.Equal(4f, position.Z, 2);
        Assert.Equal(1f, position.Y, 4);
        Assert.Equal(CollisionFlags.Sides, capsule.LastCollisionFlags);
    }

    [Fact]
    public void A_fast_move_does_not_pass_through_a_thin_wall()
    {
        var world = new World();
        // The wall covers X from 2.95 to 3.05. A check of the end point alone, at 10, would find
        // nothing in the way, so the path between has to be tested.
        world.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 4f, 4f));
        var capsule = world.Capsule("Hero", new Vector3(0f, 1f, 0f));

        capsule.Move(new Vector3(10f, 0f, 0f));

        Assert.True(capsule.Transform.Position.X < 3f, $"x {capsule.Transform.Position.X}");
    }

    [Fact]
    public void Triggers_never_block_the_capsule()
    {
        var world = new World();
        // The box covers X from 0.5 to 1.5, right across the path from 0 to 3.
        world.Box("Pickup", new Vector3(1f, 1f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
        var capsule = world.Capsule("Hero", new Vector3(0f, 1f, 0f));

        capsule.Move(new Vector3(3f, 0f, 0f));

        Assert.Equal(3f, capsule.Transform.Position.X, 4);
        Assert.Equal(CollisionFlags.None, capsule.LastCollisionFlags);
    }

    [Fact]
    public void Velocity_is_the_last_move_over_the_frame_time()
    {
        var world = new World(frameTime: 0.02f);
        var capsule = world.Capsule("Hero", Vector3.Zero);
        // Velocity is divided by the frame time, so a frame is run before the move: 0.1 / 0.02
        // gives 5 and -0.05 / 0.02 gives -2.5.
        world.Run(1);

        capsule.Move(new Vector3(0.1f, 0f, -0.05f));

        Assert.Equal(5f, capsule.Velocity.X, 3);
        Assert.Equal(-2.5f, capsule.Velocity.Z, 3);
    }

    [Fact]
    public void A_shape_change_takes_effect_at_once()
    {
        var world = new World();
        var capsule = world.Capsule("Hero", Vector3.Zero);
        var buffer = new Collider[4];
        var head = new Vector3(0f, 0.8f, 0f);
        Assert.Equal(1, world.Physics.OverlapSphere(head, 0.1f, buffer, LayerMask.Everything));

        // A sliding shape: half as tall and centred low.
        capsule.height = 1f;
        // The shape now reaches from -1 to 0, where it reached from -1 to 1 before. The head
        // probe, whose lowest point is 0.7, no longer touches it, and no step is needed in
        // between.
        capsule.center = new Vector3(0f, -0.5f, 0f);

        Assert.Equal(0, world.Physics.OverlapSphere(head, 0.1f, buffer, LayerMask.Everything));
        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(0f, -0.9f, 0f), 0.1f, buffer, LayerMask.Everything));
    }

    [Fact]
    public void A_lower_shape_fits_under_a_bar_the_standing_shape_cannot_pass()
    {
        var world = new World();
        world.Floor();
        // The bar's underside is at 1.5. The standing capsule reaches 2.02 and is stopped; the low
        // one reaches 1.02 and passes.
        world.Box("Bar", new Vector3(2f, 1.75f, 0f), new Vector3(0.5f, 0.5f, 4f));
        var capsule = world.Capsule("Hero", new Vector3(0f, 1.02f, 0f));

        capsule.Move(new Vector3(4f, 0f, 0f));
        Assert.True(capsule.Transform.Position.X < 2f, $"standing x {capsule.Transform.Position.X}");

        // Writing the position places the capsule back at the start without sweeping, so the
        // second attempt covers the same path.
        capsule.Transform.Position = new Vector3(0f, 1.02f, 0f);
        capsule.height = 1f;
        capsule.center = new Vector3(0f, -0.5f, 0f);
        capsule.Move(new Vector3(4f, 0f, 0f));
        Assert.Equal(4f, capsule.Transform.Position.X, 3);
    }

    [Fact]
    public void A_move_that_is_not_finite_is_ignored_with_a_warning()
    {
        var world = new World();
        var capsule = world.Capsule("Hero", new Vector3(1f, 2f, 3f));

        capsule.Move(new Vector3(float.NaN, 0f, 0f));

        Assert.Equal(new Vector3(1f, 2f, 3f), capsule.Transform.Position);
        // The warning is counted before the queries below run, so it can come from Move alone.
        Assert.Single(world.Host.Log.Messages(LogLevel.Warning));
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(float.NaN), 1f, new Collider[4], LayerMask.Everything));
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(1f, 2f, 3f), float.NaN, new Collider[4], LayerMask.Everything));
        // Unlike NaN, an infinite radius is a valid query and finds the capsule 99 units away.
        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(100f, 2f, 3f), float.PositiveInfinity, new Collider[4], LayerMask.Everything));
    }
}
