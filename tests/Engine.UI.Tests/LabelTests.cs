using Koro.Engine.Core;

namespace Koro.Engine.UI.Tests;

public class LabelTests
{
    [Fact]
    public void Rich_text_tags_set_bold_italic_colour_and_size()
    {
        var spans = new List<TextSpan>();

        // Tags nest, and a closing tag brings back the values around it: "d" returns to size 10
        // outside the size tag but keeps red. A span outside any colour tag carries null, and the
        // last two hex digits are alpha, 80 being 128 of 255.
        RichText.Parse("a<b>b<i>c</i></b><color=red>d<size=30>e</size></color><color=#00FF0080>f</color>", FontStyle.Normal, 10, spans);

        TextSpan[] expected =
        [
            new("a", FontStyle.Normal, 10, null),
            new("b", FontStyle.Bold, 10, null),
            new("c", FontStyle.Bold | FontStyle.Italic, 10, null),
            new("d", FontStyle.Normal, 10, Color.Red),
            new("e", FontStyle.Normal, 30, Color.Red),
            new("f", FontStyle.Normal, 10, new Color(0, 1, 0, 128 / 255f)),
        ];
        Assert.Equal(expected, spans);
    }

    /// <summary>
    /// Unknown values, a negative size and a closing tag with no opener stay in the text. An
    /// opening tag that is never closed is still a valid tag, so "&lt;b&gt;open" shows only "open".
    /// Spans are joined first, as the test doesn't care how literal text is split.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<color=nope>x", "<color=nope>x")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<b>open", "open")]
    public void Anything_that_is_not_a_well_formed_tag_stays_literal(string text, string shown)
    {
        var spans = new List<TextSpan>();

        RichText.Parse(text, FontStyle.Normal, 10, spans);

        Assert.Equal(shown, string.Concat(spans.Select(s => s.Text)));
    }

    /// <summary>
    /// "abc" at size 20 is 30 wide and 25 high. In a box of 100 the middle case leaves (100 - 30) /
    /// 2 = 35 and (100 - 25) / 2 = 37.5; y points up, so the upper line sits at 75 and the lower at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 75)]
    [InlineData(TextAlignment.MiddleCenter, 35, 37.5)]
    [InlineData(TextAlignment.LowerRight, 70, 0)]
    public void Alignment_places_the_line_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var ui = new UiHarness();
        var label = ui.Add<Label>(ui.Rect("Text", 0, 0, 100, 100));
        label.text = "abc";
        label.fontSize = 20;
        label.alignment = alignment;

        var run = Assert.Single(label.Runs);

        Assert.Equal(new UiRect(x, y, 30, 25), run.Box);
    }

    [Fact]
    public void Laying_out_a_new_plain_text_allocates_nothing_once_the_label_has_grown()
    {
        var ui = new UiHarness();
        var label = ui.Add<Label>(ui.Rect("Score", 0, 0, 200, 40));
        string[] scores = ["123", "124", "1250", "1251"];
        // This first pass lets the label's buffers grow. Reading Runs is what triggers the layout;
        // setting the text alone would leave the growth to the measured pass.
        foreach (var score in scores)
        {
            label.text = score;
            _ = label.Runs;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var shown = 0;
        // Neighbouring texts differ, including the last warm-up text and the first here, so no
        // round can reuse the previous layout. The counter covers only this thread, which keeps
        // work on other threads out of the result.
        foreach (var score in scores)
        {
            label.text = score;
            shown += label.Runs.Count;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(4, shown);
        // The run must hold the label's own string, since a substring or copy would allocate.
        Assert.Same(scores[^1], label.Runs[0].Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Long_text_wraps_between_words_and_newlines_start_lines()
    {
        var ui = new UiHarness();
        var label = ui.Add<Label>(ui.Rect("Text", 0, 0, 60, 200));
        label.fontSize = 10;
        label.text = "one two three\nfour";

        // At size 10 a character is 5 wide, so 12 fit in 60 and the 13 of "one two three" do not.
        // The space at the break stays with the first line. Lines are 12.5 high, so the first sits
        // at 200 - 12.5 = 187.5.
        Assert.Equal(["one two ", "three", "four"], label.Runs.Select(r => r.Text));
        Assert.Equal([187.5f, 175f, 162.5f], label.Runs.Select(r => r.Box.Y));

        label.wordWrap = false;
        Assert.Equal(["one two three", "four"], label.Runs.Select(r => r.Text));
    }

    [Fact]
    public void Plain_labels_show_tags_as_text()
    {
        var ui = new UiHarness();
        var label = ui.Add<Label>(ui.Rect("Text", 0, 0, 300, 100));
        label.richText = false;
        label.text = "<b>x</b>";

        Assert.Equal("<b>x</b>", Assert.Single(label.Runs).Text);
    }

    [Fact]
    public void A_backend_measurer_changes_the_layout()
    {
        var ui = new UiHarness();
        var label = ui.Add<Label>(ui.Rect("Text", 0, 0, 300, 100));
        label.text = "abcd";
        Assert.Equal(48, label.Runs[0].Box.Width);

        // Runs was read just before, so swapping the measurer must discard that layout as well as
        // serve later texts. Four characters go from 12 to 24 wide each.
        ui.Ui.TextMeasurer = new WideMeasurer();

        Assert.Equal(4 * 24, label.Runs[0].Box.Width);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
