namespace Koro.Engine.UI;

/// <summary>Measures text as the backend's fonts will draw it; sizes are in the same units as the font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance from one line's baseline to the next.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The headless measurer: every character is half the font size wide, lines are 1.25 font sizes apart.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.5f;

    public const float LineSpacing = 1.25f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize * Advance;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
