namespace Koro.Engine.UI;

/// <summary>Paints a picture, or a plain rectangle of its colour when it has none. Disabling the component hides it.</summary>
public sealed class Image : UiGraphic
{
    public Picture? picture;

    /// <summary>Radius of the rounded corners of a plain rectangle, in canvas units; 0 for square corners.</summary>
    public float cornerRadius;

    internal override void AddDrawCommands(UiDrawList list, UiRectangle rectangle, float opacity)
    {
        var tint = color * StateTint;
        list.Add(picture is null
            ? new UiDrawCommand(UiDrawKind.Rectangle, rectangle.ScreenRect, tint, opacity, CornerRadius: Math.Max(0f, cornerRadius) * rectangle.PixelScale)
            : new UiDrawCommand(UiDrawKind.Picture, rectangle.ScreenRect, tint, opacity, picture));
    }
}
