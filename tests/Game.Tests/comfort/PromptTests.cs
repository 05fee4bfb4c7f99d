/*
 * Follows one pause menu hint through changes of device and binding. The steps build on each
 * other: keyboard, then gamepad, then keyboard again, then a new key, with frames run in between
 * so that the label can update before it is read.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class PromptTests
{
    [Fact]
    public void Prompts_name_the_control_of_the_device_used_last_and_follow_a_rebinding()
    {
        using var stage = new PauseStage();
        stage.Press(Key.Escape);
        var hint = stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Hint")!.GetComponent<Label>()!;
        Assert.Equal("Escape resumes", hint.text);

        // A pad plugged in mid-run is picked up: its buttons move the prompts over to it.
        var pad = new GamepadDevice("pad");
        stage.Runtime.Input.Connect(pad);
        pad.SetHeld(GamepadButton.DpadDown, true);
        stage.Step();
        pad.SetHeld(GamepadButton.DpadDown, false);
        stage.Step();
        Assert.Equal(ButtonDevice.Gamepad, stage.Runtime.Input.LastUsed);
        Assert.Equal("Start resumes", hint.text);

        stage.Press(Key.DownArrow);
        Assert.Equal("Escape resumes", hint.text);

        var prompt = hint.GetComponent<InputPrompt>()!;
        // Points the hint at Confirm, the action rebound on the next line; otherwise the new key
        // would not reach this label.
        prompt.action = "Confirm";
        KeyBindings.Rebind(stage.Runtime, "Confirm", ButtonControl.Of(Key.K, System.Numerics.Vector2.UnitX));
        // The label is not expected to change at once, so half a second of frames passes first.
        stage.Step(30);
        Assert.Equal("K resumes", hint.text);
        Assert.NotNull(stage.Host.ActiveScene.Find("Screens/Tutorial/Desktop/Enter")!.GetComponent<InputPrompt>());
        Assert.Equal("Shift", InputPrompt.GlyphOf(Key.LeftShift));
        Assert.Equal("A", InputPrompt.GlyphOf(GamepadButton.South));
    }
}
