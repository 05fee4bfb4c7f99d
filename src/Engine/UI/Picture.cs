using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>A picture for images: 8-bit RGBA pixels, rows from the top down. Loaded from a PNG file or made in code.</summary>
public sealed class Picture : DataAsset
{
    private readonly byte[] _pixels;

    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        // The array is kept without copying, so bytes the caller changes later change the picture
        // too.
        _pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Another picture over the same pixels, which no picture ever changes.</summary>
    internal Picture Share() => new(Width, Height, _pixels);

    public static Picture Solid(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        ReadOnlySpan<byte> texel = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            texel.CopyTo(pixels.AsSpan(i));
        }

        return new Picture(width, height, pixels);
    }

    /// <summary>The colour of the pixel at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        // In a picture 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Without the
        // range checks, an x past the width would read from the next row.
        var i = ((y * Width) + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Clamping first keeps the cast within a byte: 1.5 becomes 255, and 0.2 becomes 51.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
