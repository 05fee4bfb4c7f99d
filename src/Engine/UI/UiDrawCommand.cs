using Koro.Engine.Core;

namespace Koro.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle of one colour.</summary>
    Rectangle,

    /// <summary>A picture stretched over the rectangle, multiplied by the colour.</summary>
    Picture,

    /// <summary>One run of text of one style, its box's bottom-left corner at the rectangle's.</summary>
    Text,
}

/// <summary>
/// One thing to paint. Rectangles are in screen pixels from the bottom-left corner; text runs give their line box,
/// and their font size is in pixels, as is a rectangle's corner radius. The colour carries the element's own alpha, the opacity its groups' alpha.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    UiRect Rect,
    Color Color,
    float Opacity,
    Picture? Picture = null,
    string? Text = null,
    float FontSize = 0f,
    FontStyle Style = FontStyle.Normal,
    float CornerRadius = 0f)
{
    /// <summary>The colour to paint with: its alpha already multiplied by the opacity.</summary>
    public Color EffectiveColor => Color with { A = Color.A * Opacity };
}
