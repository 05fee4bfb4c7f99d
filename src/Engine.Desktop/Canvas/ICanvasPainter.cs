using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Koro.Engine.Desktop.Canvas;

/// <summary>A rectangle in pixels from the bottom-left corner of the screen, like the engine's screen points.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle's top edge, in pixels from the bottom of the screen.</summary>
    public float Top => Y + Height;
}

/// <summary>
/// What the UI canvas needs from the backend to appear on screen: filled rectangles, pictures and runs of
/// text in the bundled font, optionally clipped. Coordinates are pixels from the bottom-left corner.
/// </summary>
public interface ICanvasPainter
{
    /// <summary>The drawing surface's width in pixels.</summary>
    int Width { get; }

    /// <summary>The drawing surface's height in pixels.</summary>
    int Height { get; }

    /// <summary>Fills <paramref name="rect"/> with <paramref name="color"/>.</summary>
    void FillRectangle(CanvasRect rect, Color color);

    /// <summary>Fills a rectangle whose corners are rounded with <paramref name="radius"/> pixels.</summary>
    void FillRoundedRectangle(CanvasRect rect, float radius, Color color);

    /// <summary>Draws a picture stretched over <paramref name="rect"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawPicture(Picture picture, CanvasRect rect, Color tint);

    /// <summary>Draws one line of text whose line box has its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>The width and line height of a run of text.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Limits drawing to <paramref name="rect"/> until the matching <see cref="PopClip"/>.</summary>
    void PushClip(CanvasRect rect);

    /// <summary>Ends the clip of the matching <see cref="PushClip"/>, restoring the one before it.</summary>
    void PopClip();
}
