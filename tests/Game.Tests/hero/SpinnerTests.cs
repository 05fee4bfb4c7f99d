/*
 * Checks how the spinner places miniatures on a ring around itself and how it lets them go. Adding
 * an item parents it to the spinner and disables its collider; each frame then assigns angles,
 * computes a target and moves the item towards it. Dropping an item reverses this and gives it a
 * body with an outward velocity. The ring stands still by default here, so expected positions
 * depend only on slot, bob and follow speed.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.Hero;

public sealed class SpinnerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHosts.Create(frameTime: 0.05f);
    private readonly ItemsCircleSpinnerGadget _spinner;

    public SpinnerTests()
    {
        _spinner = _host.ActiveScene.CreateObject("Spinner").AddComponent<ItemsCircleSpinnerGadget>();
        // With a turning ring the first slot would drift off the X axis, and the fixed positions
        // expected below would not hold.
        _spinner.rotationSpeed = 0f;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Three_items_share_the_ring_evenly_and_dropping_one_leaves_the_other_two_opposite()
    {
        // The list is built at once because the query is lazy: enumerating it again would add
        // three more items.
        var items = Enumerable.Range(0, 3).Select(i => _spinner.AddItemToSpinner(Miniature($"Item {i}"))).ToList();
        _host.Step();

        // Slot i of n sits at 2πi / n, here 0, 120 and 240 degrees.
        Assert.Equal([0f, 2f * MathF.PI / 3f, 4f * MathF.PI / 3f], items.Select(i => i.LocalAngleOffset), new FloatComparer());

        _spinner.DropItemWithPhysics(items[1]);
        _host.Step();

        // The offsets are shared out again over the items left, so the former third item moves up
        // to slot 1 of 2, at π.
        Assert.Equal([0f, MathF.PI], _spinner.items.Select(i => i.LocalAngleOffset), new FloatComparer());
        Assert.Same(items[2], _spinner.items[1]);
    }

    [Fact]
    public void One_item_aims_for_its_slot_with_the_bob_of_unscaled_time_and_glides_there_at_follow_speed()
    {
        var item = _spinner.AddItemToSpinner(Miniature("Gem"));
        var gem = item.IngameObject!.Transform;

        _host.Step();

        var t = (float)_host.Runtime.Clock.UnscaledTime;
        // The ring's radius is 2, and the height swings by 0.3 at a rate of 5 per second of
        // unscaled time.
        TransformAssertions.Near(new Vector3(2f, 0.3f * MathF.Sin(5f * t), 0f), item.DesiredPosition);
        // The gem starts at the centre and covers 5 × 0.05 = 0.25 units in one frame.
        Assert.Equal(5f * 0.05f, gem.LocalPosition.Length(), 3);
        _host.Run(40);
        // The bob moves at most 0.3 × 5 = 1.5 units a second, slower than the follow speed of 5,
        // so the gem can keep up with its target.
        TransformAssertions.Near(item.DesiredPosition, gem.LocalPosition, 0.1f);
    }

    [Fact]
    public void An_item_added_without_teleporting_keeps_its_world_position_and_glides_from_there()
    {
        _spinner.Transform.Position = new Vector3(10f, 0f, 0f);
        var gem = Miniature("Gem");
        gem.Transform.Position = new Vector3(20f, 0f, 0f);

        _spinner.AddItemToSpinner(gem, teleportToCenter: false);
        Assert.Equal(new Vector3(20f, 0f, 0f), gem.Transform.Position);
        Assert.Same(_spinner.Transform, gem.Transform.Parent);

        _host.Step();
        // The target is near x = 12, about 8 units away, so the step of 0.25 runs almost wholly
        // along X and ends near 19.75.
        Assert.Equal(20f - (5f * 0.05f), gem.Transform.Position.X, 2);
    }

    /// <summary>
    /// The velocity is the unit direction from the centre plus one unit up, whatever the distance:
    /// 2 and 3 units out both give a speed of 1 outwards. At the centre there is no direction, so
    /// only the upward part remains.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -3f, 0f, 1f, -1f)]
    public void A_dropped_miniature_flies_outwards_and_upwards_as_a_free_body(float x, float y, float z, float vx, float vy, float vz)
    {
        var item = _spinner.AddItemToSpinner(Miniature("Gem"));
        var gem = item.IngameObject!;
        // Set after adding, because adding moves the gem to the centre. No frame runs before the
        // drop, so the position stays exact.
        gem.Transform.LocalPosition = new Vector3(x, y, z);

        _spinner.DropItemWithPhysics(item);

        Assert.Equal(new Vector3(vx, vy, vz), gem.GetComponent<PhysicsBody>()!.velocity);
        Assert.True(gem.GetComponent<SphereCollider>()!.Enabled);
        Assert.Null(gem.Transform.Parent);
        Assert.Empty(_spinner.items);
        Assert.Null(item.spinnerParent);
        Assert.Contains($"Force generated for object leaving is: {new Vector3(vx, vy, vz)}", _host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_circling_miniature_cannot_collide()
    {
        var gem = Miniature("Gem");

        _spinner.AddItemToSpinner(gem);

        Assert.False(gem.GetComponent<SphereCollider>()!.Enabled);
        Assert.Contains("Adding item to spinner", _host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_record_whose_miniature_was_destroyed_keeps_its_slot_and_nothing_moves_for_it()
    {
        var gone = _spinner.AddItemToSpinner(Miniature("Gone"));
        var kept = _spinner.AddItemToSpinner(Miniature("Kept"));
        gone.IngameObject!.Destroy();

        _host.Run(3);

        Assert.Equal(2, _spinner.items.Count);
        // With the destroyed item's slot still counted, the other is second of two, at π. Were the
        // slot freed, it would be at 0.
        Assert.Equal(MathF.PI, kept.LocalAngleOffset, 4);
        Assert.Empty(_host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_ring_turns_at_its_rotation_speed()
    {
        _spinner.rotationSpeed = 2f;

        _host.Run(10);

        // Ten frames of 0.05 s at 2 radians a second make 1 radian, even with no items on the
        // ring.
        Assert.Equal(1f, _spinner.Angle, 4);
    }

    /// <summary>
    /// The collider is added because the spinner's switching of it is part of what the tests check.
    /// </summary>
    private SceneObject Miniature(string name)
    {
        var gem = _host.ActiveScene.CreateObject(name);
        gem.AddComponent<SphereCollider>();
        return gem;
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Nearly equal floats must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
