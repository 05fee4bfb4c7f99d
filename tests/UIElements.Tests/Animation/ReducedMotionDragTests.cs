/*
 * Checks that, with reduced motion on, an animated drag, a pointer drag and grid items reach their
 * end positions with no tweened travel. Each test sets the preference on its harness's runtime
 * before the motion begins, then runs at most a few frames, too few for an ordinary tween to
 * finish, and compares positions.
 */
using System.Numerics;
using Mossgate.UIElements.Tests.DragDrop;
using Mossgate.UIElements.Tests.Grid;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

public class ReducedMotionDragTests
{
    [Fact]
    public void An_animated_drag_lands_at_once()
    {
        var h = new DragHarness();
        UIReducedMotion.Set(h.Runtime, true);
        var target = h.Receiver("Target", 700, 100, 50, 50);
        var item = h.Draggable("Item", 100, 100);

        h.Manager.StartDrag(h.Manager.AnimatedDragOperation(item, target, null));
        h.Step(2);

        Assert.Empty(h.Manager.CurrentDragOperations);
        Assert.Equal(new Vector2(700, 100), DragHarness.Flat(item.UIRect.Position));
        Assert.True(item.LastState!.WasConsumed);
    }

    [Fact]
    public void A_dragged_element_sits_under_the_pointer_instead_of_trailing_it()
    {
        var h = new DragHarness();
        UIReducedMotion.Set(h.Runtime, true);
        var item = h.Draggable("Item", 100, 100);

        // The press is 10 units off the element's centre, yet the centre must end on the pointer,
        // so that grab offset is not kept.
        h.PointerDrag(item, null, new Vector2(110, 110), new Vector2(400, 300), frames: 3);

        Assert.Equal(new Vector2(400, 300), DragHarness.Flat(item.UIRect.Position));
    }

    [Fact]
    public void Grid_items_stand_in_their_cells_at_once()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        UIReducedMotion.Set(grid.Ui.Runtime, true);
        var dragged = grid.Ui.Rect("Dragged", 600, 500, 50, 50);

        grid.Group.AddOverlappedElement(dragged, 0);
        grid.Ui.Step();

        for (var i = 0; i < 3; i++)
        {
            // The element overlapped at index 0 takes the first proxy, so item i stands at proxy i
            // + 1.
            Assert.Equal(grid.Group.Proxies[i + 1].Position, grid.Items[i].UIRect.Position);
        }
    }
}
