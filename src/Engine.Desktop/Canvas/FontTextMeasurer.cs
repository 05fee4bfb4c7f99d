using Koro.Engine.UI;
using Raylib_cs;

namespace Koro.Engine.Desktop.Canvas;

/// <summary>Measures text in the bundled font, so that the UI lays out labels as they will be drawn.</summary>
internal sealed class FontTextMeasurer(BundledFont font) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var width = Raylib.MeasureTextEx(font.Font, text.ToString(), fontSize, 0f).X;
        return (style & FontStyle.Bold) != 0 && width > 0f ? width + 1f : width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
