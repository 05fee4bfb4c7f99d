/*
 * Plays the part of the window and its devices for the input tests. Tests write to the settable
 * members and collections, and the InputFeeder reads them through the IInputSource methods. Text
 * and scroll are handed over once and then cleared, while keys, buttons, touches and pads stay
 * until the test changes them. Vibration calls are only recorded.
 */
using System.Numerics;
using Koro.Engine.Desktop.Input;
using Koro.Engine.Input;

namespace Koro.Engine.Desktop.Tests;

/// <summary>A platform whose devices the test sets by hand, measuring from the top-left like a window.</summary>
internal sealed class ScriptedInputSource : IInputSource
{
    public HashSet<Key> KeysDown { get; } = [];

    public string Typed { get; set; } = "";

    public HashSet<PointerButton> PointerDown { get; } = [];

    public float Scroll { get; set; }

    public List<TouchContact> Touches { get; } = [];

    /// <summary>
    /// Keyed by slot number. Adding an entry plugs a pad in and removing it unplugs the pad; keys
    /// should lie from 0 to 3 to be within GamepadSlots.
    /// </summary>
    public Dictionary<int, (string Name, HashSet<GamepadButton> Down, Vector2 Left, Vector2 Right)> Pads { get; } = [];

    public List<(int Slot, float Low, float High, float Seconds)> Vibrations { get; } = [];

    /// <summary>
    /// Height used to turn positions measured from the top into ones measured from the bottom.
    /// </summary>
    public int ScreenHeight { get; set; } = 720;

    public Vector2 PointerPosition { get; set; }

    public int TouchCount => Touches.Count;

    public int GamepadSlots => 4;

    public bool IsKeyDown(Key key) => KeysDown.Contains(key);

    /// <summary>
    /// Reading empties the text, so a second call before the test types again returns an empty
    /// string.
    /// </summary>
    public string TakeTypedText()
    {
        var typed = Typed;
        Typed = "";
        return typed;
    }

    public bool IsPointerDown(PointerButton button) => PointerDown.Contains(button);

    public float TakeScroll()
    {
        var scroll = Scroll;
        Scroll = 0f;
        return scroll;
    }

    public TouchContact GetTouch(int index) => Touches[index];

    public bool IsGamepadAvailable(int slot) => Pads.ContainsKey(slot);

    /// <summary>
    /// The indexer throws for an empty slot, as in the button and stick methods below, so callers
    /// must check IsGamepadAvailable first.
    /// </summary>
    public string GamepadName(int slot) => Pads[slot].Name;

    public bool IsGamepadButtonDown(int slot, GamepadButton button) => Pads[slot].Down.Contains(button);

    public Vector2 GamepadStick(int slot, bool left) => left ? Pads[slot].Left : Pads[slot].Right;

    public void SetVibration(int slot, float low, float high, float seconds) => Vibrations.Add((slot, low, high, seconds));
}
