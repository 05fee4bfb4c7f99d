using Koro.Engine.UI;

namespace Koro.Bench.Bots;

/// <summary>An RGB picture in memory, with the few drawing operations a chart needs, saved as a PNG file.</summary>
internal sealed class PngImage
{
    private readonly byte[] pixels;

    public PngImage(int width, int height, Rgb background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void Fill(int x, int y, int width, int height, Rgb colour)
    {
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(Width, x + width); column++)
            {
                Set(column, row, colour);
            }
        }
    }

    public void Set(int x, int y, Rgb colour)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var at = ((y * Width) + x) * 3;
        pixels[at] = colour.R;
        pixels[at + 1] = colour.G;
        pixels[at + 2] = colour.B;
    }

    /// <summary>Writes the file whole or not at all.</summary>
    public void Save(string path) => PngFile.Write(path, Width, Height, pixels, channels: 3);
}

internal readonly record struct Rgb(byte R, byte G, byte B);
