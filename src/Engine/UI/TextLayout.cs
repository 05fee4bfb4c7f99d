/*
 * Lays out styled text in two passes. Build measures word by word, collecting runs whose boxes
 * hold only an x within their line and a width, while EndLine records each line's first run, width
 * and height. Place then needs the total height of the lines to align the block, and rewrites each
 * run's box with its final position and height. The line list is kept per thread and cleared at
 * the start of each Build.
 */
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>One laid-out run of text: its line box relative to the label rectangle's bottom-left corner, in local units.</summary>
public readonly record struct TextRun(string Text, UiRect Box, float FontSize, FontStyle Style, Color? Color);

/// <summary>Breaks styled spans into lines (at newlines and, when wrapping, between words) and aligns them in a box.</summary>
public static class TextLayout
{
    // Lines of the layout being built, reused so that laying out allocates nothing once the lists have grown.
    [ThreadStatic]
    private static List<(int FirstRun, float Width, float Height)>? ScratchLines;

    public static void Build(IReadOnlyList<TextSpan> spans, ITextMeasurer measurer, UiRect box, TextAlignment alignment, bool wordWrap, float baseSize, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(spans);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        // Created on first use because a thread-static field starts out null on each thread.
        var lines = ScratchLines ??= [];
        lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lineHeight = 0f;
        var lineBase = measurer.LineHeight(baseSize);

        for (var s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            var text = span.Text;
            // A negative runStart means no run is open. Line width and height live outside this
            // loop, so a line can hold runs from several spans.
            var runStart = -1;
            var runX = 0f;
            var i = 0;
            // The extra step at i == text.Length closes the span's last run; only a newline also
            // ends the line there.
            while (i <= text.Length)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    AddRun(runs, span, runStart, i, runX, lineWidth - runX);
                    runStart = -1;
                    if (i < text.Length)
                    {
                        EndLine(lines, runs, lineBase, ref lineStart, ref lineWidth, ref lineHeight);
                    }

                    i++;
                    continue;
                }

                // A word is its letters and the spaces after it; only the letters must fit the line.
                var end = i;
                // Stops before a newline, which the next pass handles. Leading spaces form a word
                // without letters, so i still advances.
                while (end < text.Length && text[end] is not (' ' or '\n'))
                {
                    end++;
                }

                var wordEnd = end;
                while (end < text.Length && text[end] == ' ')
                {
                    end++;
                }

                var wordWidth = measurer.MeasureWidth(text.AsSpan(i, wordEnd - i), span.Size, span.Style);
                // In a box 100 wide with 60 used, a word of 40 stays and one of 45 wraps. The
                // lineWidth check leaves a word wider than the box on an empty line, where it
                // overflows unsplit.
                if (wordWrap && lineWidth > 0f && lineWidth + wordWidth > box.Width)
                {
                    AddRun(runs, span, runStart, i, runX, lineWidth - runX);
                    runStart = -1;
                    EndLine(lines, runs, lineBase, ref lineStart, ref lineWidth, ref lineHeight);
                }

                if (runStart < 0)
                {
                    runStart = i;
                    runX = lineWidth;
                }

                // Trailing spaces count towards the width that later words and the alignment see.
                lineWidth += measurer.MeasureWidth(text.AsSpan(i, end - i), span.Size, span.Style);
                lineHeight = MathF.Max(lineHeight, measurer.LineHeight(span.Size));
                i = end;
            }
        }

        // Closes the last line even if it is empty, so no text gives one line of base height.
        EndLine(lines, runs, lineBase, ref lineStart, ref lineWidth, ref lineHeight);
        Place(runs, lines, box, alignment);
    }

    private static void EndLine(List<(int FirstRun, float Width, float Height)> lines, List<TextRun> runs, float baseHeight, ref int lineStart, ref float lineWidth, ref float lineHeight)
    {
        lines.Add((lineStart, lineWidth, lineHeight > 0f ? lineHeight : baseHeight));
        // The next line begins at the next run to be added, so a finished line's runs must be in
        // the list before this call.
        lineStart = runs.Count;
        lineWidth = 0f;
        lineHeight = 0f;
    }

    private static void AddRun(List<TextRun> runs, TextSpan span, int start, int end, float x, float width)
    {
        if (start >= 0 && end > start)
        {
            // A run that is its whole span shares the span's text instead of copying it.
            var text = start == 0 && end == span.Text.Length ? span.Text : span.Text[start..end];
            runs.Add(new TextRun(text, new UiRect(x, 0f, width, 0f), span.Size, span.Style, span.Color));
        }
    }

    private static void Place(List<TextRun> runs, List<(int FirstRun, float Width, float Height)> lines, UiRect box, TextAlignment alignment)
    {
        var total = 0f;
        foreach (var line in lines)
        {
            total += line.Height;
        }

        var horizontal = Alignments.Horizontal(alignment);
        // Top edge of the text block, with y pointing up. For box.Y 0, height 100, total 40 and a
        // factor of 0.5 it is 30 + 40 = 70; two lines of 20 then sit at 50 and 30.
        var top = box.Y + ((box.Height - total) * Alignments.Vertical(alignment)) + total;
        for (var l = 0; l < lines.Count; l++)
        {
            var (first, width, height) = lines[l];
            top -= height;
            // An empty line shares its first index with the next line, so the loop below skips it.
            var last = l + 1 < lines.Count ? lines[l + 1].FirstRun : runs.Count;
            var offset = box.X + ((box.Width - width) * horizontal);
            for (var r = first; r < last; r++)
            {
                var run = runs[r];
                runs[r] = run with { Box = new UiRect(offset + run.Box.X, top, run.Box.Width, height) };
            }
        }
    }
}
