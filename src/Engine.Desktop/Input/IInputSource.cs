using System.Numerics;
using Koro.Engine.Input;

namespace Koro.Engine.Desktop.Input;

/// <summary>
/// What the platform reports about its input devices, in its own terms: positions in pixels from the
/// top-left corner. The feeder turns it into the engine's devices; tests supply a scripted source.
/// </summary>
public interface IInputSource
{
    /// <summary>The screen's height in pixels, to turn top-left positions into the engine's bottom-left ones.</summary>
    int ScreenHeight { get; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>The characters typed since the last call.</summary>
    string TakeTypedText();

    /// <summary>The mouse's position in pixels from the top-left corner.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Whether the mouse button <paramref name="button"/> is held.</summary>
    bool IsPointerDown(PointerButton button);

    /// <summary>Wheel movement since the last call.</summary>
    float TakeScroll();

    /// <summary>How many fingers touch the screen.</summary>
    int TouchCount { get; }

    /// <summary>Touch <paramref name="index"/>, from 0 to <see cref="TouchCount"/> less one.</summary>
    TouchContact GetTouch(int index);

    /// <summary>How many gamepad slots the platform has.</summary>
    int GamepadSlots { get; }

    /// <summary>Whether a gamepad is connected in <paramref name="slot"/>.</summary>
    bool IsGamepadAvailable(int slot);

    /// <summary>The name of the gamepad in <paramref name="slot"/>.</summary>
    string GamepadName(int slot);

    /// <summary>Whether <paramref name="button"/> of the gamepad in <paramref name="slot"/> is held.</summary>
    bool IsGamepadButtonDown(int slot, GamepadButton button);

    /// <summary>The position of the left (or, with <paramref name="left"/> false, the right) stick of the gamepad in <paramref name="slot"/>.</summary>
    Vector2 GamepadStick(int slot, bool left);

    /// <summary>Runs a pad's motors for <paramref name="seconds"/>; platforms without rumble ignore it.</summary>
    void SetVibration(int slot, float low, float high, float seconds);
}
