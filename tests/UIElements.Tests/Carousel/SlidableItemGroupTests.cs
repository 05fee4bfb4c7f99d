/*
 * Checks a carousel that shows one item at a time and steps through them with a left and a right
 * button. The constructor wires the carousel's private references and records each raised index; a
 * test then sets items, opens the carousel and clicks. Steps happen only while it is open, since
 * opening attaches its button listeners and closing removes them.
 */
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.Tests.Animation;

namespace Mossgate.UIElements.Tests.Carousel;

public class SlidableItemGroupTests
{
    private readonly UiTestHost _ui = new();
    private readonly List<int> _raised = [];
    private readonly Button _left;
    private readonly Button _right;
    private readonly UiRectangle _container;
    private readonly SlidableItemGroup _carousel;

    public SlidableItemGroupTests()
    {
        _left = _ui.Control<Button>("Left", x: 0, y: 500);
        _right = _ui.Control<Button>("Right", x: 600, y: 500);
        _container = _ui.Rect("Items", 200, 200, 300, 200);
        var animator = _ui.ElementAnimator("Carousel", null);
        _carousel = animator.SceneObject.AddComponent<SlidableItemGroup>();
        Fields.Set(_carousel, "_elementAnimator", animator);
        Fields.Set(_carousel, "_leftButton", _left);
        Fields.Set(_carousel, "_rightButton", _right);
        Fields.Set(_carousel, "_itemsContainer", _container);
        _carousel.OnItemSelected.AddListener(_raised.Add);
    }

    [Fact]
    public void Stepping_wraps_around_at_both_ends_and_logs_each_step()
    {
        var items = Items(3);
        _carousel.Open();

        _ui.Click(_right);
        _ui.Click(_right);
        _ui.Click(_right);
        _ui.Click(_left);

        // From index 0, three steps right give 1, 2 and, past the end, 0; one step left from 0
        // wraps to 2.
        Assert.Equal([1, 2, 0, 2], _raised);
        Assert.Equal([false, false, true], items.Select(i => i.ActiveSelf));
        Assert.Equal(
            ["Item index selected: 0 next: 1", "Item index selected: 1 next: 2", "Item index selected: 2 next: 0", "Item index selected: 0 next: 2"],
            _ui.InfoLines());
    }

    [Fact]
    public void Items_are_moved_under_the_container_keeping_their_place_on_screen()
    {
        // The item sits at (250, 260) and the container at (200, 200), so keeping the local
        // position on reparenting would shift it on screen.
        var item = _ui.Rect("Item", 250, 260, 50, 50);
        var before = item.WorldRect;

        _carousel.SetItems([item.SceneObject]);

        Assert.Same(_container, item.Parent);
        Assert.Equal(before, item.WorldRect);
    }

    [Fact]
    public void A_single_item_is_switched_off_and_on_again_by_a_step()
    {
        var items = Items(1);
        var activity = new List<bool>();
        // With one item the old and the new index are both 0. Recording the state as the event is
        // raised shows the item is already back on by then, so it must be switched off before it
        // is switched on.
        _carousel.OnItemSelected.AddListener(_ => activity.Add(items[0].ActiveSelf));
        _carousel.Open();

        _ui.Click(_left);

        Assert.Equal([0], _raised);
        Assert.Equal([true], activity);
        Assert.Equal(["Item index selected: 0 next: 0"], _ui.InfoLines());
    }

    [Fact]
    public void Without_items_or_while_closed_the_buttons_do_nothing()
    {
        _carousel.SetItems([]);
        _carousel.Open();
        Assert.True(_carousel.IsOpen);
        _ui.Click(_right);

        // The items arrive while the carousel is still open, so after closing, only the closed
        // state can explain a dead button.
        Items(2);
        _carousel.Close();
        _ui.Click(_right);

        Assert.Empty(_raised);
        Assert.Empty(_ui.InfoLines());
    }

    [Fact]
    public void Opening_again_after_closing_or_while_open_steps_once_per_click()
    {
        Items(3);
        _carousel.Open();
        _carousel.Close();
        _carousel.Open();
        // A listener attached twice would step twice on one click and raise 1 and 2.
        _carousel.Open();

        _ui.Click(_right);

        Assert.Equal([1], _raised);
    }

    [Fact]
    public void Closing_removes_only_the_carousels_own_listeners()
    {
        Items(3);
        var userClicks = 0;
        _right.onClick.AddListener(() => userClicks++);
        _carousel.Open();
        _carousel.Close();

        _ui.Click(_right);

        Assert.Equal(1, userClicks);
        Assert.Empty(_raised);
    }

    [Fact]
    public void A_reopened_carousel_shows_the_item_it_showed_when_closed()
    {
        var items = Items(3);
        _carousel.Open();
        _ui.Click(_right);
        _carousel.Close();
        _carousel.Open();

        // The click moves on from item 1, giving 2; a reset on reopening would raise 1 again.
        _ui.Click(_right);

        Assert.Equal([1, 2], _raised);
        Assert.True(items[2].ActiveSelf);
        // The carousel keeps the caller's list itself, not a copy, so later changes to that list
        // reach it.
        Assert.Same(items, _carousel.Items);
    }

    private List<SceneObject> Items(int count)
    {
        var items = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var item = _ui.Rect($"Item{i}", 0, 0, 300, 200).SceneObject;
            // Only the first item starts active, matching the index 0 from which stepping begins.
            item.SetActive(i == 0);
            items.Add(item);
        }

        _carousel.SetItems(items);
        return items;
    }
}
