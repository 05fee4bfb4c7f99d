/*
 * Checks how GridItemGroup arranges, finds, selects and removes its items, with a GridHarness
 * built for each case. In dynamic mode items move towards proxies, one for each item and each
 * claimed cell plus three inactive spares; in static mode there are no proxies and the layout
 * places the items itself. Overlapped elements claim cells by index, and the items flow around
 * those cells. Movement takes time, so tests step the harness, often through CellsOfItems, before
 * they compare positions.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Mossgate.UIElements.Tests.Grid;

public class GridItemGroupTests
{
    /// <summary>
    /// With three items, a claim on cell 1 pushes the later items to 2 and 3. A claim on 7 lies
    /// past them and moves nothing, yet still adds a proxy: 3 items and 1 claim make 4 active.
    /// Claims on 1 and 2 leave 0, 3 and 4, with 5 active.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 4, new[] { 0, 2, 3 })]
    [InlineData(new[] { 7 }, 4, new[] { 0, 1, 2 })]
    // Every claimed cell is stepped over, so a second dragged element's gap is not covered by an item.
    [InlineData(new[] { 1, 2 }, 5, new[] { 0, 3, 4 })]
    [InlineData(new[] { 0, 2 }, 5, new[] { 1, 3, 4 })]
    public void Items_step_over_the_cells_overlapped_elements_claim(int[] claims, int activeProxies, int[] cells)
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        for (var i = 0; i < claims.Length; i++)
        {
            // Placed outside the grid, which ends at (500, 400), so only the claimed index can
            // have an effect and not the element's position.
            grid.Group.AddOverlappedElement(grid.Ui.Rect($"Dragged{i}", 600, 500, 50, 50), claims[i]);
        }

        Assert.Equal(cells, grid.CellsOfItems());
        Assert.Equal(activeProxies, grid.ActiveProxies);
        Assert.Equal(activeProxies + 3, grid.Group.Proxies.Count);
        Assert.All(grid.Group.Proxies, p => Assert.Equal("ItemProxy", p.SceneObject.Name));
    }

    [Fact]
    public void A_second_registration_keeps_the_first_cell_until_the_position_is_set()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        var dragged = grid.Ui.Rect("Dragged", 600, 500, 50, 50);

        grid.Group.AddOverlappedElement(dragged, 1);
        grid.Group.AddOverlappedElement(dragged, 2);
        // Had the second call moved the claim to cell 2, the items would rest on 0, 1 and 3.
        Assert.Equal([0, 2, 3], grid.CellsOfItems());

        grid.Group.SetOverlappedElementPosition(dragged, 0);
        Assert.Equal([1, 2, 3], grid.CellsOfItems());
        // The id logged is the engine's instance id of the rectangle, not of its scene object.
        Assert.NotEqual(dragged.SceneObject.InstanceId, dragged.InstanceId);
        // The second registration changes nothing and so logs nothing either.
        Assert.Single(grid.Ui.Host.Log.Messages(LogLevel.Info), m => m.StartsWith("Adding overlap item: ", StringComparison.Ordinal));
        Assert.Contains($"Adding overlap item: Dragged with instance id: {dragged.InstanceId}. OverlappedItems count: 1", grid.Ui.Host.Log.Messages(LogLevel.Info));

        grid.Group.RemoveOverlappedElement(dragged);
        Assert.Equal([0, 1, 2], grid.CellsOfItems());
    }

    [Fact]
    public void Inserting_an_overlapped_element_ends_its_claim_and_it_takes_the_claimed_cell()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        var dropped = grid.Item("D");
        grid.Group.AddOverlappedElement(dropped.UIRect, 1);
        grid.Ui.Step();

        grid.Group.Insert(1, dropped);

        Assert.Equal([0, 1, 2, 3], grid.CellsOfItems());
        // Four items and no claim need four proxies; a claim that outlived the insert would make
        // it five.
        Assert.Equal(4, grid.ActiveProxies);
        // In dynamic mode the group moves an inserted item under its own ItemsParent; in static
        // mode the parent is the layout itself.
        Assert.Same(grid.Group.ItemsParent, dropped.UIRect.Parent);
        Assert.Equal("ItemsParent", grid.Group.ItemsParent!.SceneObject.Name);
    }

    /// <summary>
    /// The list holds indices 0 to 2, so 3 is the first one past its end. All three cases have to
    /// end at index 3.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(3)]
    [InlineData(40)]
    public void An_item_inserted_outside_the_list_is_appended_and_first_placed_on_its_own_cell(int index)
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        grid.Ui.Step(30);
        var late = grid.Item("Late");

        grid.Group.Insert(index, late);
        // Far fewer steps than the 180 allowed for settling. Exact equality below therefore shows
        // the item was put on its cell at once instead of travelling there.
        grid.Ui.Step(7);

        Assert.Same(late, grid.Group.Items[^1]);
        Assert.Equal(grid.Group.Proxies[3].Position, late.UIRect.Position);
        Assert.True(grid.Group.Proxies[3].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_overlap_search_finds_the_cell_under_an_element_and_ignores_the_spare_proxies()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        // The proxies need to be laid out before their positions mean anything.
        grid.Ui.Step(5);
        var cell1 = grid.Group.Proxies[1].Position;

        // The element reaches from 10 before the proxy's position to 40 past it, so it is off the
        // cell's exact place but still covers that point.
        var over = grid.Ui.Rect("Over", cell1.X - 10, cell1.Y - 10, 50, 50);
        Assert.True(grid.Group.OverlapsElement(over, out var index));
        Assert.Equal(1, index);

        // The spare proxies were never laid out and sit at the grid's centre, far from every cell.
        var spare = grid.Group.Proxies[^1].Position;
        Assert.False(grid.Group.Proxies[^1].SceneObject.ActiveSelf);
        // Half its size of 50 is subtracted, which centres the element on the spare proxy. Only
        // the proxy's inactive state can then prevent a match.
        var atSpare = grid.Ui.Rect("AtSpare", spare.X - 25, spare.Y - 25, 50, 50);
        Assert.False(grid.Group.OverlapsElement(atSpare, out index));
        // A failed search overwrites the index with -1, so the 1 found earlier does not linger.
        Assert.Equal(-1, index);
    }

    [Fact]
    public void Static_mode_ignores_overlapped_elements_tests_the_items_and_lays_out_an_insert_last()
    {
        var grid = new GridHarness(dynamic: false, items: 3);
        var dragged = grid.Ui.Rect("Dragged", 600, 500, 50, 50);
        grid.Group.AddOverlappedElement(dragged, 0);
        grid.Group.SetOverlappedElementPosition(dragged, 1);
        var first = grid.Item("First");

        // List order and layout order differ here: the item becomes index 0 in the list but takes
        // the last place in the layout.
        grid.Group.Insert(0, first);
        grid.Ui.Step();

        Assert.Same(first, grid.Group.Items[0]);
        Assert.Same(grid.Layout.Transform, first.UIRect.Parent);
        Assert.Empty(grid.Group.Proxies);
        Assert.DoesNotContain(grid.Ui.Host.Log.Messages(LogLevel.Info), m => m.StartsWith("Adding overlap", StringComparison.Ordinal));
        var cells = grid.Items.Select(i => i.UIRect.WorldRect.Min).Append(first.UIRect.WorldRect.Min).ToList();
        // The top row starts at y = 100 + 300 - 50 = 350, and x grows by 60, a cell plus its
        // spacing. The inserted item is appended to this list and sits at x = 280.
        Assert.Equal([new Vector2(100, 350), new Vector2(160, 350), new Vector2(220, 350), new Vector2(280, 350)], cells);

        var over = grid.Ui.Rect("Over", 170, 360, 20, 20);
        Assert.True(grid.Group.OverlapsElement(over, out var index));
        // The element lies within the cell from x 160 to 210, which holds B. B was at index 1 and
        // moved to 2 when the new item took index 0.
        Assert.Equal(2, index);
    }

    /// <summary>
    /// A row is four items and the result wraps over the count: from 9 one row on is 13, which
    /// wraps to 3 of 10. From 0 one row back in a list of 3 is -4, which wraps to 2, so adding the
    /// count once would not be enough. A zero direction leads to item 0, and so does any step tried
    /// here with nothing selected.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 1, 0, 4)]
    [InlineData(10, 0, -1, 0, 9)]
    [InlineData(10, 9, 0, 1, 3)]
    [InlineData(10, 3, 1, 1, 7)]
    [InlineData(10, 5, 0, 0, 0)]
    [InlineData(10, -1, 0, 1, 0)]
    [InlineData(3, 0, 0, -1, 2)]
    public void Directions_move_the_selection_by_an_item_or_a_row_wrapping_over_the_list(int count, int from, int x, int y, int expected)
    {
        var grid = new GridHarness(dynamic: true, items: count);
        if (from >= 0)
        {
            grid.Items[from].SetSelected(true);
        }

        grid.Group.ReceiveAltInputDirection(new GridDirection(x, y));

        Assert.Equal(expected, grid.Group.currentSelectedIndex);
        if (from >= 0)
        {
            Assert.Contains($"Item index selected: {from} next: {expected}", grid.Ui.Host.Log.Messages(LogLevel.Info));
        }
    }

    [Fact]
    public void Selecting_moves_the_selection_once_and_deselects_the_previous_item()
    {
        var grid = new GridHarness(dynamic: true, items: 3);

        grid.Items[1].SetSelected(true);
        // TestItem raises OnSelected again on this call, so it is the group that has to swallow
        // the repeat.
        grid.Items[1].SetSelected(true);
        grid.Items[2].SetSelected(true);

        Assert.Equal(["selected B", "selected C"], grid.Journal);
        Assert.False(grid.Items[1].IsSelected);
        Assert.Equal(2, grid.Group.currentSelectedIndex);
    }

    [Fact]
    public void A_click_input_clicks_the_selected_item_only()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        grid.Group.ReceiveAltInputClick();
        Assert.Empty(grid.Journal);

        // With nothing selected yet, the step picks the first item and does not move on to the
        // second.
        grid.Group.ReceiveAltInputDirection(new GridDirection(1, 0));
        grid.Group.ReceiveAltInputClick();
        // A direct click is passed on as the group's click event, but it does not move the
        // selection, which stays on A.
        grid.Items[2].Click();

        Assert.Equal(["selected A", "clicked A", "clicked C"], grid.Journal);
        Assert.Equal(0, grid.Group.currentSelectedIndex);
    }

    [Fact]
    public void Removing_the_selected_item_keeps_the_index_and_the_next_step_starts_from_it()
    {
        var grid = new GridHarness(dynamic: true, items: 5);
        grid.Items[2].SetSelected(true);

        grid.Group.RemoveItem(grid.Items[2]);
        Assert.Equal(2, grid.Group.currentSelectedIndex);
        // After the removal index 2 holds D, yet the step counts from 2 to 3 and lands on E,
        // passing over D.
        grid.Group.ReceiveAltInputDirection(new GridDirection(1, 0));

        Assert.Equal(3, grid.Group.currentSelectedIndex);
        Assert.Same(grid.Items[4], grid.Group.Items[3]);
        grid.Ui.Step();
        Assert.True(grid.Items[2].UIRect.IsDestroyed);
    }

    [Fact]
    public void Removing_without_destroying_leaves_the_item_alive_and_unheard()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        var taken = grid.Items[1];

        grid.Group.RemoveItem(taken, destroy: false);
        taken.SetSelected(true);
        // The item is no longer in the group, so this call, which would otherwise destroy it, must
        // leave it alone.
        grid.Group.RemoveItem(taken);
        grid.Ui.Step();

        Assert.False(taken.UIRect.IsDestroyed);
        Assert.Empty(grid.Journal);
        Assert.Equal(2, grid.Group.Items.Count);
    }

    [Fact]
    public void New_items_replace_and_destroy_the_old_ones_and_clear_the_selection()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        grid.Items[1].SetSelected(true);
        // Created through the harness but not added to grid.Items, which therefore still holds the
        // three old items checked below.
        var fresh = new[] { grid.Item("X"), grid.Item("Y") };

        grid.Group.SetItems(fresh);
        grid.Ui.Step();

        Assert.Equal(-1, grid.Group.currentSelectedIndex);
        Assert.All(grid.Items, item => Assert.True(item.UIRect.IsDestroyed));
        Assert.Equal(fresh, grid.Group.Items);
        Assert.Equal([0, 1], grid.CellsOfItems());
    }

    [Fact]
    public void Removing_every_item_leaves_only_the_three_spare_proxies()
    {
        var grid = new GridHarness(dynamic: true, items: 3);
        // The claim must go along with the items. If it stayed, one proxy would remain active and
        // the count would be 4.
        grid.Group.AddOverlappedElement(grid.Ui.Rect("Dragged", 600, 500, 50, 50), 1);
        grid.Ui.Step();

        grid.Group.RemoveItems();

        Assert.Equal(3, grid.Group.Proxies.Count);
        Assert.Equal(0, grid.ActiveProxies);
    }
}
