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

    private static readonly string[] KeyNames = [.. AllKeys.Select(k => k.ToString())];
    private static readonly string[] ButtonNames = [.. AllButtons.Select(b => b.ToString())];
    private static readonly string[] PointerButtonNames = [.. AllPointerButtons.Select(b => b.ToString())];
    private static readonly bool[] NoButtons = new bool[AllButtons.Length];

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

    /// <summary>An empty frame with room for a few held keys and buttons, made before the run so that filling it allocates nothing.</summary>
    public static ReplayFrame Blank() => new() { Keys = new(4), PadButtons = new(4), PointerButtons = new(2) };

    /// <summary>Writes the frame as the replay file keeps it, the names of what is held, into <paramref name="frame"/>.</summary>
    public ReplayFrame Fill(ReplayFrame frame)
    {
        frame.Count = 1;
        frame.Pad = pad;
        Held(KeyNames, keys, frame.Keys);
        Held(ButtonNames, pad ? padButtons : NoButtons, frame.PadButtons);
        Held(PointerButtonNames, pointerButtons, frame.PointerButtons);
        Write(leftStick, frame.LeftStick);
        Write(rightStick, frame.RightStick);
        Write(pointer, frame.Pointer);
        return frame;
    }

    private static void Held(string[] names, bool[] held, List<string> into)
    {
        into.Clear();
        for (var i = 0; i < names.Length; i++)
        {
            if (held[i])
            {
                into.Add(names[i]);
            }
        }
    }

    private static void Write(Vector2 value, float[] into)
    {
        into[0] = value.X;
        into[1] = value.Y;
    }
}
