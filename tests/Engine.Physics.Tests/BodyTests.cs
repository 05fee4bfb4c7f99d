/*
 * Checks how bodies move under gravity, constraints, friction and layer rules by simulating small
 * scenes and comparing the result with motion worked out by hand. A test builds its own World,
 * places colliders and bodies, sets fields such as velocity, then calls Run with a number of
 * frames. The expected numbers treat 60 default frames as one second. Setup has to come before the
 * Run whose result it should affect, and no state passes from one test to another.
 */
using System.Numerics;

namespace Koro.Engine.Physics.Tests;

public class BodyTests
{
    [Fact]
    public void A_body_falls_onto_a_box_and_comes_to_rest_on_it()
    {
        var world = new World();
        // The crate is 1 unit tall and centred on the origin, so its top is at 0.5; a ball of
        // radius 0.5 rests with its centre at 1.
        world.Box("Crate", Vector3.Zero, new Vector3(2f, 1f, 2f));
        var ball = world.Ball("Ball", new Vector3(0f, 5f, 0f));

        // Half a second of free fall covers about 1.2 units, which puts the ball near 3.8, under
        // the limit of 4.
        world.Run(30);
        Assert.True(ball.Transform.Position.Y < 4f, "the ball should be falling");

        world.Run(180);
        Assert.Equal(1f, ball.Transform.Position.Y, 2);
        // A fall of 4 units ends at nearly 9 units per second, so a speed under 0.5 shows that the
        // landing took the speed away.
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.5f, $"velocity {ball.velocity}");
        var restingHeight = ball.Transform.Position.Y;
        // One more second at a tighter tolerance catches a ball that slowly sinks or creeps
        // upwards while resting.
        world.Run(60);
        Assert.Equal(restingHeight, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_body_flung_upwards_rises_falls_and_lands_on_the_ground()
    {
        var world = new World();
        world.Floor();
        var ball = world.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        ball.velocity = new Vector3(0f, 10f, 0f);
        var highest = 0f;

        // Running one frame at a time lets the peak be sampled; a single long Run would show just
        // the end. The flight lasts about 2 seconds, so 240 frames leave time to land and settle.
        for (var frame = 0; frame < 240; frame++)
        {
            world.Run(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        // v^2 / 2g = 5.1 units above the start.
        Assert.InRange(highest, 5.2f, 5.8f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The second value says whether gravity should still move the ball: freezing X leaves Y free,
    /// while FreezePosition holds both.
    /// </summary>
    [Theory]
    [InlineData(BodyConstraints.FreezePositionY, false)]
    [InlineData(BodyConstraints.FreezePositionX, true)]
    [InlineData(BodyConstraints.FreezePosition, false)]
    public void Frozen_axes_do_not_move(BodyConstraints constraints, bool falls)
    {
        var world = new World();
        var ball = world.Ball("Ball", new Vector3(0f, 10f, 0f));
        ball.constraints = constraints;
        ball.velocity = new Vector3(3f, 0f, 0f);

        world.Run(60);

        var position = ball.Transform.Position;
        // The mask test also matches FreezePosition, which includes the X bit. Unfrozen, 3 units
        // per second for one second gives 3.
        Assert.Equal((constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : 3f, position.X, 1);
        if (falls)
        {
            Assert.True(position.Y < 6f, $"y {position.Y}");
        }
        else
        {
            Assert.Equal(10f, position.Y, 4);
        }
    }

    [Fact]
    public void Frozen_rotation_ignores_angular_velocity()
    {
        var world = new World();
        var free = world.Ball("Free", new Vector3(0f, 10f, 0f));
        var frozen = world.Ball("Frozen", new Vector3(5f, 10f, 0f));
        // Without gravity the two balls differ in their constraint and place alone, so spin is
        // what the test compares.
        free.useGravity = frozen.useGravity = false;
        free.angularVelocity = frozen.angularVelocity = new Vector3(0f, 90f, 0f);
        frozen.constraints = BodyConstraints.FreezeRotationY;

        world.Run(30);

        Assert.NotEqual(Quaternion.Identity, free.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_the_world_and_a_freed_platform_drops()
    {
        var world = new World();
        var platform = world.Box("Platform", new Vector3(0f, 5f, 0f), new Vector3(3f, 0.5f, 3f));
        var body = platform.SceneObject.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.constraints = BodyConstraints.FreezeAll;
        // If this velocity were applied, one second would carry the platform from 5 down to 0.
        body.velocity = new Vector3(0f, -5f, 0f);

        world.Run(60);
        Assert.Equal(5f, platform.Transform.Position.Y, 4);

        body.isKinematic = false;
        body.constraints = BodyConstraints.None;
        body.useGravity = true;
        // The old velocity is cleared so that the drop starts from rest; leaving -5 in place would
        // add 5 units to the fall and miss the range below.
        body.velocity = Vector3.Zero;
        world.Run(60);

        // Half of g t^2 after one second: about 4.9 units.
        Assert.InRange(platform.Transform.Position.Y, -0.2f, 0.6f);
    }

    [Fact]
    public void A_body_added_at_run_time_moves_its_existing_colliders()
    {
        var world = new World();
        world.Floor();
        var sphere = world.Sphere("Miniature", new Vector3(0f, 3f, 0f), 0.25f);
        world.Run(10);
        // Without a body the sphere is scenery: gravity leaves it exactly where it was put.
        Assert.Equal(3f, sphere.Transform.Position.Y);

        var body = sphere.SceneObject.AddComponent<PhysicsBody>();
        body.velocity = new Vector3(2f, 1f, 0f);
        // The collider must know its new body straight away, before another step has run.
        Assert.Same(body, sphere.AttachedBody);
        world.Run(120);

        Assert.Equal(0.25f, sphere.Transform.Position.Y, 2);
        // The sphere is in the air for about 0.86 seconds, so it covers about 1.7 units at speed 2
        // before friction can slow it.
        Assert.True(sphere.Transform.Position.X > 1.5f, $"x {sphere.Transform.Position.X}");
    }

    [Fact]
    public void Layers_the_matrix_ignores_pass_through_each_other()
    {
        var world = new World();
        var player = world.Runtime.Layers.LayerOf("Player");
        var ghost = world.Runtime.Layers.LayerOf("DontCollideWithPlayer");
        world.Physics.LayerCollisions.Ignore(player, ghost);
        world.Floor(0f, ghost);
        var ball = world.Ball("Ball", new Vector3(0f, 2f, 0f));
        ball.SceneObject.Layer = player;

        world.Run(60);

        // A floor that blocked the ball would hold it at 0.5; falling through for one second takes
        // it from 2 to about -2.9.
        Assert.True(ball.Transform.Position.Y < -1f, $"y {ball.Transform.Position.Y}");
    }

    [Fact]
    public void Frames_run_at_most_five_fixed_steps_and_carry_the_remainder()
    {
        var world = new World(frameTime: 1f / 144f);
        world.Run(144);
        // 144 frames of 1/144 second make one second, or 60 steps. The margin of one allows for
        // rounding in the accumulated time.
        Assert.InRange(world.Physics.StepCount, 59, 61);

        // A tenth of a second would need six steps; the loop stops at five and drops the backlog.
        var slow = new World(frameTime: 0.1f);
        slow.Run(10);
        // Ten frames at the cap of five give 50 steps; carrying the backlog over would give more.
        Assert.Equal(50, slow.Physics.StepCount);
    }

    [Theory]
    [InlineData(0.6f, 0.6f, 1.0f)]
    [InlineData(0f, 5.9f, 6.1f)]
    public void Friction_slows_a_body_sliding_on_the_ground(float friction, float minimumX, float maximumX)
    {
        var world = new World();
        world.Floor();
        var ball = world.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        ball.friction = friction;
        ball.velocity = new Vector3(3f, 0f, 0f);

        // With friction 0.6 the ball stops after about half a second, and without friction two
        // seconds at speed 3 take it to 6.
        world.Run(120);

        // Sliding at 3 units per second stops after v^2 / (2 friction g), about 0.76 units, with friction 0.6.
        Assert.InRange(ball.Transform.Position.X, minimumX, maximumX);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }
}
