using Raylib_cs;

namespace Koro.Engine.Desktop.Canvas;

/// <summary>The TrueType font shipped with the backend (DejaVu Sans), rasterised once at a large size and scaled when drawn.</summary>
internal sealed class BundledFont : IDisposable
{
    public const string FileName = "DejaVuSans.ttf";

    private const int RasterSize = 64;

    public BundledFont(string fontsFolder)
    {
        var path = Path.Combine(fontsFolder, FileName);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The bundled font is missing: {path}", path);
        }

        // Latin-1 and Latin Extended-A cover the names and texts the game shows.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 384 - 160)];
        Font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public Font Font { get; }

    public void Dispose() => Raylib.UnloadFont(Font);
}
