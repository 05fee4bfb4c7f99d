using Raylib_cs;

namespace Koro.EndToEnd.Tests;

/// <summary>The pixels of a PNG screenshot, summarised: its size, how many colours it has, and the share of its commonest colour.</summary>
internal sealed record Screenshot(int Width, int Height, int DistinctColors, double CommonestShare)
{
    public static unsafe Screenshot Read(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            var total = image.Width * image.Height;
            for (var i = 0; i < total; i++)
            {
                var c = colors[i];
                var key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, counts.Count, total == 0 ? 1 : counts.Values.Max() / (double)total);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
