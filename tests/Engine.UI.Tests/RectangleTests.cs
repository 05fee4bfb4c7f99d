/*
 * Checks how anchors, pivot, size delta, scale and parent combine into a rectangle's size and
 * world position. Each test builds a harness, whose screen is 800 by 600 unless told otherwise,
 * places elements with Rect and then changes properties. Changes to a rectangle show up in the
 * next read without a Step, whereas the tests that alter the screen or canvas settings step first.
 * Rectangles made by the harness have their pivot and anchors at the bottom left, so their
 * position is also their lower-left corner.
 */
using System.Numerics;

namespace Koro.Engine.UI.Tests;

public class RectangleTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size plus the size delta. The pivot sits at the
    /// anchored position, measured from the point that lies at the pivot's fraction between the
    /// anchors. In the fourth case the span is the full 800 by 600, so the size is 780 by 560; the
    /// pivot is at (400, 300), and taking off half the size gives (10, 20).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> size, bottom-left world corner
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(100, 50), new(350, 275) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(100, 50), new(10, 20) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(100, 50), new(690, 530) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(780, 560), new(10, 20) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(0, 30), new(800, 30), new(0, 560) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -20), new(50, 50), new(50, 50), new(20, 530) },
        { new(0.25f, 0), new(0.75f, 0), new(0, 0), new(0, 5), new(10, 40), new(410, 40), new(200, 5) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 size, Vector2 bottomLeft)
    {
        var ui = new UiHarness();
        var rect = ui.Rect("Element", 0, 0, 0, 0);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;

        Assert.Equal(size, rect.Size);
        // The caller supplies room for four corners, which are filled clockwise from the bottom
        // left: bottom left, top left, top right, bottom right.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(bottomLeft, 0), corners[0]);
        Assert.Equal(new Vector3(bottomLeft.X, bottomLeft.Y + size.Y, 0), corners[1]);
        Assert.Equal(new Vector3(bottomLeft + size, 0), corners[2]);
        Assert.Equal(new Vector3(bottomLeft.X + size.X, bottomLeft.Y, 0), corners[3]);
        // Position reports the pivot, not a corner, so the expected point is the corner plus the
        // pivot's share of the size.
        var pivotWorld = bottomLeft + (size * pivot);
        Assert.Equal(new Vector3(pivotWorld, 0), rect.Position);
    }

    /// <summary>
    /// The match value blends the width ratio (0) with the height ratio (1) as powers, not as a
    /// plain average. At 800 by 300 the ratios are 2 and 1, so a match of 0.5 gives the square root
    /// of 2, about 1.414, where an average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0f, 2f)]
    [InlineData(400, 300, 0f, 1f)]
    [InlineData(800, 300, 1f, 1f)]
    [InlineData(800, 300, 0.5f, 1.4142135f)]
    public void The_canvas_scales_its_reference_resolution_with_the_screen(int width, int height, float match, float scale)
    {
        var ui = new UiHarness(width, height);
        ui.Canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.referenceResolution = new Vector2(400, 300);
        ui.Canvas.matchWidthOrHeight = match;
        var rect = ui.Rect("Element", 10, 20, 100, 50);
        ui.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The root is measured in canvas units, so it shrinks as the scale grows: 800 by 600 at
        // scale 2 is 400 by 300.
        Assert.Equal(new Vector2(width, height) / scale, ui.Root.Size);
        var world = rect.WorldRect;
        Assert.Equal(10 * scale, world.X, 3);
        Assert.Equal(20 * scale, world.Y, 3);
        Assert.Equal(100 * scale, world.Width, 3);
    }

    [Fact]
    public void A_window_resize_keeps_anchored_positions_and_moves_elements_with_their_anchors()
    {
        var ui = new UiHarness();
        var corner = ui.Rect("TopRight", 0, 0, 50, 50);
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);

        // The resize is followed by a Step so that the root takes the new size. The anchor then
        // moves to (1000, 700), and the offset of -10 gives (990, 690).
        ui.Runtime.Screen.Resize(1000, 700);
        ui.Step();

        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        Assert.Equal(new Vector3(990, 690, 0), corner.Position);
    }

    [Fact]
    public void Moving_through_the_transform_updates_the_anchored_position()
    {
        var ui = new UiHarness();
        var panel = ui.Rect("Panel", 100, 100, 200, 200);
        var child = ui.Rect("Child", 0, 0, 20, 20, panel);
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);

        // The anchor is the panel's centre, (200, 200), so this world position is stored as the
        // offset (-50, 60).
        child.Position = new Vector3(150, 260, 0);

        Assert.Equal(new Vector2(-50, 60), child.AnchoredPosition);
        // The panel grows to the right from its lower-left pivot, moving its centre to (300, 200).
        // The offset stays, so the child shifts to (250, 260).
        panel.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new Vector2(-50, 60), child.AnchoredPosition);
        Assert.Equal(new Vector3(250, 260, 0), child.Position);
    }

    [Fact]
    public void Nested_scale_multiplies_into_world_corners()
    {
        var ui = new UiHarness();
        var panel = ui.Rect("Panel", 100, 100, 200, 200);
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Rect("Child", 10, 10, 20, 20, panel);

        var world = child.WorldRect;

        // The parent's scale applies to the child's offset as well as its size: 100 + 10 * 2 = 120
        // and 20 * 2 = 40.
        Assert.Equal(new UiRect(120, 120, 40, 40), world);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_position_and_reads_the_new_anchors()
    {
        var ui = new UiHarness();
        var from = ui.Rect("From", 100, 100, 200, 200);
        var to = ui.Rect("To", 400, 300, 300, 200);
        to.Pivot = new Vector2(0.5f, 0.5f);
        var item = ui.Rect("Item", 20, 30, 40, 40, from);
        item.AnchorMin = item.AnchorMax = Vector2.One;

        // The anchor is now From's top-right corner, (300, 300), while the offset (20, 30) is
        // kept, which moves the item to (320, 330).
        Assert.Equal(new UiRect(320, 330, 40, 40), item.WorldRect);

        item.SetParent(to);

        // The new parent's pivot is its centre (400, 300), so its top-right corner is (550, 400).
        Assert.Equal(new UiRect(320, 330, 40, 40), item.WorldRect);
        // The offset is worked out again from the new anchor: 320 - 550 = -230 and 330 - 400 =
        // -70.
        Assert.Equal(new Vector2(-230, -70), item.AnchoredPosition);
        // Widening by 100 around a centred pivot moves the right edge by only 50, to 600, and the
        // item follows: 600 - 230 = 370. This shows that the item now hangs on the new parent's
        // anchors.
        to.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new UiRect(370, 330, 40, 40), item.WorldRect);
    }

    [Fact]
    public void A_canvas_inside_another_canvas_is_laid_out_as_a_plain_rectangle()
    {
        var ui = new UiHarness();
        var inner = ui.Rect("Inner", 10, 10, 100, 100);
        // Only an outermost canvas takes its size from the screen; a nested one must keep the
        // rectangle it was given after a layout.
        ui.Add<Canvas>(inner);

        ui.Step();

        Assert.Equal(new UiRect(10, 10, 100, 100), inner.WorldRect);
    }
}
