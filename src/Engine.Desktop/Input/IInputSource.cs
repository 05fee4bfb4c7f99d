using System.Numerics;
using Koro.Engine.Input;

namespace Koro.Engine.Desktop.Input;

/// <summary>
/// What the platform reports about its input devices, in its own terms: positions in pixels from the
/// top-left corner. The feeder turns it into the engine's devices; tests supply a scripted source.
/// </summary>
public interface IInputSource
{
    int ScreenHeight { get; }

    bool IsKeyDown(Key key);

    /// <summary>The characters typed since the last call.</summary>
    string TakeTypedText();

    Vector2 PointerPosition { get; }

    bool IsPointerDown(PointerButton button);

    /// <summary>Wheel movement since the last call.</summary>
    float TakeScroll();

    int TouchCount { get; }

    TouchContact GetTouch(int index);

    /// <summary>How many gamepad slots the platform has.</summary>
    int GamepadSlots { get; }

    bool IsGamepadAvailable(int slot);

    string GamepadName(int slot);

    bool IsGamepadButtonDown(int slot, GamepadButton button);

    Vector2 GamepadStick(int slot, bool left);

    /// <summary>Runs a pad's motors for <paramref name="seconds"/>; platforms without rumble ignore it.</summary>
    void SetVibration(int slot, float low, float high, float seconds);
}
