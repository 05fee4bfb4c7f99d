/*
 * Places two elements through DragHarness and checks what UIUtilities computes from their
 * world-space rectangles: whether they overlap, tested in both argument orders, and the rectangle
 * of a scaled element.
 */
using Mossgate.UIElements.Tests.DragDrop;

namespace Mossgate.UIElements.Tests.Grid;

public class UIUtilitiesTests
{
    [Theory]
    [InlineData(50, 0, false)]
    [InlineData(49, 0, true)]
    [InlineData(0, 50, false)]
    [InlineData(0, -50, false)]
    [InlineData(0, -49, true)]
    [InlineData(-50, 0, false)]
    [InlineData(10, 10, true)]
    public void Rectangles_overlap_only_where_their_areas_cross_not_along_a_shared_edge(float dx, float dy, bool overlaps)
    {
        // A covers x and y from 100 to 150. With dx 50, B starts at 150 and only shares an edge;
        // with 49 a strip one unit wide is common to both.
        var h = new DragHarness();
        var a = h.Rect("A", 100, 100, 50, 50);
        var b = h.Rect("B", 100 + dx, 100 + dy, 50, 50);

        Assert.Equal(overlaps, UIUtilities.OverlapsElement(a, b));
        Assert.Equal(overlaps, UIUtilities.OverlapsElement(b, a));
    }

    [Fact]
    public void A_world_rectangle_starts_at_the_top_left_corner_and_scales_with_the_element()
    {
        var h = new DragHarness();
        var rectangle = h.Rect("A", 100, 100, 50, 40);
        rectangle.LocalScale = new System.Numerics.Vector3(2, 3, 1);

        // The expected y is the top edge: 100 + 40 * 3 = 220. The size is scaled too, 50 * 2 by 40
        // * 3.
        Assert.Equal(new WorldRect(100, 220, 100, 120), UIUtilities.GetWorldRect(rectangle));
    }
}
