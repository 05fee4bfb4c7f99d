using System.Numerics;
using Koro.Engine.UI;

namespace Koro.Engine.Desktop.Canvas;

/// <summary>Paints the UI's draw list in its order, so later commands cover earlier ones.</summary>
public static class UiListPainter
{
    /// <summary>Paints every command of <paramref name="list"/> with <paramref name="painter"/>, first to last.</summary>
    public static void Paint(UiDrawList list, ICanvasPainter painter)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            var rect = new CanvasRect(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
            var color = command.EffectiveColor;
            if (color.A <= 0f)
            {
                continue;
            }

            switch (command.Kind)
            {
                // This case must stay ahead of the plain rectangle below, which would otherwise
                // take the rounded ones too.
                case UiDrawKind.Rectangle when command.CornerRadius > 0f:
                    painter.FillRoundedRectangle(rect, command.CornerRadius, color);
                    break;
                case UiDrawKind.Rectangle:
                    painter.FillRectangle(rect, color);
                    break;
                case UiDrawKind.Picture when command.Picture is { } picture:
                    painter.DrawPicture(picture, rect, color);
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(command.Text):
                    // Text hangs from the top edge of its rectangle, and y points up, so the
                    // anchor is Top and not Y.
                    var topLeft = new Vector2(rect.X, rect.Top);
                    painter.DrawText(command.Text, topLeft, command.FontSize, color);

                    // The bundled font has one weight; bold is drawn again a pixel to the right.
                    if ((command.Style & FontStyle.Bold) != 0)
                    {
                        // FontTextMeasurer adds the same one pixel to the width of bold text, so
                        // the two have to change together.
                        painter.DrawText(command.Text, topLeft + Vector2.UnitX, command.FontSize, color);
                    }

                    break;
            }
        }
    }
}
