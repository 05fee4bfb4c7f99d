/*
 * Maps layer numbers to names and back through one array, where a null slot is an unnamed layer;
 * the constructor fills some slots, Set changes them, and MaskOf turns names into a LayerMask.
 */
namespace Koro.Engine.Core;

/// <summary>The project's names for the 32 object layers.</summary>
public sealed class LayerNames
{
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "Player";
        _names[9] = "Ground";
        _names[10] = "Collectible";
        _names[11] = "DontCollideWithPlayer";
    }

    public string? NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : null;

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerOf(string name) => Array.IndexOf(_names, name);

    public void Set(int layer, string? name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        // Empty is stored as null, so unnamed slots have one form and NameOf never returns an
        // empty string.
        _names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>
    /// Names that no layer has add no bit. With the initial names, "Water" and "UI" set bits 4 and
    /// 5, giving 16 + 32 = 48.
    /// </summary>
    public LayerMask MaskOf(params ReadOnlySpan<string> names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = LayerOf(name);
            if (layer >= 0)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }
}
