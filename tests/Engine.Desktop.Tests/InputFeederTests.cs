/*
 * Tests how raw device state from an input source becomes the engine's per-frame input. A test
 * sets the ScriptedInputSource, calls Frame to feed and step once, then reads Devices. Held state
 * stays as long as the source reports it, while presses, releases, text and scroll last for one
 * frame. Motor speeds go the other way, from the gamepad through ForwardMotors to the source's
 * Vibrations list.
 */
using System.Numerics;
using Koro.Engine.Desktop.Input;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Engine.Desktop.Tests;

public sealed class InputFeederTests
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _source = new();
    private readonly InputFeeder _feeder;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the host, source and feeder start fresh
    /// and no key or pad carries over.
    /// </summary>
    public InputFeederTests() => _feeder = new InputFeeder(_host.Runtime.Input, _source);

    private InputDevices Devices => _host.Runtime.Input;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.F11)]
    [InlineData(Key.LeftArrow)]
    [InlineData(Key.Backquote)]
    public void A_key_held_for_several_frames_is_pressed_in_the_first_only_and_released_once(Key key)
    {
        _source.KeysDown.Add(key);
        var pressed = new List<bool>();
        var held = new List<bool>();
        // The source only says that the key is down; the feeder and devices must work out the
        // edges. Five frames of holding give one press, in the first frame, and five held states.
        for (var frame = 0; frame < 5; frame++)
        {
            Frame();
            pressed.Add(Devices.Keyboard.WasPressedThisFrame(key));
            held.Add(Devices.Keyboard.IsHeld(key));
        }

        _source.KeysDown.Clear();
        Frame();
        var releasedFirst = Devices.Keyboard.WasReleasedThisFrame(key);
        // A second frame after the release shows that the release, too, is reported only once.
        Frame();

        Assert.Equal([true, false, false, false, false], pressed);
        Assert.All(held, Assert.True);
        Assert.True(releasedFirst);
        Assert.False(Devices.Keyboard.WasReleasedThisFrame(key));
    }

    [Fact]
    public void Typed_text_reaches_the_keyboard_for_one_frame()
    {
        _source.Typed = "koro@é";
        Frame();
        Assert.Equal("koro@é", Devices.Keyboard.TypedText);

        // Nothing clears Typed by hand: the feeder takes the text when it feeds, so the next frame
        // finds none.
        Frame();
        Assert.Equal("", Devices.Keyboard.TypedText);
    }

    [Fact]
    public void The_pointer_and_touches_are_measured_from_the_bottom_left()
    {
        // The source measures from the top and the engine from the bottom of a 720 pixel high
        // screen, so y = 20 becomes 700, and the touch at 700 becomes 20. The x values stay as
        // they are.
        _source.PointerPosition = new Vector2(100f, 20f);
        _source.PointerDown.Add(PointerButton.Secondary);
        _source.Scroll = 2f;
        _source.Touches.Add(new TouchContact(7, new Vector2(10f, 700f)));

        Frame();

        Assert.Equal(new Vector2(100f, 700f), Devices.Pointer.Position);
        Assert.True(Devices.Pointer.WasPressedThisFrame(PointerButton.Secondary));
        Assert.False(Devices.Pointer.IsHeld(PointerButton.Primary));
        Assert.Equal(2f, Devices.Pointer.Scroll);
        Assert.Equal([new TouchContact(7, new Vector2(10f, 20f))], Devices.Touch.Contacts);

        _source.Touches.Clear();
        Frame();
        Assert.Empty(Devices.Touch.Contacts);
        // Scroll was set once and taken by the first feed, so it is back to zero without the test
        // resetting it.
        Assert.Equal(0f, Devices.Pointer.Scroll);
    }

    [Fact]
    public void The_first_connected_pad_is_current_and_leaves_when_unplugged()
    {
        // The pad in slot 1 is connected a frame before the one in slot 0. It must stay current,
        // which shows that order of connection counts and not slot number.
        _source.Pads[1] = ("Second pad", [GamepadButton.South], new Vector2(0.5f, 1f), Vector2.Zero);
        Frame();
        _source.Pads[0] = ("First pad", [], Vector2.Zero, Vector2.Zero);
        Frame();

        Assert.Equal(2, Devices.Gamepads.Count);
        Assert.Equal("Second pad", Devices.CurrentGamepad!.Name);
        Assert.True(Devices.CurrentGamepad.IsHeld(GamepadButton.South));
        Assert.Equal(new Vector2(0.5f, 1f), Devices.CurrentGamepad.LeftStick);

        _source.Pads.Remove(1);
        Frame();
        // With the current pad gone, the one still connected takes over.
        Assert.Equal("First pad", Devices.CurrentGamepad!.Name);
        Assert.Single(Devices.Gamepads);
    }

    [Fact]
    public void Motor_speeds_go_to_the_pad_when_they_change_and_are_renewed_while_they_last()
    {
        _source.Pads[0] = ("Pad", [], Vector2.Zero, Vector2.Zero);
        Frame();
        Assert.Empty(_source.Vibrations);

        Devices.CurrentGamepad!.SetMotorSpeeds(0.65f, 0.3f);
        // The first call sends the new speeds at once. The three after it add 0.3 s, in which
        // exactly one renewal falls due, so four calls give two vibrations.
        for (var frame = 0; frame < 4; frame++)
        {
            _feeder.ForwardMotors(0.1f);
        }

        Assert.Equal([(0, 0.65f, 0.3f, InputFeeder.VibrationSlice), (0, 0.65f, 0.3f, InputFeeder.VibrationSlice)], _source.Vibrations);

        // A reset is sent once, as zero speeds for zero seconds. Even a full second later nothing
        // is renewed, because stopped motors need no upkeep, so the total stays at three.
        Devices.CurrentGamepad.ResetHaptics();
        _feeder.ForwardMotors(0.1f);
        _feeder.ForwardMotors(1f);
        Assert.Equal((0, 0f, 0f, 0f), _source.Vibrations[^1]);
        Assert.Equal(3, _source.Vibrations.Count);
    }

    /// <summary>
    /// Feeding comes first so that the step works on this frame's input; assertions after the call
    /// see the state of that frame.
    /// </summary>
    private void Frame()
    {
        _feeder.Feed();
        _host.Step();
    }
}
