using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>How a surface is drawn: a main colour ("_Color") plus further named colours, and whether it blends.</summary>
public sealed class Material
{
    public const string MainColorName = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Color color = Color.White;

    /// <summary>Transparent materials are drawn after opaque ones, blended by their alpha.</summary>
    public bool transparent;

    public Material Clone()
    {
        var copy = new Material { color = color, transparent = transparent };
        foreach (var (name, value) in _colors)
        {
            copy._colors[name] = value;
        }

        return copy;
    }

    public void SetColor(string name, Color value)
    {
        if (name == MainColorName)
        {
            color = value;
        }
        else
        {
            _colors[name] = value;
        }
    }

    public Color GetColor(string name) => name == MainColorName ? color : _colors.GetValueOrDefault(name, Color.Clear);
}
