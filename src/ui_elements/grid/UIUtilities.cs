using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// Rectangle helpers for overlap tests and debug drawing. A world rectangle is (x, y, width, height) with (x, y)
/// the top-left corner, extending rightwards by width and downwards by height.
/// </summary>
public static class UIUtilities
{
    private const float OverlapDrawSeconds = 0.3f;

    /// <summary>The rectangle's world rectangle: its top-left corner and its scaled size.</summary>
    public static WorldRect GetWorldRect(UiRectangle rectangle)
    {
        ArgumentNullException.ThrowIfNull(rectangle);
        Span<Vector3> corners = stackalloc Vector3[4];
        rectangle.GetWorldCorners(corners);
        var topLeft = corners[1];
        var scale = rectangle.LossyScale;
        return new WorldRect(topLeft.X, topLeft.Y, rectangle.Width * scale.X, rectangle.Height * scale.Y);
    }

    /// <summary>Whether the two world rectangles overlap; touching edges do not.</summary>
    public static bool OverlapsElement(UiRectangle element1, UiRectangle element2)
    {
        var a = GetWorldRect(element1);
        var b = GetWorldRect(element2);
        var overlaps = a.X < b.X + b.Width && b.X < a.X + a.Width
            && a.Y - a.Height < b.Y && b.Y - b.Height < a.Y;
        var color = overlaps ? Color.Green : Color.Red;
        DrawDebugRect(element1.Runtime, a, color, OverlapDrawSeconds);
        DrawDebugRect(element1.Runtime, b, color, OverlapDrawSeconds);
        return overlaps;
    }

    /// <summary>
    /// Draws a world rectangle's four edges as debug lines. They are a development aid: without the debug overlay
    /// nothing would show them, so nothing is recorded.
    /// </summary>
    public static void DrawDebugRect(Runtime runtime, WorldRect rect, Color color, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Rendering.DebugOverlayEnabled)
        {
            return;
        }

        var lines = runtime.Rendering.DebugLines;
        var (x, y, width, height) = (rect.X, rect.Y, rect.Width, rect.Height);
        lines.DrawLine(new Vector3(x, y, 0f), new Vector3(x + width, y, 0f), color, duration);
        lines.DrawLine(new Vector3(x, y, 0f), new Vector3(x, y - height, 0f), color, duration);
        lines.DrawLine(new Vector3(x + width, y - height, 0f), new Vector3(x + width, y, 0f), color, duration);
        lines.DrawLine(new Vector3(x + width, y - height, 0f), new Vector3(x, y - height, 0f), color, duration);
    }
}
