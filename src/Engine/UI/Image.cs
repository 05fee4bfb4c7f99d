namespace Koro.Engine.UI;

/// <summary>Paints a picture, or a plain rectangle of its colour when it has none. Disabling the component hides it.</summary>
public sealed class Image : UiGraphic
{
    public Picture? picture;

    internal override void AddDrawCommands(UiDrawList list, UiRectangle rectangle, float opacity)
    {
        var tint = color * StateTint;
        list.Add(picture is null
            ? new UiDrawCommand(UiDrawKind.Rectangle, rectangle.ScreenRect, tint, opacity)
            : new UiDrawCommand(UiDrawKind.Picture, rectangle.ScreenRect, tint, opacity, picture));
    }
}
