using System.Numerics;

namespace Koro.Engine.Input;

/// <summary>
/// A named action read from the devices. Everything is worked out from polled device state, this frame's
/// against the previous frame's, so "pressed this frame" is true in exactly one frame at any frame rate.
/// </summary>
public sealed class InputAction
{
    private readonly InputDevices _devices;
    private readonly InputActionDefinition _definition;
    private readonly InputActionAsset? _asset;
    private readonly int _index;

    public InputAction(InputActionDefinition definition, InputDevices devices)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(devices);
        _definition = definition;
        _devices = devices;
    }

    /// <summary>The action at <paramref name="index"/> of an asset, following the asset when its bindings change.</summary>
    internal InputAction(InputActionAsset asset, int index, InputDevices devices)
        : this(asset.Actions[index], devices)
    {
        _asset = asset;
        _index = index;
    }

    public InputActionDefinition Definition => _asset is null ? _definition : _asset.Actions[_index];

    public string Name => Definition.Name;

    public InputActionKind Kind => Definition.Kind;

    /// <summary>The value of the binding that is pushed furthest, or zero.</summary>
    public Vector2 ReadValue() => Evaluate(previous: false, out _);

    public bool IsHeld => Held(previous: false);

    public bool WasPressedThisFrame => Held(previous: false) && !Held(previous: true);

    public bool WasReleasedThisFrame => !Held(previous: false) && Held(previous: true);

    public override string ToString() => $"{Name} ({Kind})";

    private bool Held(bool previous)
    {
        Evaluate(previous, out var held);
        return held;
    }

    private Vector2 Evaluate(bool previous, out bool held)
    {
        held = false;
        var best = Vector2.Zero;
        var bindings = Definition.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var value = BindingReader.Read(bindings[i], _devices, previous, out var bindingHeld);
            held |= bindingHeld;
            if (value.LengthSquared() > best.LengthSquared())
            {
                best = value;
            }
        }

        return best;
    }
}
