namespace Koro.Engine.UI;

/// <summary>
/// Paints text in its rectangle, with rich-text tags when <see cref="richText"/> is on. The layout is kept
/// until the text, its settings, the rectangle's size or the measurer change, so an unchanged label costs no allocation.
/// </summary>
public sealed class Label : UiGraphic
{
    public string text = "";

    public float fontSize = 24f;

    public FontStyle fontStyle = FontStyle.Normal;

    public TextAlignment alignment = TextAlignment.UpperLeft;

    public bool richText = true;

    public bool wordWrap = true;

    private readonly List<TextSpan> _spans = [];
    private readonly List<TextRun> _runs = [];
    private (string Text, float Size, FontStyle Style, TextAlignment Alignment, bool Rich, bool Wrap, UiRect Box, ITextMeasurer? Measurer) _laidOut;

    /// <summary><see cref="text"/> as it is shown: never null.</summary>
    public string Text => text ?? "";

    /// <summary>The laid-out runs, in the rectangle's local units relative to its bottom-left corner.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            UpdateLayout();
            return _runs;
        }
    }

    internal override void AddDrawCommands(UiDrawList list, UiRectangle rectangle, float opacity)
    {
        UpdateLayout();
        var screen = rectangle.ScreenRect;
        var scale = rectangle.PixelScale;
        var tint = color * StateTint;
        foreach (var run in _runs)
        {
            var box = new UiRect(screen.X + (run.Box.X * scale), screen.Y + (run.Box.Y * scale), run.Box.Width * scale, run.Box.Height * scale);
            var runColor = run.Color is { } own ? own * tint : tint;
            list.Add(new UiDrawCommand(UiDrawKind.Text, box, runColor, opacity, Text: run.Text, FontSize: run.FontSize * scale, Style: run.Style));
        }
    }

    private void UpdateLayout()
    {
        var measurer = Runtime.Ui.TextMeasurer;
        var size = Rectangle?.Size ?? default;
        var box = new UiRect(0f, 0f, size.X, size.Y);
        var key = (Text, fontSize, fontStyle, alignment, richText, wordWrap, box, (ITextMeasurer?)measurer);
        if (ReferenceEquals(_laidOut.Measurer, measurer) && _laidOut.Text == key.Item1 && _laidOut == key)
        {
            return;
        }

        _laidOut = key;
        if (richText)
        {
            RichText.Parse(key.Item1, fontStyle, fontSize, _spans);
        }
        else
        {
            _spans.Clear();
            _spans.Add(new TextSpan(key.Item1, fontStyle, fontSize, null));
        }

        TextLayout.Build(_spans, measurer, box, alignment, wordWrap, fontSize, _runs);
    }
}
