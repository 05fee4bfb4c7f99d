/*
 * Checks how a TabGroup shows one content object per toggle while it is open. The constructor
 * wires three toggles into a ToggleGroup, pairs them by index with three content objects, and puts
 * the TabGroup on an animated object. Clicks reach the toggles, the toggle group reports the
 * selected index, and the tab group activates the matching content. Open has to come before a
 * click for the content to follow.
 */
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.Tests.Animation;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Selection;

public class TabGroupTests
{
    private readonly UiTestHost _ui = new();
    private readonly Toggle[] _toggles = new Toggle[3];
    private readonly List<SceneObject> _contents = [];
    private readonly TabGroup _tabs;
    private readonly UIElementAnimator _animator;

    public TabGroupTests()
    {
        for (var i = 0; i < 3; i++)
        {
            _toggles[i] = _ui.Control<Toggle>($"Tab{i}", x: i * 120);
            _contents.Add(_ui.Rect($"Content{i}").SceneObject);
        }

        // The toggle group gets its toggles while its object is inactive, so they are in place
        // when SetActive runs its creation hooks.
        var headers = _ui.Pending("Headers").SceneObject;
        var toggleGroup = headers.AddComponent<ToggleGroup>();
        Fields.Set(toggleGroup, "toggles", _toggles);
        headers.SetActive(true);

        _animator = _ui.ElementAnimator("Tabs", new DefaultVisibilityAnimationAsset { animateVisibility = true });
        _tabs = _animator.SceneObject.AddComponent<TabGroup>();
        Fields.Set(_tabs, "_elementAnimator", _animator);
        Fields.Set(_tabs, "_tabContents", _contents);
        Fields.Set(_tabs, "_toggleGroup", toggleGroup);
    }

    [Fact]
    public void Opening_shows_the_group_on_its_first_tab()
    {
        _tabs.Open();

        Assert.True(_tabs.IsOpen);
        Assert.Equal([true, false, false], _contents.Select(c => c.ActiveSelf));
        Assert.Equal([true, false, false], _toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void Choosing_a_tab_switches_the_content_and_choosing_none_leaves_none()
    {
        _tabs.Open();

        _ui.Click(_toggles[2]);
        Assert.Equal([false, false, true], _contents.Select(c => c.ActiveSelf));
        // Clicking the selected tab switches its toggle off. This toggle group allows an empty
        // selection, so the contents are all hidden.
        _ui.Click(_toggles[2]);
        Assert.All(_contents, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Reopening_returns_to_the_first_tab_and_each_later_choice_switches_once()
    {
        var switches = 0;
        _tabs.Open();
        _ui.Click(_toggles[1]);
        _tabs.Close();
        Assert.False(_tabs.IsOpen);

        _tabs.Open();
        Assert.Equal([true, false, false], _contents.Select(c => c.ActiveSelf));
        var toggleGroup = Fields.Get<ToggleGroup>(_tabs, "_toggleGroup");
        // The counter is added after the second Open, so the return to the first tab is not
        // counted and only the click on toggle 2 is.
        toggleGroup.OnToggleSelected.AddListener(_ => switches++);
        _ui.Click(_toggles[2]);

        Assert.Equal(1, switches);
        Assert.Equal([false, false, true], _contents.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void A_closed_tab_group_no_longer_follows_its_toggles()
    {
        _tabs.Open();
        _tabs.Close();

        // The toggles lie directly under the canvas and not under the tab group's object, so this
        // click still reaches one after closing. The content stays as Open left it, with the first
        // one active.
        _ui.Click(_toggles[1]);

        Assert.Equal([true, false, false], _contents.Select(c => c.ActiveSelf));
    }
}
