/*
 * Drives buttons through a UiHarness with simulated mouse, touch, keyboard and gamepad input, then
 * checks clicks, selection, state and tint. Input set on the devices takes effect when the harness
 * steps a frame, so a press and its release need a step each. Every test builds its own harness
 * and counts clicks with a listener. HoverProbe records enter and exit events for the hover test.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Engine.UI.Tests;

public class ButtonTests
{
    [Fact]
    public void A_click_over_the_button_or_its_label_raises_the_click()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        // The label is a child lying on the button, and must not keep the click from reaching it.
        ui.Add<Label>(ui.Rect("Caption", 0, 0, 100, 40, (UiRectangle)button.Transform));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click((UiRectangle)button.Transform);
        Assert.Equal(button.SceneObject, ui.EventSystem.SelectedObject);
        // A click on empty space adds nothing to the count and clears the selection.
        ui.Click(new System.Numerics.Vector2(500, 500));

        Assert.Equal(1, clicks);
        Assert.Null(ui.EventSystem.SelectedObject);
    }

    [Fact]
    public void Pressing_on_the_button_and_releasing_elsewhere_is_no_click()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var pointer = ui.Runtime.Input.Pointer;

        pointer.SetPosition(new System.Numerics.Vector2(120, 110));
        pointer.SetHeld(PointerButton.Primary, true);
        // The press needs a frame of its own; without this step the button would never see the
        // pointer held over it.
        ui.Step();
        Assert.Equal(SelectableState.Pressed, button.CurrentState);
        // The pointer leaves while still held, so the release happens away from the button that
        // was pressed.
        pointer.SetPosition(new System.Numerics.Vector2(600, 500));
        ui.Step();
        pointer.SetHeld(PointerButton.Primary, false);
        ui.Step();

        Assert.Equal(0, clicks);
        // The press had already selected the button, and letting go elsewhere cancels the click
        // but not the selection.
        Assert.Equal(SelectableState.Selected, button.CurrentState);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_in_a_closed_group_does_not_click()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        ui.Click((UiRectangle)button.Transform);
        // The button's own flag is set back first, so the second click is blocked by the group on
        // the root alone.
        button.interactable = true;
        ui.Add<GroupAlpha>(ui.Root).interactable = false;
        ui.Click((UiRectangle)button.Transform);

        Assert.Equal(0, clicks);
        // The button reports Disabled although its own flag is true, because a closed group above
        // it counts as well.
        Assert.Equal(SelectableState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Submit_from_the_keyboard_or_gamepad_clicks_the_selected_button()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // With nothing selected, Enter has no button to go to.
        ui.Press(Key.Enter);
        Assert.Equal(0, clicks);
        button.Select();
        // Enter and the gamepad's South button each add one click, which makes the 2 below.
        ui.Press(Key.Enter);
        ui.Press(GamepadButton.South);

        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(SelectableState.Normal)]
    [InlineData(SelectableState.Highlighted)]
    [InlineData(SelectableState.Pressed)]
    [InlineData(SelectableState.Selected)]
    [InlineData(SelectableState.Disabled)]
    public void Each_state_tints_the_target_graphic_with_its_own_colour(SelectableState state)
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        // Each state has a different colour, so a tint taken from the wrong state can't pass.
        button.colors = new SelectableColors
        {
            normalColor = new Color(1, 0, 0),
            highlightedColor = new Color(0, 1, 0),
            pressedColor = new Color(0, 0, 1),
            selectedColor = new Color(1, 1, 0),
            disabledColor = new Color(0, 1, 1),
        };
        var pointer = ui.Runtime.Input.Pointer;
        // Normal has no case: it is the state of a button that gets no input at all.
        switch (state)
        {
            case SelectableState.Highlighted:
                pointer.SetPosition(new System.Numerics.Vector2(110, 110));
                break;
            case SelectableState.Pressed:
                pointer.SetPosition(new System.Numerics.Vector2(110, 110));
                pointer.SetHeld(PointerButton.Primary, true);
                break;
            case SelectableState.Selected:
                button.Select();
                break;
            case SelectableState.Disabled:
                button.interactable = false;
                break;
        }

        // The state is resolved and the draw list filled by this step, so the checks have to
        // follow it.
        ui.Step();

        Assert.Equal(state, button.CurrentState);
        Assert.Equal(button.colors.For(state), button.targetGraphic!.StateTint);
        // The button is the only thing drawn, and its command must carry the tint: setting it on
        // the graphic alone is not enough.
        var command = Assert.Single(ui.Ui.DrawList.Commands);
        Assert.Equal(button.colors.For(state), command.Color);
    }

    [Fact]
    public void Enter_and_exit_reach_the_hovered_element_and_its_ancestors()
    {
        var ui = new UiHarness();
        var panel = ui.Rect("Panel", 0, 0, 300, 300);
        var outer = ui.Add<HoverProbe>(panel);
        // The inner image covers 10 to 60 inside the panel, so the pointer at (20, 20) is over
        // both; (500, 500) is outside both.
        var inner = ui.Add<HoverProbe>(ui.Image("Inner", 10, 10, 50, 50, panel).Rectangle!);
        var pointer = ui.Runtime.Input.Pointer;

        pointer.SetPosition(new System.Numerics.Vector2(20, 20));
        ui.Step();
        pointer.SetPosition(new System.Numerics.Vector2(500, 500));
        ui.Step();

        Assert.Equal(["enter", "exit"], inner.Events);
        // The panel's probe gets one enter and one exit through its child, with no repeats.
        Assert.Equal(["enter", "exit"], outer.Events);
    }

    [Fact]
    public void A_tap_on_the_touch_screen_clicks_like_the_mouse()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var touch = ui.Runtime.Input.Touch;

        // A contact in the list is a finger on the screen; the empty list below lifts it, which
        // takes the place of the mouse release.
        touch.SetContacts([new TouchContact(7, new System.Numerics.Vector2(120, 110))]);
        ui.Step();
        Assert.Equal(SelectableState.Pressed, button.CurrentState);
        touch.SetContacts([]);
        ui.Step();

        Assert.Equal(1, clicks);
    }

    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Keeps events in order of arrival, so the test also checks that enter comes before exit.
        /// </summary>
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEvent pointer) => Events.Add("enter");

        public void OnPointerExit(PointerEvent pointer) => Events.Add("exit");
    }
}
