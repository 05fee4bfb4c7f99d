using System.Numerics;
using Koro.Engine.Input;

namespace Koro.Engine.Desktop.Input;

/// <summary>
/// Copies the platform's input into the engine's devices before each frame, and the engine's motor speeds back
/// to the pads after it. Feeding the devices is all the backend does with input: actions read the devices.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>Rumble is asked for in slices this long and renewed while it lasts, so a lost frame cannot leave a pad buzzing.</summary>
    public const float VibrationSlice = 0.5f;

    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly PointerButton[] PointerButtons = Enum.GetValues<PointerButton>();
    private static readonly GamepadButton[] GamepadButtons = Enum.GetValues<GamepadButton>();

    private readonly InputDevices _devices;
    private readonly IInputSource _source;
    private readonly Dictionary<int, PadState> _pads = [];
    private TouchContact[] _touches = [];

    /// <summary>A feeder from <paramref name="source"/> into <paramref name="devices"/>.</summary>
    public InputFeeder(InputDevices devices, IInputSource source)
    {
        _devices = devices;
        _source = source;
    }

    /// <summary>Copies the source's keys, typed text, pointer, touches and gamepads into the devices; called before each frame.</summary>
    public void Feed()
    {
        var height = _source.ScreenHeight;
        foreach (var key in Keys)
        {
            _devices.Keyboard.SetHeld(key, _source.IsKeyDown(key));
        }

        var typed = _source.TakeTypedText();
        if (typed.Length > 0)
        {
            _devices.Keyboard.Type(typed);
        }

        var pointer = _source.PointerPosition;
        _devices.Pointer.SetPosition(FromTop(pointer, height));
        foreach (var button in PointerButtons)
        {
            _devices.Pointer.SetHeld(button, _source.IsPointerDown(button));
        }

        var scroll = _source.TakeScroll();
        if (scroll != 0f)
        {
            _devices.Pointer.AddScroll(scroll);
        }

        FeedTouches(height);
        FeedGamepads();
    }

    /// <summary>Sends the motor speeds the frame left on each pad to the platform, when they changed or their slice runs out.</summary>
    public void ForwardMotors(float frameTime)
    {
        foreach (var (slot, pad) in _pads)
        {
            var low = pad.Device.LowFrequencyMotor;
            var high = pad.Device.HighFrequencyMotor;
            pad.SinceSent += frameTime;
            var running = low > 0f || high > 0f;
            if (low != pad.SentLow || high != pad.SentHigh || (running && pad.SinceSent >= VibrationSlice * 0.5f))
            {
                _source.SetVibration(slot, low, high, running ? VibrationSlice : 0f);
                pad.SentLow = low;
                pad.SentHigh = high;
                pad.SinceSent = 0f;
            }
        }
    }

    private void FeedTouches(int height)
    {
        var count = _source.TouchCount;
        if (_touches.Length != count)
        {
            _touches = new TouchContact[count];
        }

        for (var i = 0; i < count; i++)
        {
            var touch = _source.GetTouch(i);
            _touches[i] = touch with { Position = FromTop(touch.Position, height) };
        }

        _devices.Touch.SetContacts(_touches);
    }

    private void FeedGamepads()
    {
        for (var slot = 0; slot < _source.GamepadSlots; slot++)
        {
            var available = _source.IsGamepadAvailable(slot);
            _pads.TryGetValue(slot, out var pad);
            if (!available)
            {
                if (pad is not null)
                {
                    _devices.Disconnect(pad.Device);
                    _pads.Remove(slot);
                }

                continue;
            }

            if (pad is null)
            {
                pad = new PadState(new GamepadDevice(_source.GamepadName(slot)));
                _pads[slot] = pad;
                _devices.Connect(pad.Device);
            }

            foreach (var button in GamepadButtons)
            {
                pad.Device.SetHeld(button, _source.IsGamepadButtonDown(slot, button));
            }

            pad.Device.SetSticks(_source.GamepadStick(slot, left: true), _source.GamepadStick(slot, left: false));
        }
    }

    /// <summary>The engine measures from the bottom-left corner, the platform from the top-left.</summary>
    private static Vector2 FromTop(Vector2 position, int height) => new(position.X, height - position.Y);

    private sealed class PadState(GamepadDevice device)
    {
        public GamepadDevice Device { get; } = device;

        public float SentLow { get; set; }

        public float SentHigh { get; set; }

        public float SinceSent { get; set; }
    }
}
