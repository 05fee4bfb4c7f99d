/*
 * Draws the canvas with Raylib's 2D calls. Rectangles pass through ToWindow, which flips y because
 * the canvas counts up from the bottom edge while Raylib counts down from the top. A picture
 * becomes a texture the first time it is drawn and stays in the dictionary until Dispose, which
 * must run while the window is still open. Clips form a stack whose entries are already cut to the
 * one below, so each PushClip needs its PopClip.
 */
using System.Numerics;
using Koro.Engine.UI;
using Koro.Engine.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Koro.Engine.Core.Color;

namespace Koro.Engine.Desktop.Canvas;

/// <summary>Paints the canvas with Raylib's 2D drawing, turning the engine's bottom-left coordinates into the window's top-left ones.</summary>
internal sealed class RaylibCanvasPainter : ICanvasPainter, IDisposable
{
    private readonly BundledFont _font;
    /// <summary>
    /// Keyed by object identity: two pictures with equal pixels get a texture each, and pixels
    /// changed after the first draw do not reach the screen.
    /// </summary>
    private readonly Dictionary<Picture, Texture2D> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<CanvasRect> _clips = new();

    public RaylibCanvasPainter(BundledFont font) => _font = font;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void FillRectangle(CanvasRect rect, EngineColor color) =>
        Raylib.DrawRectangleRec(ToWindow(rect), WorldSpace.ToRaylib(color));

    public void FillRoundedRectangle(CanvasRect rect, float radius, EngineColor color)
    {
        // An empty rectangle is left out here, since the division below needs a positive short
        // side. For a 100 by 40 rectangle, radius 10 gives 2 * 10 / 40 = 0.5, and radius 30 gives
        // 1.5, clamped to 1.
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f)
        {
            return;
        }

        // Raylib takes the radius as a share of half the short side.
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(ToWindow(rect), roundness, 12, WorldSpace.ToRaylib(color));
    }

    public void DrawPicture(Picture picture, CanvasRect rect, EngineColor tint)
    {
        var texture = Upload(picture);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToWindow(rect), Vector2.Zero, 0f, WorldSpace.ToRaylib(tint));
    }

    /// <summary>
    /// Letter spacing is 0 here, in MeasureText and in FontTextMeasurer; a change in one place
    /// would make labels drift from their layout.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, EngineColor color) =>
        Raylib.DrawTextEx(_font.Font, text, new Vector2(topLeft.X, Height - topLeft.Y), size, 0f, WorldSpace.ToRaylib(color));

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(_font.Font, text, size, 0f);

    public void PushClip(CanvasRect rect)
    {
        var clip = _clips.Count == 0 ? rect : Intersect(_clips.Peek(), rect);
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        _clips.Pop();
        // Raylib keeps one scissor rectangle rather than a stack, so the enclosing clip has to be
        // set again.
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            Scissor(_clips.Peek());
        }
    }

    public void Dispose()
    {
        foreach (var texture in _pictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    // Pictures are data assets shared by reference, so one texture per picture serves every element showing it.
    private unsafe Texture2D Upload(Picture picture)
    {
        if (_pictures.TryGetValue(picture, out var cached))
        {
            return cached;
        }

        Texture2D texture;
        // The pixels stay pinned only for the upload, which copies them to the GPU. The image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pictures[picture] = texture;
        return texture;
    }

    /// <summary>
    /// In a window 720 high, a rectangle with Y 100 and Height 50 has its top at 150 and lands at
    /// window y 570.
    /// </summary>
    private Rectangle ToWindow(CanvasRect rect) => new(rect.X, Height - rect.Top, rect.Width, rect.Height);

    private void Scissor(CanvasRect rect)
    {
        var window = ToWindow(rect);
        Raylib.BeginScissorMode((int)window.X, (int)window.Y, (int)MathF.Ceiling(window.Width), (int)MathF.Ceiling(window.Height));
    }

    private static CanvasRect Intersect(CanvasRect a, CanvasRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var top = MathF.Min(a.Top, b.Top);
        // Clips that do not overlap get size 0 instead of a negative one: spans 0 to 10 and 20 to
        // 30 give 10 - 20 = -10, raised to 0.
        return new CanvasRect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }
}
