using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>The basic look of a control: a tint of its target graphic for each state.</summary>
public sealed record SelectableColors
{
    public Color normalColor = Color.White;

    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    public Color selectedColor = new(0.96f, 0.96f, 0.96f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Multiplies every state's tint, so tints can brighten beyond white.</summary>
    public float colorMultiplier = 1f;

    public Color For(SelectableState state)
    {
        var tint = state switch
        {
            SelectableState.Highlighted => highlightedColor,
            SelectableState.Pressed => pressedColor,
            SelectableState.Selected => selectedColor,
            SelectableState.Disabled => disabledColor,
            _ => normalColor,
        };
        var m = colorMultiplier;
        return new Color(tint.R * m, tint.G * m, tint.B * m, tint.A * m);
    }
}
