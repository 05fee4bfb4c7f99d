using System.Globalization;
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Desktop.Canvas;

namespace Koro.Engine.Desktop;

/// <summary>The text corner of the debug overlay: frame rate, frame number and how much was drawn. Players never see it.</summary>
internal static class DebugOverlay
{
    public static void Paint(ICanvasPainter painter, long frame, int meshes)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{Raylib_cs.Raylib.GetFPS()} fps  frame {frame}  meshes {meshes}");
        var size = painter.MeasureText(text, 20f);
        painter.FillRectangle(new CanvasRect(4f, painter.Height - size.Y - 12f, size.X + 16f, size.Y + 8f), new Color(0f, 0f, 0f, 0.55f));
        painter.DrawText(text, new Vector2(12f, painter.Height - 8f), 20f, Color.White);
    }
}
