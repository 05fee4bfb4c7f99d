namespace Koro.Engine.Input;

/// <summary>
/// Every input device the engine reads. A backend or a scripted-input feeder writes device state at any
/// time; the frame loop polls once at the start of each frame, so a frame sees one consistent state.
/// </summary>
public sealed class InputDevices
{
    private readonly List<GamepadDevice> _gamepads = [];
    private bool _claimAtNextPoll;

    public KeyboardDevice Keyboard { get; } = new();

    public PointerDevice Pointer { get; } = new();

    public TouchDevice Touch { get; } = new();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The first connected gamepad, or null.</summary>
    public GamepadDevice? CurrentGamepad => _gamepads.Count > 0 ? _gamepads[0] : null;

    public IReadOnlyList<GamepadDevice> Gamepads => _gamepads;

    public void Connect(GamepadDevice gamepad)
    {
        if (!_gamepads.Contains(gamepad))
        {
            _gamepads.Add(gamepad);
        }
    }

    public void Disconnect(GamepadDevice gamepad) => _gamepads.Remove(gamepad);

    /// <summary>
    /// While set (a pause menu is up), input actions see no key or gamepad button: whatever is held is claimed at
    /// each poll, so a key held when this is cleared stays hidden from actions until it is released and pressed again.
    /// The UI reads the devices directly and is not affected.
    /// </summary>
    public bool ActionsSuspended { get; set; }

    /// <summary>The kind of device the player touched last (a key, the mouse, or a gamepad's button or stick), for on-screen prompts.</summary>
    public ButtonDevice LastUsed { get; private set; } = ButtonDevice.Keyboard;

    /// <summary>Recorded frames being played into this runtime, if any; the frame loop consults it before each frame.</summary>
    public IFramePlayback? Playback { get; set; }

    /// <summary>
    /// Hides whatever is held after the next poll from input actions until it is released: for input set from
    /// outside that was pressed before the frames it begins (a replay's first frame).
    /// </summary>
    public void ClaimHeldAtNextPoll() => _claimAtNextPoll = true;

    /// <summary>Hides every key and gamepad button held now from input actions until it is released.</summary>
    public void ClaimHeld()
    {
        Keyboard.ClaimHeld();
        foreach (var gamepad in _gamepads)
        {
            gamepad.ClaimHeld();
        }
    }

    internal void Poll()
    {
        Keyboard.Poll();
        Pointer.Poll();
        Touch.Poll();
        foreach (var gamepad in _gamepads)
        {
            gamepad.Poll();
        }

        if (ActionsSuspended || _claimAtNextPoll)
        {
            _claimAtNextPoll = false;
            ClaimHeld();
        }

        if (Keyboard.AnyPressedThisFrame() || Pointer.Delta != System.Numerics.Vector2.Zero)
        {
            LastUsed = ButtonDevice.Keyboard;
        }

        foreach (var gamepad in _gamepads)
        {
            if (gamepad.AnyPressedThisFrame() || gamepad.LeftStick.LengthSquared() > 0.25f || gamepad.RightStick.LengthSquared() > 0.25f)
            {
                LastUsed = ButtonDevice.Gamepad;
            }
        }
    }
}
