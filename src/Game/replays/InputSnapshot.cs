/*
 * Turns one frame's keyboard, gamepad and pointer state into a compact difference from another
 * state, and back again. When recording, Read or CopyFrom fills a state, SameAs tells whether it
 * differs from the last one, and WriteChanges writes the difference. When reading, ReadChanges
 * applies the differences one after another to a single running state, and ToFrame names what it
 * then holds. For playback, FromFrame rebuilds a state from those names and Apply sets it on the
 * devices. A difference holds only against the state it was written from, so the reader must start
 * from the same state as the writer and take the changes in order.
 */
using System.Numerics;
using Koro.Engine.Input;

namespace Assets.Scripts.Models;

/// <summary>
/// What the devices hold in one frame, a fixed state in arrays reused from frame to frame: comparing a frame with
/// the last and writing what changed allocates nothing, so recording costs no memory in a steady frame.
/// </summary>
internal sealed class InputSnapshot
{
    /// <summary>
    /// Bits of the mask byte that opens each change. The eight flags fill it, and writer and reader
    /// share them, so a new value here changes the meaning of replays already written.
    /// </summary>
    private const byte KeysChanged = 1;
    private const byte PadButtonsChanged = 2;
    private const byte PointerButtonsChanged = 4;
    private const byte LeftStickChanged = 8;
    private const byte RightStickChanged = 16;
    private const byte PointerMoved = 32;
    private const byte PadToggled = 64;
    private const byte PointerMovedByPixels = 128;

    // A window's pointer moves by whole pixels: such a move is written as its change, in a byte or two a coordinate.
    private const float LargestPixel = 1 << 20;

    /// <summary>
    /// A change stores a key's position in this array, not its enum value. Enum.GetValues sorts by
    /// value, so a member added in the middle shifts the number of every later one. The same goes
    /// for the two arrays below.
    /// </summary>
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
        // Without a pad, the buttons read as released and the sticks as zero. They must be
        // overwritten all the same, because the arrays still hold an earlier frame.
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

    /// <summary>Sets the devices to this state; <paramref name="gamepad"/> stands for the recorded pad.</summary>
    public void Apply(InputDevices input, GamepadDevice gamepad)
    {
        for (var i = 0; i < AllKeys.Length; i++)
        {
            input.Keyboard.SetHeld(AllKeys[i], keys[i]);
        }

        if (pad)
        {
            // Runs at each Apply while the state has a pad, not only when one appears; Disconnect
            // likewise while it has none.
            input.Connect(gamepad);
            for (var i = 0; i < AllButtons.Length; i++)
            {
                gamepad.SetHeld(AllButtons[i], padButtons[i]);
            }

            gamepad.SetSticks(leftStick, rightStick);
        }
        else
        {
            input.Disconnect(gamepad);
        }

        input.Pointer.SetPosition(pointer);
        for (var i = 0; i < AllPointerButtons.Length; i++)
        {
            input.Pointer.SetHeld(AllPointerButtons[i], pointerButtons[i]);
        }
    }

    /// <summary>
    /// Compares the same parts in the same way as the mask in WriteChanges, so a state that is not
    /// the same gives a mask other than zero, which ReadChanges insists on.
    /// </summary>
    public bool SameAs(InputSnapshot other) =>
        pad == other.pad && leftStick == other.leftStick && rightStick == other.rightStick && pointer == other.pointer
        && keys.AsSpan().SequenceEqual(other.keys) && padButtons.AsSpan().SequenceEqual(other.padButtons)
        && pointerButtons.AsSpan().SequenceEqual(other.pointerButtons);

    public void CopyFrom(InputSnapshot other)
    {
        // Copies the elements, so the two states never share an array and one can be refilled
        // without touching the other.
        other.keys.CopyTo(keys, 0);
        other.padButtons.CopyTo(padButtons, 0);
        other.pointerButtons.CopyTo(pointerButtons, 0);
        pad = other.pad;
        leftStick = other.leftStick;
        rightStick = other.rightStick;
        pointer = other.pointer;
    }

