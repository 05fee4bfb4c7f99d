using System.Numerics;
using Assets.Scripts.Models;
using Koro.Engine.Input;

/// <summary>
/// What the devices hold in one frame, kept in arrays reused from frame to frame: comparing a frame with the last
/// allocates nothing, so a frame whose input did not change costs the recording no memory.
/// </summary>
internal sealed class InputSnapshot
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly PointerButton[] AllPointerButtons = Enum.GetValues<PointerButton>();

    private readonly bool[] keys = new bool[AllKeys.Length];
    private readonly bool[] padButtons = new bool[AllButtons.Length];
    private readonly bool[] pointerButtons = new bool[AllPointerButtons.Length];
    private bool pad;
    private Vector2 leftStick;
    private Vector2 rightStick;
    private Vector2 pointer;

    public void Read(InputDevices input)
    {
        for (var i = 0; i < AllKeys.Length; i++)
        {
            keys[i] = input.Keyboard.IsHeld(AllKeys[i]);
        }

        var gamepad = input.CurrentGamepad;
        pad = gamepad is not null;
        for (var i = 0; i < AllButtons.Length; i++)
        {
            padButtons[i] = gamepad?.IsHeld(AllButtons[i]) == true;
        }

        leftStick = gamepad?.LeftStick ?? default;
        rightStick = gamepad?.RightStick ?? default;
        pointer = input.Pointer.Position;
        for (var i = 0; i < AllPointerButtons.Length; i++)
        {
            pointerButtons[i] = input.Pointer.IsHeld(AllPointerButtons[i]);
        }
    }

    public bool SameAs(InputSnapshot other) =>
        pad == other.pad && leftStick == other.leftStick && rightStick == other.rightStick && pointer == other.pointer
        && keys.AsSpan().SequenceEqual(other.keys) && padButtons.AsSpan().SequenceEqual(other.padButtons)
        && pointerButtons.AsSpan().SequenceEqual(other.pointerButtons);

    /// <summary>The frame as the replay file keeps it: the names of what is held.</summary>
    public ReplayFrame ToFrame() => new()
    {
        Keys = Held(AllKeys, keys),
        Pad = pad,
        PadButtons = pad ? Held(AllButtons, padButtons) : [],
        LeftStick = ReplayFrame.Of(leftStick),
        RightStick = ReplayFrame.Of(rightStick),
        Pointer = ReplayFrame.Of(pointer),
        PointerButtons = Held(AllPointerButtons, pointerButtons),
    };

    private static List<string> Held<T>(T[] all, bool[] held) where T : struct, Enum
    {
        List<string> names = [];
        for (var i = 0; i < all.Length; i++)
        {
            if (held[i])
            {
                names.Add(all[i].ToString());
            }
        }

        return names;
    }
}
