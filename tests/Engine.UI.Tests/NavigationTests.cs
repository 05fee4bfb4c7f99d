/*
 * Drives keyboard, gamepad and tab navigation over six buttons and checks which one the event
 * system has selected. Grid builds the buttons and steps once; Selected then gives the name of the
 * current selection, or null when there is none. Nothing is selected at the start, so a test
 * either calls Select first or relies on the first key press to pick a starting control.
 */
using System.Numerics;
using Koro.Engine.Input;

namespace Koro.Engine.UI.Tests;

public class NavigationTests
{
    // A 3x2 grid of buttons: A B C on the top row, D E F below.
    private static (UiHarness Ui, Dictionary<string, Button> Buttons) Grid()
    {
        var ui = new UiHarness();
        var buttons = new Dictionary<string, Button>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (var i = 0; i < names.Length; i++)
        {
            // Columns are 150 apart and rows 100 apart; y points up, so the second row is at 200,
            // below the first at 300.
            buttons[names[i]] = ui.Control<Button>(names[i], 100 + (i % 3 * 150), 300 - (i / 3 * 100));
        }

        ui.Step();
        return (ui, buttons);
    }

    private static string? Selected(UiHarness ui) => ui.EventSystem.SelectedObject?.Name;

    [Fact]
    public void Arrows_move_to_the_nearest_selectable_in_their_direction()
    {
        var (ui, _) = Grid();
        var visited = new List<string?>();
        Key[] keys = [Key.RightArrow, Key.RightArrow, Key.RightArrow, Key.DownArrow, Key.LeftArrow, Key.UpArrow, Key.LeftArrow];

        foreach (var key in keys)
        {
            ui.Press(key);
            visited.Add(Selected(ui));
        }

        // The first press selects the first control, as nothing was selected; a move off the edge stays put.
        Assert.Equal(["A", "B", "C", "F", "E", "B", "A"], visited);
    }

    [Fact]
    public void The_gamepad_navigates_with_the_d_pad_and_once_per_stick_push()
    {
        var (ui, buttons) = Grid();
        buttons["A"].Select();
        ui.Press(GamepadButton.DpadDown);
        Assert.Equal("D", Selected(ui));

        var gamepad = ui.Runtime.Input.CurrentGamepad!;
        gamepad.SetSticks(new Vector2(1, 0), Vector2.Zero);
        // The stick is held for three frames but may move only once, from D to E; a move per frame
        // would go on to F. It has to return to the centre before the next push counts.
        ui.Step(3);
        Assert.Equal("E", Selected(ui));
        gamepad.SetSticks(Vector2.Zero, Vector2.Zero);
        ui.Step();
        // The push is slightly off axis, and the larger component decides: 0.9 up beats 0.1 right,
        // so E leads to B and not F.
        gamepad.SetSticks(new Vector2(0.1f, 0.9f), Vector2.Zero);
        ui.Step();

        Assert.Equal("B", Selected(ui));
    }

    [Fact]
    public void Tab_walks_the_selectables_in_paint_order_and_wraps()
    {
        var (ui, buttons) = Grid();
        // E drops out because it is not interactable and C because its navigation mode is None.
        // The fifth press wraps from F to A.
        buttons["E"].interactable = false;
        buttons["C"].navigation.mode = NavigationMode.None;
        var visited = new List<string?>();

        for (var i = 0; i < 5; i++)
        {
            ui.Press(Key.Tab);
            visited.Add(Selected(ui));
        }

        Assert.Equal(["A", "B", "D", "F", "A"], visited);
    }

    [Fact]
    public void Explicit_horizontal_and_vertical_modes_limit_the_moves()
    {
        var (ui, buttons) = Grid();
        // Explicit mode follows only assigned links: Down does nothing although D is below, and
        // Right goes to F past the nearer B. Horizontal mode still searches by position, but only
        // sideways, so Up from F ignores C and Left finds E.
        buttons["A"].navigation = new Navigation { mode = NavigationMode.Explicit, selectOnRight = buttons["F"] };
        buttons["F"].navigation = new Navigation { mode = NavigationMode.Horizontal };
        buttons["A"].Select();

        ui.Press(Key.DownArrow);
        Assert.Equal("A", Selected(ui));
        ui.Press(Key.RightArrow);
        Assert.Equal("F", Selected(ui));
        ui.Press(Key.UpArrow);
        Assert.Equal("F", Selected(ui));
        ui.Press(Key.LeftArrow);

        Assert.Equal("E", Selected(ui));
    }

    [Fact]
    public void Selecting_by_code_tells_the_old_and_new_element()
    {
        var (ui, buttons) = Grid();
        buttons["A"].Select();

        ui.EventSystem.SetSelectedObject(buttons["B"].SceneObject);

        Assert.False(buttons["A"].IsSelected);
        Assert.True(buttons["B"].IsSelected);
        Assert.Equal(SelectableState.Selected, buttons["B"].CurrentState);
        // Deactivating the selected object clears the selection at once, with no Step in between.
        buttons["B"].SceneObject.SetActive(false);
        Assert.Null(ui.EventSystem.SelectedObject);
    }

    [Fact]
    public void With_navigation_events_off_keys_do_nothing()
    {
        var (ui, buttons) = Grid();
        ui.EventSystem.sendNavigationEvents = false;
        // With events off, the press must not even make the initial selection. Once they are on,
        // the first press selects this object instead of A, the first in order.
        ui.EventSystem.firstSelected = buttons["C"].SceneObject;

        ui.Press(Key.RightArrow);
        Assert.Null(ui.EventSystem.SelectedObject);
        ui.EventSystem.sendNavigationEvents = true;
        ui.Press(Key.RightArrow);

        Assert.Equal("C", Selected(ui));
    }
}
