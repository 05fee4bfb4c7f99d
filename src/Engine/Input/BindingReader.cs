/*
 * Computes a binding's value as a vector, together with whether it counts as held. Read branches
 * on the kind of binding and uses IsHeld for single controls and Stick for analogue input. The
 * previous flag is passed all the way down, so a caller can read both frames and compare them to
 * find a press or a release.
 */
using System.Numerics;

namespace Koro.Engine.Input;

/// <summary>Reads a binding from polled device state, either as this frame sees it or as the previous frame saw it.</summary>
internal static class BindingReader
{
    private const float StickDeadZone = 0.125f;
    private const float StickPressPoint = 0.5f;

    public static Vector2 Read(InputBinding binding, InputDevices devices, bool previous, out bool held)
    {
        switch (binding.Kind)
        {
            case BindingKind.Button:
                var control = binding.Controls[0];
                held = IsHeld(control, devices, previous);
                return held ? control.Value : Vector2.Zero;
            case BindingKind.Composite:
                // Indexed rather than enumerated: actions are read many times a frame, and the list's enumerator would be boxed.
                var sum = Vector2.Zero;
                var controls = binding.Controls;
                for (var i = 0; i < controls.Count; i++)
                {
                    if (IsHeld(controls[i], devices, previous))
                    {
                        sum += controls[i].Value;
                    }
                }

                // Held follows the sum, not the single controls, so two pressed opposites such as
                // (1, 0) and (-1, 0) cancel out and read as not held.
                held = sum != Vector2.Zero;
                // Keeps diagonals from being stronger than a single direction: (1, 1) becomes
                // about (0.71, 0.71), while shorter sums pass unchanged.
                return sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
            case BindingKind.Stick:
                var stick = Stick(binding.Stick, devices.CurrentGamepad, previous);
                // Compares the rescaled length, so the press point of 0.5 is reached at a raw tilt
                // of about 0.5625: (0.5625 - 0.125) / 0.875 = 0.5.
                held = stick.Length() >= StickPressPoint;
                return stick;
            default:
                // Movement has no stored earlier value, so the previous frame reads as zero.
                var delta = previous ? Vector2.Zero : devices.Pointer.Delta;
                held = delta != Vector2.Zero;
                return delta;
        }
    }

    private static bool IsHeld(ButtonControl control, InputDevices devices, bool previous)
    {
        switch (control.Device)
        {
            case ButtonDevice.Keyboard:
                return devices.Keyboard.IsHeldForActions((Key)control.Control, previous);
            case ButtonDevice.Gamepad:
                // Comparing with true makes a missing gamepad read as not held.
                return devices.CurrentGamepad?.IsHeldForActions((GamepadButton)control.Control, previous) == true;
            case ButtonDevice.Pointer:
                var pointerButton = (PointerButton)control.Control;
                // The earlier state is worked out from the change flags: held now and pressed this
                // frame means it was up before, while up now and released this frame means it was
                // held.
                return Held(devices.Pointer.IsHeld(pointerButton), devices.Pointer.WasPressedThisFrame(pointerButton), devices.Pointer.WasReleasedThisFrame(pointerButton), previous);
            default:
                var gestures = previous ? devices.Touch.PreviousGestures : devices.Touch.Gestures;
                return (gestures & (TouchGesture)control.Control) != 0;
        }
    }

    /// <summary>The previous frame's held flag follows from this frame's and whether it changed.</summary>
    private static bool Held(bool now, bool pressed, bool released, bool previous) =>
        previous ? (now ? !pressed : released) : now;

    private static Vector2 Stick(GamepadStick stick, GamepadDevice? gamepad, bool previous)
    {
        if (gamepad is null)
        {
            return Vector2.Zero;
        }

        var raw = stick == GamepadStick.Left
            ? previous ? gamepad.PreviousLeftStick : gamepad.LeftStick
            : previous ? gamepad.PreviousRightStick : gamepad.RightStick;
        var length = raw.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        // Rescale past the dead zone so that a full tilt still reads 1.
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        // The early return above also keeps this division away from a zero length.
        return raw / length * scaled;
    }
}
