using Koro.Engine.UI;

/// <summary>Measures text as a label would lay it out: the lines a width breaks it into and the height they take.</summary>
public static class TextLines
{
    /// <summary>
    /// The lines of the paragraphs at this width and size, one empty line between paragraphs, added to
    /// <paramref name="lines"/>; a word longer than the width keeps a line of its own.
    /// </summary>
    public static void Wrap(IReadOnlyList<string> paragraphs, ITextMeasurer measurer, float width, float fontSize, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(paragraphs);
        ArgumentNullException.ThrowIfNull(lines);
        var runs = new List<TextRun>();
        var spans = new List<TextSpan>(1);
        for (var p = 0; p < paragraphs.Count; p++)
        {
            if (p > 0)
            {
                lines.Add("");
            }

            spans.Clear();
            spans.Add(new TextSpan(paragraphs[p].Replace('\n', ' '), FontStyle.Normal, fontSize, null));
            TextLayout.Build(spans, measurer, new UiRect(0f, 0f, width, 0f), TextAlignment.UpperLeft, wordWrap: true, fontSize, runs);
            foreach (var run in runs)
            {
                lines.Add(run.Text.TrimEnd());
            }
        }
    }

    /// <summary>The height a label's text takes at the label's width, in canvas units; 0 when it shows nothing.</summary>
    public static float HeightOf(Label label, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(label);
        var width = label.Rectangle?.Size.X ?? 0f;
        var spans = new List<TextSpan>();
        RichText.Parse(label.Text, label.fontStyle, label.fontSize, spans);
        var runs = new List<TextRun>();
        TextLayout.Build(spans, measurer, new UiRect(0f, 0f, width, 0f), TextAlignment.UpperLeft, label.wordWrap, label.fontSize, runs);
        var lowest = 0f;
        foreach (var run in runs)
        {
            lowest = MathF.Min(lowest, run.Box.Y);
        }

        return -lowest;
    }
}
