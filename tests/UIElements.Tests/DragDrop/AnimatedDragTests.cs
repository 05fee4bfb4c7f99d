/*
 * Flies elements to receivers through the drag manager's animated operations and checks duration,
 * end point, consumption and the order of events. Each test builds its own DragHarness, starts an
 * operation, steps the host frame by frame until CurrentDragOperations is empty or a frame limit
 * is hit, and then reads the harness's journal and the element's last state. Nothing moves between
 * steps, so a test can look at a flight midway.
 */
using System.Numerics;
using Koro.Engine.Tweening;

namespace Mossgate.UIElements.Tests.DragDrop;

public class AnimatedDragTests
{
    /// <summary>
    /// A speed of 0 means SetSpeed is not called and the default applies: 300 px at 1200 px/s is
    /// 0.25 s. The other rows set 1000 px/s, so doubling the distance from 300 to 600 px doubles
    /// the time from 0.3 to 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 0.25f)]
    [InlineData(1000f, 300f, 0.3f)]
    [InlineData(1000f, 600f, 0.6f)]
    public void The_flight_keeps_its_speed_whatever_the_distance(float speed, float distance, float seconds)
    {
        var h = new DragHarness();
        var target = h.Receiver("Target", 100 + distance, 100, 50, 50);
        var item = h.Draggable("Item", 100, 100);
        var operation = h.Manager.AnimatedDragOperation(item, target, null).SetEase(Ease.Linear);
        if (speed > 0f)
        {
            operation.SetSpeed(speed);
        }

        h.Manager.StartDrag(operation);
        var frames = 0;
        // The frame cap turns a flight that never ends into a failed range check instead of a
        // hang. For 0.25 s the accepted range is 15 to 16 frames.
        while (h.Manager.CurrentDragOperations.Count > 0 && frames < 200)
        {
            h.Step();
            frames++;
        }

        // The default speed is twice the screen height (600 px) per second.
        Assert.InRange(frames, (int)MathF.Floor(seconds * 60f), (int)MathF.Ceiling(seconds * 60f) + 1);
        Assert.Equal(new Vector2(100 + distance, 100), DragHarness.Flat(item.UIRect.Position));
        Assert.True(item.LastState!.WasConsumed);
        // The target point is the receiver's bottom-left corner, reached only as the tween completes.
        Assert.Equal(["started AnimatedDragOperation", "Target received", "ended AnimatedDragOperation"], h.Journal);
    }

    [Fact]
    public void Only_the_target_is_entered_on_the_way_and_a_target_point_outside_the_receiver_consumes_nothing()
    {
        var h = new DragHarness();
        var target = h.Receiver("Target", 400, 100, 100, 100);
        h.Receiver("OnTheWay", 200, 50, 100, 100);
        var elsewhere = h.Rect("Elsewhere", 700, 500, 10, 10);
        // Moves the point aimed at to (700, 500), while the receiver itself covers x 400 to 500
        // and y 100 to 200, so the flight ends away from it.
        Fields.Set(target, "_defaultTargetTransform", elsewhere);
        var item = h.Draggable("Item", 100, 100);

        h.Manager.StartDrag(h.Manager.AnimatedDragOperation(item, target, target));
        Assert.True(h.Host.RunUntil(() => h.Manager.CurrentDragOperations.Count == 0, 120));
        // Five more frames give a late event the chance to show in the journal.
        h.Step(5);

        Assert.Equal(["started AnimatedDragOperation", "ended AnimatedDragOperation"], h.Journal);
        Assert.False(item.LastState!.WasConsumed);
        Assert.Equal(new Vector2(700, 500), DragHarness.Flat(item.UIRect.Position));
    }

    [Fact]
    public void A_flight_to_a_world_receiver_aims_at_its_point_on_the_screen()
    {
        var h = new DragHarness();
        var camera = h.Scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cameraComponent = camera.AddComponent<Koro.Engine.Rendering.Camera>();
        var world = h.Scene.CreateObject("Chest");
        world.Transform.Position = new Vector3(2, 1, 0);
        // This receiver sits on a plain scene object, without a UI rectangle or image, so its
        // place on the screen has to come from the camera.
        var receiver = world.AddComponent<UIDraggableReceiver>();
        receiver.Init(_ => true);
        var item = h.Draggable("Item", 100, 100);

        h.Manager.StartDrag(h.Manager.AnimatedDragOperation(item, receiver, null));
        Assert.True(h.Host.RunUntil(() => h.Manager.CurrentDragOperations.Count == 0, 120));

        var expected = cameraComponent.WorldToScreenPoint(world.Transform.Position);
        Assert.Equal(expected.X, item.UIRect.Position.X, 2);
        Assert.Equal(expected.Y, item.UIRect.Position.Y, 2);
    }

    [Fact]
    public void Killing_a_flight_stops_its_tween_destroys_the_element_and_tells_no_one()
    {
        var h = new DragHarness();
        var target = h.Receiver("Target", 700, 100, 50, 50);
        var item = h.Draggable("Item", 100, 100);
        // At 100 px/s the 600 px take about 6 s, so after three frames the flight is still well
        // under way.
        h.Manager.StartDrag(h.Manager.AnimatedDragOperation(item, target, target).SetSpeed(100));
        h.Step(3);
        var where = item.UIRect.Position;

        h.Manager.KillAllDragOperations();
        h.Step();

        Assert.True(item.UIRect.IsDestroyed);
        Assert.Equal(where, item.UIRect.Position);
        Assert.Empty(h.Manager.CurrentDragOperations);
        Assert.Equal(0, h.Runtime.Tweens.Count);
        // Ten seconds of frames, longer than the whole flight would have lasted, so a completion
        // that survived the kill would add to the journal.
        h.Step(600);
        Assert.Equal(["started AnimatedDragOperation"], h.Journal);
    }

    [Fact]
    public void A_flight_whose_start_position_was_set_leaves_from_there()
    {
        var h = new DragHarness();
        var target = h.Receiver("Target", 500, 100, 50, 50);
        var item = h.Draggable("Item", 100, 100);

        h.Manager.StartDrag(h.Manager.AnimatedDragOperation(item, target, null).SetStartPosition(new Vector2(300, 100)));

        // Checked without a step in between: StartDrag itself must place the element and move it
        // to the dragged-items layer. That layer's corner is at (0, 0).
        Assert.Equal(new Vector2(300, 100), item.UIRect.AnchoredPosition);
        Assert.Same(h.DraggedLayer, item.UIRect.Parent);
    }
}
