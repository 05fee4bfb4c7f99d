/*
 * Checks UIDraggableReceiver mostly by calling it directly, without a running drag: which
 * rectangle it offers as target, and how its filter decides what it takes. Receivers from the
 * harness write their events to its journal, while one added by hand has to be passed to Record
 * first. One test also runs a full pointer drag, to show that a missing filter holds up there too.
 */
using System.Numerics;

namespace Mossgate.UIElements.Tests.DragDrop;

public class ReceiverTests
{
    [Fact]
    public void The_default_target_is_the_set_rectangle_while_it_exists_else_the_receiver_itself()
    {
        var h = new DragHarness();
        var receiver = h.Receiver("Slot", 100, 100, 50, 50);
        Assert.Same(receiver.Transform, receiver.DefaultTargetTransform);

        var marker = h.Rect("Marker", 300, 300, 10, 10);
        Fields.Set(receiver, "_defaultTargetTransform", marker);
        Assert.Same(marker, receiver.DefaultTargetTransform);

        // The field still refers to the marker after this, so the fallback has to notice a
        // destroyed rectangle and not only a null one.
        marker.SceneObject.DestroyImmediate();
        Assert.Same(receiver.Transform, receiver.DefaultTargetTransform);
    }

    [Fact]
    public void A_receiver_reached_before_it_has_a_filter_refuses_everything_quietly()
    {
        var h = new DragHarness();
        var rectangle = h.Rect("Bare", 300, 200, 200, 200);
        rectangle.SceneObject.AddComponent<Koro.Engine.UI.Image>();
        // Init is deliberately not called, so the receiver has no filter when the drag reaches it.
        var receiver = rectangle.SceneObject.AddComponent<UIDraggableReceiver>();
        h.Record(receiver, "Bare");
        var item = h.Draggable("Item", 100, 100);

        Assert.False(receiver.CanReceiveDraggable(item));
        Assert.False(receiver.TryReceiveDraggable(item));
        h.PointerDrag(item, null, new Vector2(100, 100), new Vector2(400, 300), frames: 5);
        // Checked while the button is still held, because hovering is only of interest before the
        // release.
        Assert.Equal(DraggableHoverState.None, item.LastState!.HoverState);
        h.PointerAt(new Vector2(400, 300), held: false);
        h.Step();

        Assert.Equal(["started MouseDragOperation", "ended MouseDragOperation"], h.Journal);
        Assert.False(item.LastState.WasConsumed);
        Assert.Empty(h.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
    }

    [Fact]
    public void Init_replaces_the_filter_and_a_refused_element_reaches_no_event()
    {
        var h = new DragHarness();
        var receiver = h.Receiver("Slot", 300, 200, 200, 200, _ => false);
        var item = h.Draggable("Item", 100, 100);
        Assert.False(receiver.TryReceiveDraggable(item));

        receiver.Init(d => d == item);

        Assert.True(receiver.TryReceiveDraggable(item));
        // One entry after two attempts: the refused one above left nothing in the journal.
        Assert.Equal(["Slot received"], h.Journal);
        receiver.HandleDraggableEnter(item);
        receiver.HandleDraggableOver(item);
        receiver.HandleDraggableExit(item);
        Assert.Equal(["Slot received", "Slot enter", "Slot over", "Slot exit"], h.Journal);
    }
}