    /// <summary>Writes what differs from <paramref name="before"/>: a byte saying which parts changed, then those parts.</summary>
    public void WriteChanges(InputSnapshot before, ByteWriter output)
    {
        // One key pressed while the pointer goes from (100, 50) to (103, 48) gives 1 + 128 = 129.
        // After the mask come a count of 1, the key's position, then 3 and -2.
        var mask = (byte)((Differs(keys, before.keys) ? KeysChanged : 0)
            | (Differs(padButtons, before.padButtons) ? PadButtonsChanged : 0)
            | (Differs(pointerButtons, before.pointerButtons) ? PointerButtonsChanged : 0)
            | (leftStick != before.leftStick ? LeftStickChanged : 0)
            | (rightStick != before.rightStick ? RightStickChanged : 0)
            | (pointer != before.pointer ? (ByPixels(pointer, before.pointer) ? PointerMovedByPixels : PointerMoved) : 0)
            | (pad != before.pad ? PadToggled : 0));
        output.Byte(mask);
        // The parts carry no labels, so their order here must match ReadChanges exactly. The pad's
        // bit has nothing after it.
        WriteToggled(keys, before.keys, mask, KeysChanged, output);
        WriteToggled(padButtons, before.padButtons, mask, PadButtonsChanged, output);
        WriteToggled(pointerButtons, before.pointerButtons, mask, PointerButtonsChanged, output);
        WriteVector(leftStick, mask, LeftStickChanged, output);
        WriteVector(rightStick, mask, RightStickChanged, output);
        WriteVector(pointer, mask, PointerMoved, output);
        if ((mask & PointerMovedByPixels) != 0)
        {
            // The casts lose nothing: ByPixels let through only whole coordinates below 2^20 in
            // size, whose difference a float holds exactly.
            output.Signed((int)(pointer.X - before.pointer.X));
            output.Signed((int)(pointer.Y - before.pointer.Y));
        }
    }

    /// <summary>Applies one change written by <see cref="WriteChanges"/> to this state.</summary>
    public void ReadChanges(ByteReader input)
    {
        var mask = input.Byte();
        // An empty mask is refused because a frame without changes is not written, and the two
        // pointer bits exclude each other.
        if (mask == 0 || ((mask & PointerMoved) != 0 && (mask & PointerMovedByPixels) != 0))
        {
            throw new InvalidDataException("an input change in it is malformed");
        }

        ReadToggled(keys, mask, KeysChanged, input);
        ReadToggled(padButtons, mask, PadButtonsChanged, input);
        ReadToggled(pointerButtons, mask, PointerButtonsChanged, input);
        leftStick = ReadVector(leftStick, mask, LeftStickChanged, input);
        rightStick = ReadVector(rightStick, mask, RightStickChanged, input);
        pointer = ReadVector(pointer, mask, PointerMoved, input);
        if ((mask & PointerMovedByPixels) != 0)
        {
            // Arguments are evaluated left to right, so X is read before Y, as written.
            pointer = new Vector2(pointer.X + input.Signed(), pointer.Y + input.Signed());
        }

        pad ^= (mask & PadToggled) != 0;
    }

    /// <summary>The state as the public replay shows it: the names of what is held.</summary>
    public ReplayFrame ToFrame(int count) => new()
    {
        Count = count,
        Pad = pad,
        Keys = Names(AllKeys, keys),
        PadButtons = pad ? Names(AllButtons, padButtons) : [],
        PointerButtons = Names(AllPointerButtons, pointerButtons),
        LeftStick = ReplayFrame.Of(leftStick),
        RightStick = ReplayFrame.Of(rightStick),
        Pointer = ReplayFrame.Of(pointer),
    };

