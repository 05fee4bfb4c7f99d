/*
 * Exercises drag operations from start to end through a DragHarness, which every harness-based
 * test here creates afresh. A test places draggables and receivers, lets PointerDrag or StartDrag
 * begin an operation, then sets the pointer with PointerAt and advances with Step. The order
 * matters: the pointer state has to be set before the step that is meant to see it, so a release
 * is PointerAt with held false followed by Step. Results are read from the harness's journal of
 * events, the host's log and the manager's list of current operations.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;

namespace Mossgate.UIElements.Tests.DragDrop;

public class DragManagerTests
{
    /// <summary>
    /// Update only counts, so this operation ignores pointer and receivers, and the count shows how
    /// often the manager advanced it.
    /// </summary>
    private sealed class CountingOperation(IUIDraggable draggable, DragRaycast raycast) : DragOperationBase(draggable, null, raycast, null)
    {
        public int Updates { get; private set; }

        public override void Update() => Updates++;
    }

    /// <summary>
    /// Clears the list it is handed, so hits left in it by an earlier cast cannot count as hits of
    /// this one.
    /// </summary>
    private static readonly DragRaycast NoHits = (_, results) => results.Clear();

    [Fact]
    public void Starting_a_running_operation_again_logs_once_and_it_is_still_updated_once_per_gui_call()
    {
        var h = new DragHarness();
        var operation = new CountingOperation(h.Draggable("Item", 100, 100), NoHits);

        h.Manager.StartDrag(operation);
        h.Manager.StartDrag(operation);
        // One step is enough to show a double registration: if the second StartDrag had added the
        // operation again, Updates would be 2.
        h.Step();

        Assert.Equal(["Cannot start drag operation: CountingOperation because it is already running!"], h.Host.Log.Messages(LogLevel.Error));
        Assert.Equal(1, operation.Updates);
        // The refused start must not raise a second started event either, hence the comparison
        // with the whole journal.
        Assert.Equal(["started CountingOperation"], h.Journal);
    }

    [Fact]
    public void With_nothing_running_the_gui_hook_does_nothing()
    {
        var h = new DragHarness();
        h.Step(3);
        Assert.Empty(h.Journal);
        Assert.Empty(h.Manager.CurrentDragOperations);
    }

    [Fact]
    public void A_drop_on_an_accepting_receiver_ends_the_drag_and_nothing_follows()
    {
        var h = new DragHarness();
        var home = h.Receiver("Home", 0, 0, 50, 50);
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        h.PointerDrag(item, home, new Vector2(100, 100), new Vector2(400, 300), frames: 5);

        // Receiver A spans x 300 to 500 and y 200 to 400, so the button is released exactly at its
        // centre.
        h.PointerAt(new Vector2(400, 300), held: false);
        h.Step(30);

        // The order is part of the contract: the receiver gets the element first, then its exit,
        // and only then does the operation end.
        Assert.Equal(["started MouseDragOperation", "A enter", "A over", "A received", "A exit", "ended MouseDragOperation"], h.CompactJournal());
        Assert.Empty(h.Manager.CurrentDragOperations);
    }

    [Fact]
    public void A_pointer_drop_that_nothing_takes_without_a_default_receiver_leaves_the_element_where_it_fell()
    {
        var h = new DragHarness();
        var item = h.Draggable("Item", 100, 100);
        h.PointerDrag(item, null, new Vector2(100, 100), new Vector2(400, 300), frames: 5);
        h.PointerAt(new Vector2(400, 300), held: false);
        h.Step();
        // Read after the step that handles the release, so the 30 steps below would reveal any
        // later movement back to the start.
        var where = item.UIRect.Position;

        h.Step(30);

        Assert.Equal(["started MouseDragOperation", "ended MouseDragOperation"], h.Journal);
        Assert.Equal(where, item.UIRect.Position);
        Assert.Single(h.Host.Log.Messages(LogLevel.Warning), m => m.StartsWith("Item was dropped where nothing takes it", StringComparison.Ordinal));
    }

    [Fact]
    public void Killing_every_operation_destroys_their_elements_drops_them_from_the_list_and_raises_nothing()
    {
        var h = new DragHarness();
        var counting = new CountingOperation(h.Draggable("Counted", 50, 50), NoHits);
        var dragged = h.Draggable("Dragged", 100, 100);
        h.Manager.StartDrag(counting);
        h.PointerDrag(dragged, h.Receiver("Home", 0, 0, 10, 10), new Vector2(100, 100), new Vector2(300, 300), frames: 3);
        // Read just before the kill, because the frames of the pointer drag advance the counting
        // operation as well.
        var updates = counting.Updates;

        h.Manager.KillAllDragOperations();
        // These steps give a killed operation the chance to be updated or to report its end, which
        // the asserts below rule out.
        h.Step(3);

        Assert.Empty(h.Manager.CurrentDragOperations);
        Assert.Equal(updates, counting.Updates);
        Assert.True(counting.Draggable!.UIRect.IsDestroyed);
        Assert.True(dragged.UIRect.IsDestroyed);
        Assert.DoesNotContain(h.Journal, e => e.StartsWith("ended", StringComparison.Ordinal));
    }

    [Fact]
    public void An_operation_killed_on_its_own_is_never_advanced_again()
    {
        var h = new DragHarness();
        var item = h.Draggable("Item", 100, 100);
        var operation = h.PointerDrag(item, null, new Vector2(100, 100), new Vector2(300, 300), frames: 3);
        // This operation has no counter of its own, so the number of states its element has
        // recorded shows whether it was advanced.
        var states = item.States.Count;

        operation.ForceKill();
        h.Step(3);

        Assert.Equal(states, item.States.Count);
        Assert.Empty(h.Manager.CurrentDragOperations);
    }

    /// <summary>A camera at z = -10 looking along +z, and at the screen's centre both a world receiver on a 2D box and a UI receiver.</summary>
    private static DragHarness WorldAndPanel()
    {
        var h = new DragHarness();
        var camera = h.Scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        h.Receiver("Panel", 300, 200, 200, 200);
        var chest = h.Scene.CreateObject("Chest");
        // The origin lies on the camera's axis, so the chest appears at the screen's centre, (400,
        // 300). The panel spans 300 to 500 by 200 to 400 and has the same centre, so one pointer
        // position hits both.
        chest.Transform.Position = new Vector3(0, 0, 0);
        chest.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        var receiver = chest.AddComponent<UIDraggableReceiver>();
        // Without a filter the receiver would refuse the element, and the chest could not win over
        // the panel.
        receiver.Init(_ => true);
        h.Record(receiver, "Chest");
        return h;
    }

    [Theory]
    [InlineData(true, "Chest received")]
    [InlineData(false, "Panel received")]
    public void With_world_ray_casts_a_collider_under_the_point_comes_before_the_ui(bool toWorld, string expected)
    {
        var h = WorldAndPanel();
        // Has to come before PointerDrag, since an operation keeps the ray cast it was built with.
        Fields.Set(h.Manager, "_raycastToWorld_physics2D", toWorld);
        var item = h.Draggable("Item", 100, 100);

        h.PointerDrag(item, null, new Vector2(100, 100), new Vector2(400, 300), frames: 5);
        h.PointerAt(new Vector2(400, 300), held: false);
        h.Step();

        Assert.Contains(expected, h.Journal);
        // Just one receiver may take the element, so a hit on the chest also has to keep the panel
        // from receiving it.
        Assert.Single(h.Journal, e => e.EndsWith("received", StringComparison.Ordinal));
    }

    [Fact]
    public void An_operation_keeps_the_ray_cast_it_was_built_with()
    {
        var h = WorldAndPanel();
        var item = h.Draggable("Item", 100, 100);
        h.PointerAt(new Vector2(100, 100));
        h.Step();
        var operation = h.Manager.MouseDragOperation(item, null);

        // The switch falls between building and starting the operation. If the ray cast were
        // chosen at the start or on each update, the chest would receive the element.
        Fields.Set(h.Manager, "_raycastToWorld_physics2D", true);
        h.Manager.StartDrag(operation);
        h.PointerAt(new Vector2(400, 300), held: false);
        h.Step();

        Assert.Contains("Panel received", h.Journal);
        Assert.DoesNotContain("Chest received", h.Journal);
    }

    [Fact]
    public void A_fresh_state_has_nothing_to_tell()
    {
        var state = new DraggableState();
        Assert.Equal((DraggableHoverState.None, Vector2.Zero, false, false), (state.HoverState, state.MovementVelocity, state.IsBeingDragged, state.WasConsumed));
    }
}
