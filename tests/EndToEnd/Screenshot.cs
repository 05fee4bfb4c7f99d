using Raylib_cs;

namespace Koro.EndToEnd.Tests;

/// <summary>The pixels of a PNG screenshot, as packed RGB values, with the summaries the window tests look at.</summary>
internal sealed class Screenshot
{
    private readonly int[] _pixels;

    private Screenshot(int width, int height, int[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Read(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new int[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = (colors[i].R << 16) | (colors[i].G << 8) | colors[i].B;
            }

            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many colours the rectangle (in pixels from the top-left corner) holds; the whole picture by default.</summary>
    public int DistinctColors(int x = 0, int y = 0, int width = int.MaxValue, int height = int.MaxValue) => Region(x, y, width, height).Distinct().Count();

    /// <summary>The packed RGB colour of one pixel, counted from the top-left corner.</summary>
    public int At(int x, int y) => _pixels[(y * Width) + x];

    /// <summary>How many pixels of the rectangle are pure white, the colour of the overlay's text and of nothing in the scene.</summary>
    public int WhitePixels(int x, int y, int width, int height) => Region(x, y, width, height).Count(p => p == 0xFFFFFF);

    /// <summary>The share of the picture covered by its commonest colour.</summary>
    public double CommonestShare() => _pixels.Length == 0 ? 1 : _pixels.CountBy(p => p).Max(pair => pair.Value) / (double)_pixels.Length;

    public override string ToString() => $"{Width}x{Height}, {DistinctColors()} colours, commonest {CommonestShare():P0}";

    private IEnumerable<int> Region(int x, int y, int width, int height)
    {
        for (var row = y; row < Math.Min(Height, y + Math.Min(height, Height)); row++)
        {
            for (var column = x; column < Math.Min(Width, x + Math.Min(width, Width)); column++)
            {
                yield return _pixels[(row * Width) + column];
            }
        }
    }
}
