using System.Numerics;

namespace Koro.Engine.Input;

public enum InputActionKind
{
    /// <summary>Held or not; its value is the held binding's value, (1, 0) unless the binding says otherwise.</summary>
    Button,

    /// <summary>A 2-component value such as a stick, a key composite or the pointer's movement.</summary>
    Value,
}

/// <summary>The device a button-like control belongs to.</summary>
public enum ButtonDevice
{
    Keyboard,
    Gamepad,
    Pointer,
    Touch,
}

public enum GamepadStick
{
    Left,
    Right,
}

/// <summary>One control that is either held or not, and the value it gives when held.</summary>
public readonly record struct ButtonControl(ButtonDevice Device, int Control, Vector2 Value)
{
    public static ButtonControl Of(Key key, Vector2 value) => new(ButtonDevice.Keyboard, (int)key, value);

    public static ButtonControl Of(GamepadButton button, Vector2 value) => new(ButtonDevice.Gamepad, (int)button, value);

    public static ButtonControl Of(PointerButton button, Vector2 value) => new(ButtonDevice.Pointer, (int)button, value);

    public static ButtonControl Of(TouchGesture gesture, Vector2 value) => new(ButtonDevice.Touch, (int)gesture, value);

    public override string ToString() => Device switch
    {
        ButtonDevice.Keyboard => ((Key)Control).ToString(),
        ButtonDevice.Gamepad => $"Gamepad {(GamepadButton)Control}",
        ButtonDevice.Pointer => $"Pointer {(PointerButton)Control}",
        _ => $"Touch {(TouchGesture)Control}",
    };
}

public enum BindingKind
{
    /// <summary>One control; the value is its value while held.</summary>
    Button,

    /// <summary>Several controls whose values add up, such as the four keys of WASD, capped at length 1.</summary>
    Composite,

    /// <summary>A gamepad stick, with a small dead zone; held past half tilt.</summary>
    Stick,

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    PointerDelta,
}

/// <summary>One way of driving an input action.</summary>
public sealed record InputBinding(BindingKind Kind, IReadOnlyList<ButtonControl> Controls, GamepadStick Stick = GamepadStick.Left)
{
    public static InputBinding Button(ButtonControl control) => new(BindingKind.Button, [control]);

    /// <summary>Four controls for up, down, left and right.</summary>
    public static InputBinding Composite(ButtonControl up, ButtonControl down, ButtonControl left, ButtonControl right) =>
        new(BindingKind.Composite, [up with { Value = Vector2.UnitY }, down with { Value = -Vector2.UnitY }, left with { Value = -Vector2.UnitX }, right with { Value = Vector2.UnitX }]);

    public static InputBinding Composite(Key up, Key down, Key left, Key right) =>
        Composite(ButtonControl.Of(up, default), ButtonControl.Of(down, default), ButtonControl.Of(left, default), ButtonControl.Of(right, default));

    public static InputBinding OfStick(GamepadStick stick) => new(BindingKind.Stick, [], stick);

    public static InputBinding PointerMovement { get; } = new(BindingKind.PointerDelta, []);

    public override string ToString() => Kind switch
    {
        BindingKind.Button => Controls[0].ToString(),
        BindingKind.Composite => string.Join("/", Controls),
        BindingKind.Stick => $"Gamepad {Stick} stick",
        _ => "Pointer movement",
    };
}

/// <summary>A named action and the bindings that drive it.</summary>
public sealed record InputActionDefinition(string Name, InputActionKind Kind, IReadOnlyList<InputBinding> Bindings);