    /// <exception cref="ArgumentException">The frame names a key or button that does not exist.</exception>
    public static InputSnapshot FromFrame(ReplayFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var snapshot = new InputSnapshot { pad = frame.Pad };
        // The new snapshot starts with nothing held, so Held only has to set entries, not clear
        // them.
        Held(AllKeys, snapshot.keys, frame.Keys);
        Held(AllButtons, snapshot.padButtons, frame.PadButtons);
        Held(AllPointerButtons, snapshot.pointerButtons, frame.PointerButtons);
        snapshot.leftStick = Vector(frame.LeftStick);
        snapshot.rightStick = Vector(frame.RightStick);
        snapshot.pointer = Vector(frame.Pointer);
        return snapshot;
    }

    /// <summary>
    /// The earlier position must be whole too: from 10.5 to 12 is 1.5, which the cast to int would
    /// cut to 1.
    /// </summary>
    private static bool ByPixels(Vector2 now, Vector2 before) =>
        Whole(now.X) && Whole(now.Y) && Whole(before.X) && Whole(before.Y);

    /// <summary>
    /// NaN and the infinities fail the first comparison, so such a position is written as floats.
    /// </summary>
    private static bool Whole(float value) => MathF.Abs(value) < LargestPixel && value == MathF.Round(value);

    private static bool Differs(bool[] now, bool[] before) => !now.AsSpan().SequenceEqual(before);

    private static void WriteToggled(bool[] now, bool[] before, byte mask, byte part, ByteWriter output)
    {
        if ((mask & part) == 0)
        {
            return;
        }

        // Counted in a pass of its own because the count goes before the positions. If entries 3
        // and 7 differ, the output is 2, 3, 7.
        var toggled = 0u;
        for (var i = 0; i < now.Length; i++)
        {
            toggled += now[i] != before[i] ? 1u : 0u;
        }

        output.Count(toggled);
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] != before[i])
            {
                output.Count((uint)i);
            }
        }
    }

    private static void ReadToggled(bool[] state, byte mask, byte part, ByteReader input)
    {
        if ((mask & part) == 0)
        {
            return;
        }

        var count = input.Count("count of input changes", state.Length);
        for (var i = 0; i < count; i++)
        {
            var index = input.Count("key or button number", state.Length - 1);
            // Pressing and releasing are both written as a flip, so the result depends on the
            // state before, and a position given twice would cancel itself out.
            state[index] = !state[index];
        }
    }

    private static void WriteVector(Vector2 value, byte mask, byte part, ByteWriter output)
    {
        if ((mask & part) != 0)
        {
            output.Float(value.X);
            output.Float(value.Y);
        }
    }

    /// <summary>
    /// With the bit unset, nothing is read and the old value stays. Otherwise the two floats
    /// replace it, unlike a move by pixels, which is added.
    /// </summary>
    private static Vector2 ReadVector(Vector2 value, byte mask, byte part, ByteReader input) =>
        (mask & part) == 0 ? value : new Vector2(input.Float(), input.Float());

    private static List<string> Names<T>(T[] all, bool[] held)
        where T : struct, Enum
    {
        var names = new List<string>();
        for (var i = 0; i < all.Length; i++)
        {
            if (held[i])
            {
                names.Add(all[i].ToString());
            }
        }

        return names;
    }

    private static void Held<T>(T[] all, bool[] into, List<string> names)
        where T : struct, Enum
    {
        foreach (var name in names)
        {
            // The name must match exactly, case included. Numbers or comma-separated lists, which
            // Enum.Parse would take, are not looked up that way.
            var index = Array.FindIndex(all, v => v.ToString() == name);
            if (index < 0)
            {
                throw new ArgumentException($"A replay frame names \"{name}\", which is no {typeof(T).Name}.", nameof(names));
            }

            into[index] = true;
        }
    }

    private static Vector2 Vector(float[] value) => value.Length == 2 ? new Vector2(value[0], value[1]) : throw new ArgumentException("A replay frame's vector has two numbers.", nameof(value));
}
