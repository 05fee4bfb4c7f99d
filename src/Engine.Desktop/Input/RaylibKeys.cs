/*
 * Translates engine input codes into Raylib's for RaylibInputSource. Keys go through a dictionary
 * built once, when the class is first used, and gamepad buttons through a switch. The two
 * overloads treat unknown values differently: an unmapped key yields KeyboardKey.Null, while an
 * unlisted button falls to the switch's last arm.
 */
using Koro.Engine.Input;
using Raylib_cs;

namespace Koro.Engine.Desktop.Input;

/// <summary>The platform's key and button codes for the engine's keys and gamepad buttons.</summary>
internal static class RaylibKeys
{
    private static readonly Dictionary<Key, KeyboardKey> KeyCodes = BuildKeys();

    /// <summary>
    /// IsKeyDown relies on Null to recognise a key without a code, so a missing entry leaves that
    /// key silent instead of throwing.
    /// </summary>
    public static KeyboardKey For(Key key) => KeyCodes.GetValueOrDefault(key, KeyboardKey.Null);

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them: South is the lowest
    /// of the four. A button added to the engine needs its own arm, or it will read as right on the
    /// directional pad.
    /// </summary>
    public static Raylib_cs.GamepadButton For(Koro.Engine.Input.GamepadButton button) => button switch
    {
        Koro.Engine.Input.GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        Koro.Engine.Input.GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        Koro.Engine.Input.GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        Koro.Engine.Input.GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        Koro.Engine.Input.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        Koro.Engine.Input.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        Koro.Engine.Input.GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        Koro.Engine.Input.GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        Koro.Engine.Input.GamepadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        Koro.Engine.Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Koro.Engine.Input.GamepadButton.LeftStickPress => Raylib_cs.GamepadButton.LeftThumb,
        Koro.Engine.Input.GamepadButton.RightStickPress => Raylib_cs.GamepadButton.RightThumb,
        Koro.Engine.Input.GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Koro.Engine.Input.GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Koro.Engine.Input.GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        _ => Raylib_cs.GamepadButton.LeftFaceRight,
    };

    /// <summary>
    /// Runs of letters, digits and function keys are filled by counting, and the rest come from a
    /// table of pairs. These codes name keys, not characters; typed text arrives separately through
    /// TakeTypedText.
    /// </summary>
    private static Dictionary<Key, KeyboardKey> BuildKeys()
    {
        var map = new Dictionary<Key, KeyboardKey>();
        // Adding an offset works only while both enums number their letters in one unbroken run:
        // letter 2 pairs Key.A + 2 with KeyboardKey.A + 2, which is C. Inserting a member among
        // the engine's letters would shift the ones after it.
        for (var letter = 0; letter < 26; letter++)
        {
            map[Key.A + letter] = KeyboardKey.A + letter;
        }

        // The same rule holds for digits: 7 pairs Digit0 + 7 with Zero + 7, Raylib's code for the
        // 7 key in the top row, not on the number pad.
        for (var digit = 0; digit < 10; digit++)
        {
            map[Key.Digit0 + digit] = KeyboardKey.Zero + digit;
        }

        // Offsets 0 to 11 cover F1 to F12.
        for (var function = 0; function < 12; function++)
        {
            map[Key.F1 + function] = KeyboardKey.F1 + function;
        }

        (Key, KeyboardKey)[] others =
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Backquote, KeyboardKey.Grave),
        ];
        foreach (var (key, code) in others)
        {
            // Assigning through the indexer means a key listed twice keeps its last code, where
            // Add would throw while the class is being initialised.
            map[key] = code;
        }

        return map;
    }
}
