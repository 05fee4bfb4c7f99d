using System.Numerics;

namespace Koro.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>A gamepad: buttons, two sticks from -1 to 1, and the speeds of its two rumble motors from 0 to 1.</summary>
public sealed class GamepadDevice
{
    private readonly ButtonStates _buttons = new(Enum.GetValues<GamepadButton>().Length);
    private Vector2 _incomingLeftStick;
    private Vector2 _incomingRightStick;

    public GamepadDevice(string name) => Name = name;

    public string Name { get; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    /// <summary>The sticks as the previous frame saw them, so actions can tell when a tilt began.</summary>
    public Vector2 PreviousLeftStick { get; private set; }

    public Vector2 PreviousRightStick { get; private set; }

    public float LowFrequencyMotor { get; private set; }

    public float HighFrequencyMotor { get; private set; }

    public void SetHeld(GamepadButton button, bool held) => _buttons.SetHeld((int)button, held);

    public void SetSticks(Vector2 left, Vector2 right)
    {
        _incomingLeftStick = Vector2.Clamp(left, -Vector2.One, Vector2.One);
        _incomingRightStick = Vector2.Clamp(right, -Vector2.One, Vector2.One);
    }

    public void ReleaseAll() => _buttons.ReleaseAll();

    public bool IsHeld(GamepadButton button) => _buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(GamepadButton button) => _buttons.WasPressedThisFrame((int)button);

    public bool WasReleasedThisFrame(GamepadButton button) => _buttons.WasReleasedThisFrame((int)button);

    /// <summary>Hides a held button from input actions until it is released, because the UI has used its press.</summary>
    public void Claim(GamepadButton button) => _buttons.Claim((int)button);

    /// <summary>Whether any key or button went down this frame.</summary>
    public bool AnyPressedThisFrame() => _buttons.AnyPressedThisFrame();

    /// <summary>Hides every held button from input actions until it is released.</summary>
    public void ClaimHeld() => _buttons.ClaimHeld();

    internal bool IsHeldForActions(GamepadButton button, bool previous) => _buttons.IsHeldForActions((int)button, previous);

    public void SetMotorSpeeds(float lowFrequency, float highFrequency)
    {
        LowFrequencyMotor = Math.Clamp(lowFrequency, 0f, 1f);
        HighFrequencyMotor = Math.Clamp(highFrequency, 0f, 1f);
    }

    public void ResetHaptics() => SetMotorSpeeds(0f, 0f);

    internal void Poll()
    {
        _buttons.Poll();
        PreviousLeftStick = LeftStick;
        PreviousRightStick = RightStick;
        LeftStick = _incomingLeftStick;
        RightStick = _incomingRightStick;
    }
}
