/*
 * Checks which contact hooks are called, on which objects, in what order and how often. A
 * ContactRecorder placed on an object collects entries made of the kind of contact and the other
 * object's name, such as Enter:Ball. Contacts are found while Run steps the world, not inside
 * Move, so a test moves or changes something, runs frames and then reads Events. The small
 * components at the end throw or destroy objects inside a hook, to test what happens to the hooks
 * still waiting.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics.Tests;

public class ContactTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_once_each()
    {
        var world = new World();
        // The gate covers X from -0.5 to 0.5 and the ball has radius 0.25, so they overlap while
        // the ball's centre is within 0.75 of the origin. At 0.1 units a step that is about 15
        // steps.
        var gate = world.Box("Gate", Vector3.Zero, new Vector3(1f, 4f, 4f), trigger: true);
        var gateEvents = gate.SceneObject.AddComponent<ContactRecorder>();
        var ball = world.Ball("Ball", new Vector3(-2f, 0f, 0f), 0.25f);
        ball.useGravity = false;
        ball.velocity = new Vector3(6f, 0f, 0f);
        var ballEvents = ball.SceneObject.AddComponent<ContactRecorder>();

        world.Run(60);

        var expected = gateEvents.Events.Count;
        // The exact number of stays depends on the stepping, so the test asks for at least four
        // entries: an enter, two stays and an exit.
        Assert.True(expected >= 4, string.Join(" ", gateEvents.Events));
        Assert.Equal("Enter:Ball", gateEvents.Events[0]);
        Assert.Equal("Exit:Ball", gateEvents.Events[^1]);
        Assert.All(gateEvents.Events[1..^1], static e => Assert.Equal("Stay:Ball", e));
        // Both sides must see the same sequence, each naming the other, so swapping the name turns
        // one list into the other.
        Assert.Equal(gateEvents.Events.Select(static e => e.Replace("Ball", "Gate", StringComparison.Ordinal)), ballEvents.Events);
    }

    [Fact]
    public void A_capsule_walking_through_a_trigger_enters_and_exits_it()
    {
        var world = new World();
        var water = world.Box("Water", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var events = water.SceneObject.AddComponent<ContactRecorder>();
        var capsule = world.Capsule("Hero", new Vector3(0f, 1f, 0f));

        world.Run(2);
        Assert.Empty(events.Events);
        // This puts the capsule in the middle of the water. The two frames that follow give the
        // enter and one stay.
        capsule.Move(new Vector3(2f, 0f, 0f));
        world.Run(2);
        // The capsule is now at 5, clear of the water. The first frame reports the exit and the
        // second adds nothing.
        capsule.Move(new Vector3(3f, 0f, 0f));
        world.Run(2);

        Assert.Equal(["Enter:Hero", "Stay:Hero", "Exit:Hero"], events.Events);
    }

    [Fact]
    public void Two_colliders_without_a_body_or_capsule_report_nothing()
    {
        var world = new World();
        var trigger = world.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        var events = trigger.SceneObject.AddComponent<ContactRecorder>();
        // The rock overlaps the trigger from the start, so a missing body or capsule is the reason
        // for the silence.
        world.Sphere("Rock", Vector3.Zero, 0.5f);

        world.Run(10);

        Assert.Empty(events.Events);
    }

    [Fact]
    public void A_kinematic_body_still_sets_off_triggers()
    {
        var world = new World();
        var trigger = world.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        var events = trigger.SceneObject.AddComponent<ContactRecorder>();
        var body = world.Ball("Mover", Vector3.Zero);
        // A kinematic ball does not fall, so it stays inside the trigger for the three frames: one
        // enter, then two stays.
        body.isKinematic = true;

        world.Run(3);

        Assert.Equal(["Enter:Mover", "Stay:Mover", "Stay:Mover"], events.Events);
    }

    [Fact]
    public void A_capsule_resting_against_an_obstacle_gets_collision_stay_every_step()
    {
        var world = new World();
        var obstacle = world.Box("Obstacle", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 2f));
        var obstacleEvents = obstacle.SceneObject.AddComponent<ContactRecorder>();
        var capsule = world.Capsule("Hero", new Vector3(0f, 1f, 0f));
        var heroEvents = capsule.SceneObject.AddComponent<ContactRecorder>();
        // The capsule is stopped by the obstacle's face at 1.5 and is left there. The contact must
        // repeat in later steps without another Move, and across the skin gap.
        capsule.Move(new Vector3(3f, 0f, 0f));

        world.Run(10);

        // The expected count is read from the world, because hooks run per step and not per frame.
        var steps = (int)world.Physics.StepCount;
        Assert.Equal(Enumerable.Repeat("Collision:Hero", steps), obstacleEvents.Events);
        Assert.Equal(Enumerable.Repeat("Collision:Obstacle", steps), heroEvents.Events);

        // One unit back opens a real gap, so the count must stay as it was.
        capsule.Move(new Vector3(-1f, 0f, 0f));
        world.Run(5);
        Assert.Equal(steps, obstacleEvents.Events.Count);
    }

    [Fact]
    public void Collision_stay_needs_a_non_kinematic_body_or_a_capsule()
    {
        var world = new World();
        var floor = world.Floor();
        var floorEvents = floor.SceneObject.AddComponent<ContactRecorder>();
        var resting = world.Ball("Resting", new Vector3(0f, 0.5f, 0f));
        // Both balls touch the floor at the same height, so being kinematic is what keeps Parked
        // out of the list.
        var parked = world.Ball("Parked", new Vector3(3f, 0.5f, 0f));
        parked.isKinematic = true;

        world.Run(5);

        // Assert.All passes on an empty list, so this check has to come first.
        Assert.NotEmpty(floorEvents.Events);
        Assert.All(floorEvents.Events, static e => Assert.Equal("Collision:Resting", e));
        Assert.NotNull(resting);
    }

    [Fact]
    public void Hooks_reach_every_component_of_both_objects_and_a_failing_one_is_reported()
    {
        var world = new World();
        var trigger = world.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        // The failing component is added ahead of the recorders, so an exception that ended the
        // dispatch would leave their lists empty.
        trigger.SceneObject.AddComponent<FailingHook>();
        var first = trigger.SceneObject.AddComponent<ContactRecorder>();
        var second = trigger.SceneObject.AddComponent<ContactRecorder>();
        var body = world.Ball("Body", Vector3.Zero);
        body.isKinematic = true;
        var bodySide = body.SceneObject.AddComponent<ContactRecorder>();

        world.Run(1);

        Assert.Equal(["Enter:Body"], first.Events);
        Assert.Equal(["Enter:Body"], second.Events);
        Assert.Equal(["Enter:Trigger"], bodySide.Events);
        // The log entry must carry the component's type and the exception's message, so that the
        // broken hook can be traced.
        Assert.Contains(world.Host.Log.Entries, static e => e.Level == LogLevel.Error && e.Message.Contains("FailingHook", StringComparison.Ordinal) && e.Message.Contains("trigger broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_or_destroyed_collider_leaves_its_contacts_quietly()
    {
        var world = new World();
        var trigger = world.Box("Trigger", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var events = trigger.SceneObject.AddComponent<ContactRecorder>();
        var disabled = world.Ball("Disabled", Vector3.Zero);
        var destroyed = world.Ball("Destroyed", new Vector3(1f, 0f, 0f));
        disabled.isKinematic = destroyed.isKinematic = true;
        world.Run(2);
        // The enters and stays of the first two frames are dropped; whatever is recorded after
        // this would be an exit or a stay that should not come.
        events.Events.Clear();

        // Here the collider alone is switched off while its object lives on; the next line covers
        // the loss of the whole object.
        disabled.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        destroyed.SceneObject.DestroyImmediate();
        world.Run(3);

        Assert.Empty(events.Events);
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_stops_further_hooks_for_it()
    {
        var world = new World();
        var trigger = world.Box("Trigger", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        trigger.SceneObject.AddComponent<DestroyOnEnter>();
        var body = world.Ball("Victim", Vector3.Zero);
        body.isKinematic = true;
        var victim = body.SceneObject.AddComponent<ContactRecorder>();

        world.Run(3);

        Assert.True(body.SceneObject.IsDestroyed);
        // The trigger's hook runs first and destroys the victim, so the victim's own enter hook
        // must be skipped.
        Assert.Empty(victim.Events);
    }

    [Fact]
    public void A_hook_that_destroys_its_own_object_ends_the_contact_for_the_other_side_too()
    {
        var world = new World();
        var pickup = world.Box("Pickup", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        pickup.SceneObject.AddComponent<DestroySelfOnEnter>();
        var hero = world.Ball("Hero", Vector3.Zero);
        hero.isKinematic = true;
        var heroEvents = hero.SceneObject.AddComponent<ContactRecorder>();

        world.Run(3);

        Assert.True(pickup.SceneObject.IsDestroyed);
        // The hero is still alive, yet its hook must not be handed a collider whose object is
        // already gone.
        Assert.Empty(heroEvents.Events);
    }

    /// <summary>
    /// Destroys at once, in the middle of the dispatch, so the caller has to look at both objects
    /// again before the next hook.
    /// </summary>
    private sealed class DestroySelfOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => SceneObject.DestroyImmediate();
    }

    private sealed class FailingHook : Component
    {
        /// <summary>
        /// The log check in the test above searches for this message text.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger broke");
    }

    private sealed class DestroyOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => other.SceneObject.DestroyImmediate();
    }
}
