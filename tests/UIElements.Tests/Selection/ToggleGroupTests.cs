/*
 * Checks how a ToggleGroup keeps its toggles exclusive and which index it reports through
 * OnToggleSelected, with -1 for no selection. Each test builds its own group through the Group
 * helper, choosing whether an empty selection is refused, whether reselecting is reported, and
 * which toggle is on beforehand. Clicks and SetToggleOn calls then fill the recorded list of
 * indexes.
 */
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests.Selection;

public class ToggleGroupTests
{
    private readonly UiTestHost _ui = new();
    private readonly List<int> _raised = [];

    [Fact]
    public void Clicking_toggles_keeps_at_most_one_on_and_reports_each_change_once()
    {
        var (group, toggles) = Group(disallowNoSelection: false, allowReselect: false);

        _ui.Click(toggles[1]);
        // Moving from toggle 1 to toggle 2 reports only 2; switching toggle 1 off on the way adds
        // no -1.
        _ui.Click(toggles[2]);
        Assert.False(toggles[1].IsOn);
        _ui.Click(toggles[2]);

        Assert.Equal([1, 2, -1], _raised);
        Assert.Equal(-1, group.CurrentSelectedToggleIndex);
        Assert.All(toggles, t => Assert.False(t.IsOn));
    }

    /// <summary>
    /// When an empty selection is refused, the clicked toggle is put back on, and index 1 is
    /// reported again only if reselecting is allowed. When it is permitted, the toggle stays off
    /// and -1 is reported.
    /// </summary>
    [Theory]
    [InlineData(true, false, new int[0])]
    [InlineData(true, true, new[] { 1 })]
    [InlineData(false, true, new[] { -1 })]
    public void Clicking_the_selected_toggle_off(bool disallowNoSelection, bool allowReselect, int[] raised)
    {
        var (group, toggles) = Group(disallowNoSelection, allowReselect);
        _ui.Click(toggles[1]);
        _raised.Clear();

        _ui.Click(toggles[1]);

        Assert.Equal(raised, _raised);
        Assert.Equal(disallowNoSelection, toggles[1].IsOn);
        Assert.Equal(disallowNoSelection ? 1 : -1, group.CurrentSelectedToggleIndex);
    }

    /// <summary>
    /// Toggle 2 was switched on without notifying, so the group still counts its selection as -1.
    /// Clicking it off therefore reports nothing where no selection is fine. Where it is refused,
    /// the group falls back to toggle 0, not to the one clicked, and reports 0 once, or twice if
    /// reselecting is allowed.
    /// </summary>
    [Theory]
    [InlineData(false, false, -1, new int[0])]
    [InlineData(true, false, 0, new[] { 0 })]
    [InlineData(true, true, 0, new[] { 0, 0 })]
    public void A_toggle_on_from_the_scene_that_is_clicked_off(bool disallowNoSelection, bool allowReselect, int current, int[] raised)
    {
        var (group, toggles) = Group(disallowNoSelection, allowReselect, onInScene: 2);

        _ui.Click(toggles[2]);

        Assert.Equal(raised, _raised);
        Assert.Equal(current, group.CurrentSelectedToggleIndex);
        Assert.Equal(disallowNoSelection, toggles[0].IsOn);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void Switching_on_an_index_outside_the_toggles_does_nothing(int index)
    {
        var (group, toggles) = Group(false, false);

        group.SetToggleOn(index);

        Assert.Empty(_raised);
        Assert.All(toggles, t => Assert.False(t.IsOn));
    }

    [Fact]
    public void Switching_on_a_toggle_already_on_from_the_scene_only_switches_the_others_off()
    {
        var (group, toggles) = Group(false, false, onInScene: 1);
        // A second toggle is switched on silently, giving a state the group would not reach by
        // clicks.
        toggles[2].SetIsOnWithoutNotify(true);

        group.SetToggleOn(1);

        // Toggle 1 does not change its value, so no event comes and the index stays -1, yet toggle
        // 2 is still switched off.
        Assert.Empty(_raised);
        Assert.Equal(-1, group.CurrentSelectedToggleIndex);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void Switching_on_an_off_toggle_selects_it()
    {
        var (group, toggles) = Group(false, false);

        group.SetToggleOn(2);

        Assert.Equal([2], _raised);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// The default of -1 for onInScene matches no index in the loop, so all three toggles start
    /// off.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles) Group(bool disallowNoSelection, bool allowReselect, int onInScene = -1)
    {
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = _ui.Control<Toggle>($"Toggle{i}", x: i * 120);
            toggles[i].SetIsOnWithoutNotify(i == onInScene);
        }

        var holder = _ui.Pending("Group").SceneObject;
        var group = holder.AddComponent<ToggleGroup>();
        Fields.Set(group, "toggles", toggles);
        Fields.Set(group, "disallowNoSelection", disallowNoSelection);
        Fields.Set(group, "allowSelectionOfAlreadySelectedToggle", allowReselect);
        group.OnToggleSelected.AddListener(_raised.Add);
        // Activation comes last so that the creation hooks find the toggles and both options set.
        holder.SetActive(true);
        return (group, toggles);
    }
}
