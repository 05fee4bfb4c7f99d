/*
 * Follows one element through a pointer drag, from its first placement to being received, left
 * lying or flown home. Tests place the pointer, step once so the input is read, start a
 * MouseDragOperation and then move or release between steps. The order of journal entries is the
 * main check, and the element's last state gives the hover answer, the velocity and whether it was
 * consumed. Mouse, finger and a DragCursor moved by code all feed the same operation and are
 * expected to give the same events.
 */
using System.Numerics;
using Koro.Engine.Input;

namespace Mossgate.UIElements.Tests.DragDrop;

public class PointerDragTests
{
    private static readonly Vector2 Start = new(100, 100);
    /// <summary>
    /// Centre of the 200 by 200 receivers that the tests place at (300, 200), well away from their
    /// edges.
    /// </summary>
    private static readonly Vector2 OverTargets = new(400, 300);

    [Fact]
    public void The_element_starts_at_the_pointer_under_the_dragged_layer_and_closes_a_twelfth_of_the_gap_per_frame()
    {
        var h = new DragHarness();
        var item = h.Draggable("Item", 50, 50);
        item.UIRect.LocalScale = new Vector3(2, 2, 1);
        h.PointerAt(Start);
        h.Step();

        // The start position (5, 5) does not show in the result, because the element is put at the
        // pointer. The pivot is applied. The checks that follow run before any step, so the
        // placement belongs to StartDrag itself.
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null).SetStartPosition(new Vector2(5, 5)).SetStartPivot(new Vector2(0, 1)));

        Assert.Same(h.DraggedLayer, item.UIRect.Parent);
        Assert.Equal(Vector3.One, item.UIRect.LocalScale);
        Assert.Equal(new Vector2(0, 1), item.UIRect.Pivot);
        Assert.Equal(Start, DragHarness.Flat(item.UIRect.Position));

        h.PointerAt(OverTargets);
        h.Step();

        // With a frame time of 1/60, t is 5/60, a twelfth. The gap from (100, 100) to (400, 300)
        // is (300, 200), so one frame moves the element by (25, 16.67) to about (125, 116.67).
        var t = h.Runtime.Clock.FrameTime * 5f;
        var expected = Start + ((OverTargets - Start) * t);
        Assert.Equal(expected.X, item.UIRect.Position.X, 3);
        Assert.Equal(expected.Y, item.UIRect.Position.Y, 3);
        Assert.True(item.LastState!.IsBeingDragged);
    }

    [Fact]
    public void Movement_velocity_is_in_pixels_per_second_and_starts_from_where_the_element_starts()
    {
        var h = new DragHarness();
        var item = h.Draggable("Item", 50, 50);
        h.PointerAt(Start);
        h.Step();
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null));

        // The pointer has not moved since the start and the element already sits on it, so the
        // first velocity is zero and not a jump from (50, 50).
        h.Step();
        Assert.Equal(Vector2.Zero, item.States[^1].Velocity);

        for (var frame = 1; frame <= 5; frame++)
        {
            // Velocity is measured over the whole gap to the pointer, not over the part the
            // element closes, so its position must be read before the step. At 1/60 s, frame 1 has
            // a gap of 6 pixels and gives 360. The element then moves 0.5, so frame 2 has a gap of
            // 112 - 100.5 = 11.5 and gives 690.
            var before = DragHarness.Flat(item.UIRect.Position);
            var pointer = Start + new Vector2(6 * frame, 0);
            h.PointerAt(pointer);
            h.Step();
            var expected = (pointer - before) / h.Runtime.Clock.FrameTime;
            Assert.Equal(expected.X, item.States[^1].Velocity.X, 2);
            Assert.Equal(0f, item.States[^1].Velocity.Y, 2);
        }
    }

    [Fact]
    public void Off_the_screen_the_element_stays_put_with_no_velocity()
    {
        var h = new DragHarness();
        var item = h.Draggable("Item", 50, 50);
        h.PointerDrag(item, null, Start, new Vector2(200, 200), frames: 5);
        var before = item.UIRect.Position;

        // A negative x is outside the screen. The element neither follows nor snaps back, and its
        // velocity is zero although the pointer is far from it.
        h.PointerAt(new Vector2(-40, 200));
        h.Step();

        Assert.Equal(before, item.UIRect.Position);
        Assert.Equal(Vector2.Zero, item.States[^1].Velocity);
    }

    /// <summary>
    /// A is added after B and so lies on top. When A refuses, the search goes on to B below it.
    /// When A accepts, B gets no event at all.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "A enter", "A over" }, DraggableHoverState.CanDrop)]
    [InlineData(false, new[] { "B enter", "B over" }, DraggableHoverState.CanDrop)]
    public void Only_the_first_accepting_receiver_under_the_pointer_is_entered(bool topAccepts, string[] expected, DraggableHoverState hover)
    {
        var h = new DragHarness();
        h.Receiver("B", 300, 200, 200, 200);
        h.Receiver("A", 300, 200, 200, 200, _ => topAccepts);
        var item = h.Draggable("Item", 50, 50);

        h.PointerDrag(item, null, Start, OverTargets, frames: 10);
        h.Step(3);

        Assert.Equal(["started MouseDragOperation", .. expected], h.CompactJournal());
        Assert.Equal(hover, item.LastState!.HoverState);
    }

    /// <summary>
    /// The pointer starts inside Home, but the evaluator refuses there too, so Home is not entered
    /// until the flight. The flight does not share that refusal: Home enters and receives the
    /// element, and only then is it consumed.
    /// </summary>
    [Fact]
    public void A_refusing_evaluator_enters_nothing_and_the_released_element_flies_home_where_it_is_received()
    {
        var h = new DragHarness();
        var home = h.Receiver("Home", 0, 0, 200, 200);
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        IDragOperation? flight = null;
        // Runs at each start and keeps the latest operation, so after the release it holds the
        // flight and no longer the pointer drag.
        h.Manager.OnDragStarted += op => flight = op;
        h.PointerAt(Start);
        h.Step();
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, home).SetEvaluator(DragOperationBase.IgnoreAllEvaluator));
        h.PointerAt(OverTargets);
        h.Step(10);
        Assert.Equal(DraggableHoverState.CannotDrop, item.LastState!.HoverState);

        h.PointerAt(OverTargets, held: false);
        h.Step();

        Assert.False(item.LastState.WasConsumed);
        var animated = Assert.IsType<AnimatedDragOperation>(flight);
        Assert.Same(home, animated.TargetReceiver);
        Assert.Same(home, animated.DefaultReceiver);
        // The flight takes several frames. The limit of 120 makes the test fail instead of running
        // on if the flight does not end.
        Assert.True(h.Host.RunUntil(() => h.Manager.CurrentDragOperations.Count == 0, 120));
        Assert.Equal(
            ["started MouseDragOperation", "ended MouseDragOperation", "started AnimatedDragOperation", "Home enter", "Home over", "Home received", "Home exit", "ended AnimatedDragOperation"],
            h.CompactJournal());
        Assert.True(item.LastState.WasConsumed);
    }

    [Fact]
    public void Releasing_as_the_pointer_arrives_hands_the_element_to_a_receiver_never_entered()
    {
        var h = new DragHarness();
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        h.PointerAt(Start);
        h.Step();
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null));

        // Arrival and release fall in the same frame, so A has no frame in which to be entered. It
        // still receives the element, and since exits go to entered receivers, there is no "A
        // exit".
        h.PointerAt(OverTargets, held: false);
        h.Step();

        Assert.Equal(["started MouseDragOperation", "A received", "ended MouseDragOperation"], h.Journal);
        Assert.True(item.LastState!.WasConsumed);
        Assert.False(item.LastState.IsBeingDragged);
        Assert.Equal(DraggableHoverState.None, item.LastState.HoverState);
        Assert.Equal(Vector2.Zero, item.LastState.MovementVelocity);
    }

    /// <summary>
    /// B stays entered when A starts to accept above it, so two receivers are entered at the drop.
    /// Reception comes first, then the exits in reverse order of entry: A, then B.
    /// </summary>
    [Fact]
    public void A_receiver_that_comes_to_accept_on_top_is_entered_and_the_drop_exits_every_entered_one_last_first_after_the_reception()
    {
        var h = new DragHarness();
        var topAccepts = false;
        h.Receiver("B", 300, 200, 200, 200);
        h.Receiver("A", 300, 200, 200, 200, _ => topAccepts);
        var item = h.Draggable("Item", 100, 100);
        h.PointerDrag(item, null, Start, OverTargets, frames: 5);

        topAccepts = true;
        h.Step(2);
        h.PointerAt(OverTargets, held: false);
        h.Step();

        Assert.Equal(
            ["started MouseDragOperation", "B enter", "B over", "A enter", "A over", "A received", "A exit", "B exit", "ended MouseDragOperation"],
            h.CompactJournal());
    }

    [Fact]
    public void An_entered_receiver_left_behind_is_exited_and_the_hover_state_falls_back_to_none()
    {
        var h = new DragHarness();
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        h.PointerDrag(item, null, Start, OverTargets, frames: 5);

        // The point (700, 550) lies outside A while the drag is still held, so A is exited without
        // a drop and the operation goes on.
        h.PointerAt(new Vector2(700, 550));
        h.Step();

        Assert.Equal(["started MouseDragOperation", "A enter", "A over", "A exit"], h.CompactJournal());
        Assert.Equal(DraggableHoverState.None, item.LastState!.HoverState);
    }

    [Fact]
    public void A_receiver_that_turns_the_element_away_at_the_drop_has_not_consumed_it_so_it_flies_home()
    {
        var h = new DragHarness();
        var home = h.Receiver("Home", 0, 0, 200, 200);
        var refuseAtDrop = false;
        var askedAtDrop = 0;
        // While hovering, refuseAtDrop is false and the filter accepts without counting. At the
        // drop the first question gives 1 < 2 and is accepted, the second gives 2 < 2 and is
        // refused. The receiver is thus found as a target but turns the element away at the
        // reception itself.
        h.Receiver("A", 300, 200, 200, 200, _ => !refuseAtDrop || ++askedAtDrop < 2);
        var item = h.Draggable("Item", 100, 100);
        h.PointerDrag(item, home, Start, OverTargets, frames: 5);

        refuseAtDrop = true;
        h.PointerAt(OverTargets, held: false);
        h.Step();

        // Two questions are part of the contract here: one when the target is looked up, one when
        // the element is handed over. A change in that number shifts which question the filter
        // refuses.
        Assert.Equal(2, askedAtDrop);
        Assert.False(item.LastState!.WasConsumed);
        Assert.DoesNotContain("A received", h.Journal);
        Assert.Equal(["A exit", "ended MouseDragOperation", "started AnimatedDragOperation"], h.Journal[^3..]);
    }

    [Fact]
    public void A_replacing_answer_counts_as_accepting()
    {
        var h = new DragHarness();
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        h.PointerAt(Start);
        h.Step();
        // The evaluator's answer becomes the hover state as it stands, and CanReplace leads to the
        // same enter, reception and exit as CanDrop.
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null).SetEvaluator((_, _) => DraggableHoverState.CanReplace));
        h.PointerAt(OverTargets);
        h.Step(2);
        Assert.Equal(DraggableHoverState.CanReplace, item.LastState!.HoverState);

        h.PointerAt(OverTargets, held: false);
        h.Step();

        Assert.Equal(["started MouseDragOperation", "A enter", "A over", "A received", "A exit", "ended MouseDragOperation"], h.CompactJournal());
        Assert.True(item.LastState.WasConsumed);
    }

    [Fact]
    public void A_finger_drags_the_element_and_lifting_drops_it_where_the_finger_was()
    {
        var h = new DragHarness();
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        // The mouse is parked outside A with its button up, so the drag can only be following the
        // finger.
        h.PointerAt(new Vector2(700, 50), held: false);
        h.Runtime.Input.Touch.SetContacts([new TouchContact(3, Start)]);
        h.Step();
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null));

        for (var i = 1; i <= 5; i++)
        {
            // The finger moves a fifth of the way per frame: (160, 140), (220, 180), (280, 220),
            // (340, 260), (400, 300). It is inside A from the fourth frame, which gives the enter,
            // and the fifth gives the over.
            h.Runtime.Input.Touch.SetContacts([new TouchContact(3, Vector2.Lerp(Start, OverTargets, i / 5f))]);
            h.Step();
        }

        // An empty contact list carries no position, so the drop has to use the last one the
        // finger had.
        h.Runtime.Input.Touch.SetContacts([]);
        h.Step();

        Assert.Equal(["started MouseDragOperation", "A enter", "A over", "A received", "A exit", "ended MouseDragOperation"], h.CompactJournal());
    }

    [Fact]
    public void A_cursor_moved_by_code_drags_like_the_pointer_and_cancelling_it_sends_the_element_home()
    {
        var h = new DragHarness();
        var home = h.Receiver("Home", 0, 0, 200, 200);
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        var cursor = new DragCursor(Start);
        // The real pointer is elsewhere and not held. Without SetPointer the drag would see a
        // released button, but here the cursor alone steers it.
        h.PointerAt(new Vector2(700, 50), held: false);
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, home).SetPointer(cursor));
        h.Step();

        cursor.Position = OverTargets;
        h.Step(3);
        // The cursor is still over A, which accepts, yet cancelling gives no "A received". A is
        // exited and the element flies home unconsumed. Release is the call that drops.
        cursor.Cancel();
        h.Step();

        Assert.Equal(
            ["started MouseDragOperation", "Home enter", "Home exit", "A enter", "A over", "A exit", "ended MouseDragOperation", "started AnimatedDragOperation"],
            h.CompactJournal());
        Assert.False(item.LastState!.WasConsumed);
    }

    [Fact]
    public void Releasing_the_cursor_drops_where_it_is()
    {
        var h = new DragHarness();
        h.Receiver("A", 300, 200, 200, 200);
        var item = h.Draggable("Item", 100, 100);
        var cursor = new DragCursor(OverTargets);
        h.Manager.StartDrag(h.Manager.MouseDragOperation(item, null).SetPointer(cursor));
        // A single frame over A gives the enter but no over, which starts with the next frame. The
        // release comes before that, so the full journal has no "A over".
        h.Step();

        cursor.Release();
        h.Step();

        Assert.Equal(["started MouseDragOperation", "A enter", "A received", "A exit", "ended MouseDragOperation"], h.Journal);
    }
}
