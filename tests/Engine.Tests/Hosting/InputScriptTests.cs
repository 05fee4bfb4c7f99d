/*
 * Checks how a JSON input script drives the keyboard, pointer, gamepad and touch devices frame by
 * frame. A script is parsed, given to the host, and the device state is read after each Step.
 * Frames count from 1, "to" is inclusive, and a step without "to" covers a single frame. The last
 * test covers scripts that must be refused, with the JSON path of the fault.
 */
using Koro.Engine.Content;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    [Fact]
    public void A_key_held_over_a_range_is_held_in_each_frame_and_pressed_in_the_first_only()
    {
        using var host = new HeadlessHost();
        host.Script = InputScript.Parse(JsonContent.Parse("{ \"steps\": [ { \"from\": 3, \"to\": 5, \"keys\": [\"Space\"], \"pointer\": [10, 20] } ] }", "script.json"), "script.json");
        var keyboard = host.Runtime.Input.Keyboard;
        var seen = new List<(bool Held, bool Pressed, bool Released)>();

        for (var i = 0; i < 7; i++)
        {
            host.Step();
            seen.Add((keyboard.IsHeld(Key.Space), keyboard.WasPressedThisFrame(Key.Space), keyboard.WasReleasedThisFrame(Key.Space)));
        }

        // Entry 0 is frame 1. The key is down in frames 3 to 5, so Pressed is true only in frame 3
        // and Released only in frame 6, the first frame without the key.
        Assert.Equal(
            [(false, false, false), (false, false, false), (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false)],
            seen);
        // The step ended at frame 5, yet the pointer keeps its last scripted position in frame 7.
        Assert.Equal(new System.Numerics.Vector2(10, 20), host.Runtime.Input.Pointer.Position);
    }

    [Fact]
    public void Gamepad_steps_connect_a_scripted_gamepad()
    {
        using var host = new HeadlessHost();
        host.Script = InputScript.Parse(JsonContent.Parse("{ \"steps\": [ { \"from\": 1, \"gamepadButtons\": [\"South\"], \"leftStick\": [1, 0] } ] }", "s.json"), "s.json");

        host.Step();

        // IsType also fails on null, so this proves that the script connected a gamepad without
        // the test doing so.
        var pad = Assert.IsType<GamepadDevice>(host.Runtime.Input.CurrentGamepad);
        Assert.True(pad.WasPressedThisFrame(GamepadButton.South));
        Assert.Equal(1f, pad.LeftStick.X);
    }

    [Fact]
    public void Touch_steps_put_fingers_on_the_screen_for_their_frames()
    {
        using var host = new HeadlessHost();
        host.Script = InputScript.Parse(JsonContent.Parse("{ \"steps\": [ { \"from\": 2, \"touches\": [[100, 50], [300, 60]] } ] }", "t.json"), "t.json");

        host.Step();
        Assert.Empty(host.Runtime.Input.Touch.Contacts);
        host.Step();
        // Contact ids follow the order of the touches array, starting at 0.
        Assert.Equal([new TouchContact(0, new(100, 50)), new TouchContact(1, new(300, 60))], host.Runtime.Input.Touch.Contacts);
        host.Step();
        Assert.Empty(host.Runtime.Input.Touch.Contacts);
    }

    [Theory]
    [InlineData("{ \"steps\": [ { \"from\": 1, \"touches\": [5] } ] }", "steps[0].touches[0]")]
    [InlineData("{ \"steps\": [ { \"from\": 0 } ] }", "steps[0].from")]
    [InlineData("{ \"steps\": [ { \"from\": 4, \"to\": 2 } ] }", "steps[0].to")]
    [InlineData("{ \"steps\": [ { \"from\": 1, \"keys\": [\"Hyperspace\"] } ] }", "steps[0].keys[0]")]
    [InlineData("{ \"steps\": [ { \"from\": 1, \"pointer\": [1] } ] }", "steps[0].pointer")]
    [InlineData("{ \"stepz\": [] }", "stepz")]
    public void A_malformed_script_names_the_place_of_the_fault(string json, string path)
    {
        var error = Assert.Throws<ContentException>(() => InputScript.Parse(JsonContent.Parse(json, "bad.json"), "bad.json"));

        Assert.Equal(path, error.JsonPath);
    }
}
