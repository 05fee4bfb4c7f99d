/*
 * Checks that a key consumed by the UI does not also reach the game's input actions. A case builds
 * a harness, binds an action to one key through the same input system the UI reads, then holds and
 * releases that key around single frames. The action's press, hold and release flags are read
 * after a frame has run, since they describe that frame. Cases also press with nothing focused, so
 * that a silent action cannot be mistaken for a wrongly bound one.
 */
using Koro.Engine.Input;

namespace Koro.Engine.UI.Tests;

/// <summary>While a text field has the keyboard, the keys typed into it do not fire the game's actions.</summary>
public class TextFocusTests
{
    private static InputAction Action(UiHarness ui, string name, params Key[] keys)
    {
        // A key becomes a binding of its own, holding a single keyboard control.
        var bindings = keys.Select(k => new InputBinding(BindingKind.Button, [new ButtonControl(ButtonDevice.Keyboard, (int)k, System.Numerics.Vector2.One)])).ToList();
        var asset = new InputActionAsset([new InputActionDefinition(name, InputActionKind.Button, bindings)]);
        return new InputActionSet(asset, ui.Runtime.Input)[name];
    }

    private static (UiHarness Ui, TextInput Field) Field()
    {
        var ui = new UiHarness();
        var field = ui.Control<TextInput>("Field", 100, 100, 300, 30);
        field.textComponent = ui.Add<Label>(ui.Rect("Text", 0, 0, 300, 30, (UiRectangle)field.Transform));
        // Runs one frame so that the field is set up before a test selects it.
        ui.Step();
        return (ui, field);
    }

    /// <summary>Holds a key for one frame, typing its text, and tells whether the action saw a press in any frame.</summary>
    private static bool PressFires(UiHarness ui, InputAction action, Key key, string typed)
    {
        var keyboard = ui.Runtime.Input.Keyboard;
        keyboard.SetHeld(key, true);
        keyboard.Type(typed);
        ui.Step();
        var fired = action.WasPressedThisFrame || action.IsHeld;
        keyboard.SetHeld(key, false);
        ui.Step();
        // The release frame counts too, so false means that neither press, hold nor release leaked
        // out.
        return fired || action.WasPressedThisFrame || action.WasReleasedThisFrame;
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_do_not_fire_actions_and_do_again_after_it_lets_go()
    {
        var (ui, field) = Field();
        var jump = Action(ui, "Jump", Key.Space);
        Assert.True(PressFires(ui, jump, Key.Space, " "));

        field.Select();
        Assert.False(PressFires(ui, jump, Key.Space, " "));
        Assert.Equal(" ", field.Text);

        ui.EventSystem.SetSelectedObject(null);
        Assert.True(PressFires(ui, jump, Key.Space, " "));
        // Still one space: the first and third presses typed a space as well, but the field was
        // not selected.
        Assert.Equal(" ", field.Text);
    }

    [Fact]
    public void Enter_that_ends_the_edit_by_hiding_the_field_does_not_fire_confirm()
    {
        var (ui, field) = Field();
        var confirm = Action(ui, "Confirm", Key.Enter);
        var seen = new List<bool>();
        // Hiding the field inside the submit ends its focus while Enter is still physically down.
        field.onSubmit.AddListener(_ => field.SceneObject.SetActive(false));
        field.Select();

        var keyboard = ui.Runtime.Input.Keyboard;
        keyboard.SetHeld(Key.Enter, true);
        ui.Step();
        seen.Add(confirm.WasPressedThisFrame);
        // Enter is still held here with the field already gone, the frame in which a late press
        // would show up.
        ui.Step();
        seen.Add(confirm.IsHeld);
        keyboard.SetHeld(Key.Enter, false);
        ui.Step();
        seen.Add(confirm.WasReleasedThisFrame);

        Assert.False(field.SceneObject.ActiveSelf);
        Assert.False(keyboard.HasTextFocus);
        Assert.Equal([false, false, false], seen);
        // A fresh press fires, so the suppression ended with the key's release.
        Assert.True(PressFires(ui, confirm, Key.Enter, ""));
    }

    [Fact]
    public void Enter_that_submits_a_selected_button_is_not_also_a_confirm()
    {
        var ui = new UiHarness();
        var button = ui.Control<Button>("Play", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Step();
        var confirm = Action(ui, "Confirm", Key.Enter);
        button.Select();

        Assert.False(PressFires(ui, confirm, Key.Enter, ""));
        Assert.Equal(1, clicks);
    }
}
