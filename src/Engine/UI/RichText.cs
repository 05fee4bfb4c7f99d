using System.Globalization;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>A stretch of label text in one style; a null colour means the label's own.</summary>
public readonly record struct TextSpan(string Text, FontStyle Style, float Size, Color? Color);

/// <summary>
/// Splits rich text into styled spans. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA] or name&gt;, &lt;size=N&gt;, each closed
/// by its &lt;/...&gt;. Anything that is not a well-formed tag, or closes a tag that is not open, stays as literal text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["clear"] = Color.Clear,
    };

    public static void Parse(string text, FontStyle baseStyle, float baseSize, List<TextSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(spans);
        spans.Clear();
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            // No tag: one span in the base style, without the parser's stacks.
            if (text.Length > 0)
            {
                spans.Add(new TextSpan(text, baseStyle, baseSize, null));
            }

            return;
        }

        var bold = 0;
        var italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var literal = new System.Text.StringBuilder();

        void Flush()
        {
            if (literal.Length > 0)
            {
                var style = baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
                spans.Add(new TextSpan(literal.ToString(), style, sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0 ? colors.Peek() : null));
                literal.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > 0)
            {
                var tag = text.AsSpan(i + 1, close - i - 1);
                // A failed tag leaves the style as it was, so flushing first only splits the literal in two.
                Flush();
                if (Apply(tag, ref bold, ref italic, colors, sizes))
                {
                    i = close + 1;
                    continue;
                }
            }

            literal.Append(text[i]);
            i++;
        }

        Flush();
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int bold, ref int italic, Stack<Color> colors, Stack<float> sizes)
    {
        switch (tag)
        {
            case "b":
                bold++;
                return true;
            case "i":
                italic++;
                return true;
            case "/b" when bold > 0:
                bold--;
                return true;
            case "/i" when italic > 0:
                italic--;
                return true;
            case "/color" when colors.Count > 0:
                colors.Pop();
                return true;
            case "/size" when sizes.Count > 0:
                sizes.Pop();
                return true;
        }

        if (tag.StartsWith("color=") && ParseColor(Unquote(tag["color=".Length..])) is { } color)
        {
            colors.Push(color);
            return true;
        }

        if (tag.StartsWith("size=") && float.TryParse(Unquote(tag["size=".Length..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f)
        {
            sizes.Push(size);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0] ? value[1..^1] : value;

    private static Color? ParseColor(ReadOnlySpan<char> value)
    {
        var text = value.ToString();
        if (Color.TryParseHex(text, out var parsed))
        {
            return parsed;
        }

        return Names.TryGetValue(text, out var named) ? named : null;
    }
}
