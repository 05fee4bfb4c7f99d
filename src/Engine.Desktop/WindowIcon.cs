using Raylib_cs;

namespace Koro.Engine.Desktop;

/// <summary>A square window icon: RGBA pixels, rows from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    /// <summary>Hands the pixels to the window, which keeps its own copy.</summary>
    internal unsafe void Apply()
    {
        if (Rgba.Length != Size * Size * 4)
        {
            throw new ArgumentException($"A {Size} x {Size} icon needs {Size * Size * 4} bytes of RGBA, not {Rgba.Length}.");
        }

        fixed (byte* pixels = Rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
