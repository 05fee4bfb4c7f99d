namespace Games.KorosDovoraved;

/// <summary>
/// The game's icon, drawn in code: Koro's round orange body with his scarf and an eye, on a meadow-green disc under
/// a morning sky. Pixels are RGBA, rows from the top; each shape is a distance field, so its edges are smooth at any size.
/// </summary>
public static class KoroIcon
{
    /// <summary>The size the window and the archives use.</summary>
    public const int Size = 128;

    private static readonly (byte R, byte G, byte B) Sky = (0x8F, 0xC8, 0xF0);
    private static readonly (byte R, byte G, byte B) Meadow = (0x4E, 0x9A, 0x3A);
    private static readonly (byte R, byte G, byte B) Body = (0xF2, 0x8A, 0x2E);
    private static readonly (byte R, byte G, byte B) Scarf = (0xD9, 0x3A, 0x4A);
    private static readonly (byte R, byte G, byte B) Eye = (0x1C, 0x17, 0x0F);

    public static byte[] Draw(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Coordinates from -1 to 1, y up, sampled at the pixel's centre.
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = 1f - ((y + 0.5f) / size * 2f);
                var pixel = Shade(u, v, 2f / size);
                var at = ((y * size) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = pixel;
            }
        }

        return pixels;
    }

    private static (byte, byte, byte, byte) Shade(float u, float v, float pixel)
    {
        var disc = Coverage(Circle(u, v, 0f, 0f, 0.96f), pixel);
        if (disc <= 0f)
        {
            return (0, 0, 0, 0);
        }

        var colour = v > -0.25f ? Sky : Meadow;
        colour = Over(colour, Body, Coverage(Circle(u, v, 0f, 0.02f, 0.5f), pixel));
        // The scarf: a band across the body and its two ends trailing behind him.
        var band = Math.Max(Box(u, v, 0f, -0.16f, 0.6f, 0.09f), Circle(u, v, 0f, 0.02f, 0.5f));
        var ends = Math.Min(Box(u, v, -0.6f, -0.2f, 0.18f, 0.06f), Box(u, v, -0.68f, -0.36f, 0.14f, 0.05f));
        colour = Over(colour, Scarf, Coverage(Math.Min(band, ends), pixel));
        colour = Over(colour, Eye, Coverage(Circle(u, v, 0.2f, 0.16f, 0.08f), pixel));
        return (colour.R, colour.G, colour.B, (byte)(disc * 255f));
    }

    private static float Circle(float u, float v, float cx, float cy, float radius) =>
        MathF.Sqrt(((u - cx) * (u - cx)) + ((v - cy) * (v - cy))) - radius;

    private static float Box(float u, float v, float cx, float cy, float halfWidth, float halfHeight)
    {
        var dx = MathF.Abs(u - cx) - halfWidth;
        var dy = MathF.Abs(v - cy) - halfHeight;
        return MathF.Max(dx, dy);
    }

    // How much of a pixel lies inside a shape whose signed distance is given.
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static (byte R, byte G, byte B) Over((byte R, byte G, byte B) under, (byte R, byte G, byte B) over, float amount) =>
        ((byte)(under.R + ((over.R - under.R) * amount)), (byte)(under.G + ((over.G - under.G) * amount)), (byte)(under.B + ((over.B - under.B) * amount)));
}
