/*
 * Checks that a ButtonGroup turns clicks and SetButtonSelected calls into a selection in the event
 * system and, unless told otherwise, an event carrying the button's index. The constructor builds
 * three clickable buttons and a group that is activated only once it is wired.
 */
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests.Selection;

public class ButtonGroupTests
{
    private readonly UiTestHost _ui = new();
    private readonly List<int> _raised = [];
    private readonly Button[] _buttons = new Button[3];
    private readonly ButtonGroup _group;

    public ButtonGroupTests()
    {
        // Controls are 100 wide and placed 120 apart, so a click at the centre of one cannot land
        // on its neighbour.
        for (var i = 0; i < 3; i++)
        {
            _buttons[i] = _ui.Control<Button>($"Button{i}", x: i * 120);
        }

        // The holder stays inactive until the buttons are set, because activation runs the
        // creation hooks that may need them.
        var holder = _ui.Pending("Group").SceneObject;
        _group = holder.AddComponent<ButtonGroup>();
        Fields.Set(_group, "buttons", _buttons);
        _group.OnButtonClicked.AddListener(_raised.Add);
        holder.SetActive(true);
    }

    [Fact]
    public void A_click_selects_the_button_in_the_ui_and_reports_its_index_every_time()
    {
        _ui.Click(_buttons[1]);
        _ui.Click(_buttons[1]);

        Assert.Equal([1, 1], _raised);
        Assert.Same(_buttons[1].SceneObject, _ui.EventSystem.SelectedObject);
    }

    [Fact]
    public void Selecting_without_notifying_selects_quietly_and_an_index_outside_is_ignored()
    {
        _group.SetButtonSelected(2, notify: false);
        _group.SetButtonSelected(9);
        _group.SetButtonSelected(-1);

        // Neither the quiet selection nor the indexes 9 and -1 raise anything, and the latter two
        // leave button 2 selected.
        Assert.Empty(_raised);
        Assert.True(_buttons[2].IsSelected);
        Assert.Same(_buttons[2].SceneObject, _ui.EventSystem.SelectedObject);

        _group.SetButtonSelected(0);
        Assert.Equal([0], _raised);
    }
}
