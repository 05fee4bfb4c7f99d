/*
 * Drives a text field through the harness's pointer, keyboard and clipboard and checks its text,
 * caret, events and drawing. MakeField builds a harness with one field, and AddField puts a
 * further field into an existing harness. Harness calls such as Type, Press and Click run their
 * own frames, so results can be asserted straight after them. Keys and text reach the field once
 * it has focus, which is why cases start with Select, a click or Tab.
 */
using Koro.Engine.Input;

namespace Koro.Engine.UI.Tests;

public class TextInputTests
{
    private static (UiHarness Ui, TextInput Input, Label Text, Label Placeholder) MakeField(float y = 100)
    {
        var ui = new UiHarness();
        return AddField(ui, "Field", y);
    }

    /// <summary>
    /// Returns the same harness it was given, so that tuples from several calls share one scene.
    /// The labels are children of the field at offset zero, so text starts at the field's left
    /// edge, x = 100.
    /// </summary>
    private static (UiHarness Ui, TextInput Input, Label Text, Label Placeholder) AddField(UiHarness ui, string name, float y)
    {
        var input = ui.Control<TextInput>(name, 100, y, 300, 30);
        var text = ui.Add<Label>(ui.Rect("Text", 0, 0, 300, 30, (UiRectangle)input.Transform));
        var placeholder = ui.Add<Label>(ui.Rect("Placeholder", 0, 0, 300, 30, (UiRectangle)input.Transform));
        placeholder.text = "Your name";
        input.textComponent = text;
        input.placeholder = placeholder;
        ui.Step();
        return (ui, input, text, placeholder);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_goes_into_it()
    {
        var (ui, input, text, placeholder) = MakeField();
        var changes = new List<string>();
        input.onValueChanged.AddListener(changes.Add);
        Assert.True(placeholder.Enabled);

        ui.Click((UiRectangle)input.Transform);
        ui.Type("Ko");
        ui.Type("ro");

        Assert.True(input.IsFocused);
        Assert.Equal("Koro", input.Text);
        Assert.Equal("Koro", text.text);
        Assert.False(placeholder.Enabled);
        // One change per Type call, carrying the whole text so far and not the added piece.
        Assert.Equal(["Ko", "Koro"], changes);
    }

    [Fact]
    public void Typing_does_nothing_until_the_field_has_focus()
    {
        var (ui, input, _, _) = MakeField();

        ui.Type("lost");

        Assert.Equal("", input.Text);
    }

    /// <summary>
    /// The caret starts at 6, after "abcdef". Left moves it to 5 and Backspace removes the "e";
    /// Home and Delete remove the "a", leaving "bcdf". Two shifted Rights select "bc", which the
    /// typed "X" replaces, and End puts "!" last, with the caret at 4.
    /// </summary>
    [Fact]
    public void Editing_keys_move_the_caret_select_and_delete()
    {
        var (ui, input, _, _) = MakeField();
        input.Select();
        ui.Type("abcdef");

        ui.Press(Key.LeftArrow);
        ui.Press(Key.Backspace);
        Assert.Equal("abcdf", input.Text);
        ui.Press(Key.Home);
        ui.Press(Key.Delete);
        Assert.Equal("bcdf", input.Text);
        ui.Press(Key.RightArrow, Key.LeftShift);
        ui.Press(Key.RightArrow, Key.LeftShift);
        Assert.Equal("bc", input.Editor.SelectedText);
        ui.Type("X");
        Assert.Equal("Xdf", input.Text);
        ui.Press(Key.End);
        ui.Type("!");
        Assert.Equal("Xdf!", input.Text);
        Assert.Equal(4, input.Editor.Caret);
        ui.Press(Key.A, Key.LeftCtrl);
        ui.Press(Key.Backspace);

        Assert.Equal("", input.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var (ui, input, _, _) = MakeField();
        input.Select();
        ui.Type("hello");
        ui.Press(Key.A, Key.LeftCtrl);
        ui.Press(Key.X, Key.LeftCtrl);
        Assert.Equal("hello", ui.Runtime.Input.Clipboard.GetText());
        Assert.Equal("", input.Text);

        // A line break in the clipboard ends the paste: the field takes "pasted" and drops the
        // rest.
        ui.Runtime.Input.Clipboard.SetText("pasted\nsecond line");
        ui.Press(Key.V, Key.LeftCtrl);

        Assert.Equal("pasted", input.Text);
    }

    [Fact]
    public void The_maximum_length_cuts_typed_pasted_and_assigned_text()
    {
        var (ui, input, _, _) = MakeField();
        input.characterLimit = 5;
        input.Select();

        ui.Type("abcdefgh");
        Assert.Equal("abcde", input.Text);
        // Assignment replaces the text and is cut to the first five characters, just as typing
        // was.
        input.Text = "0123456789";

        Assert.Equal("01234", input.Text);
    }

    /// <summary>
    /// Characters are filtered one by one and the rest is kept. In "ko ro@exa@mple" the space and
    /// the second @ go, leaving "koro@example"; in "name&lt;script&gt;" the angle brackets go.
    /// </summary>
    [Theory]
    [InlineData("koro@example.com", "koro@example.com")]
    [InlineData("ko ro@exa@mple", "koro@example")]
    [InlineData("a+b_c.d@x-y.io", "a+b_c.d@x-y.io")]
    [InlineData("name<script>", "namescript")]
    public void The_email_content_type_keeps_only_address_characters(string typed, string kept)
    {
        var (ui, input, _, _) = MakeField();
        input.contentType = TextContentType.EmailAddress;
        input.Select();

        ui.Type(typed);

        Assert.Equal(kept, input.Text);
    }

    [Fact]
    public void Enter_submits_and_losing_focus_ends_the_edit()
    {
        var (ui, input, _, _) = MakeField();
        var button = ui.Control<Button>("Other", 500, 500);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var submitted = new List<string>();
        var ended = new List<string>();
        input.onSubmit.AddListener(submitted.Add);
        input.onEndEdit.AddListener(ended.Add);
        input.Select();
        ui.Type("koro");

        ui.Press(Key.Enter);
        Assert.Equal(["koro"], submitted);
        // Enter raises the submit event but leaves the edit open; the end event waits until focus
        // is lost.
        Assert.Empty(ended);
        // One click does both jobs: it takes focus from the field, ending the edit, and still
        // counts as the button's click.
        ui.Click((UiRectangle)button.Transform);

        Assert.False(input.IsFocused);
        Assert.Equal(["koro"], ended);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_moves_focus_to_the_next_field()
    {
        // Y grows upwards from the bottom-left corner, so the field at 300 stands above the one at
        // 100 and comes first in Tab order.
        var (ui, first, _, _) = MakeField(y: 300);
        var (_, second, _, _) = AddField(ui, "Second", 100);

        // Nothing is selected yet, so the first Tab has to pick the top field by itself.
        ui.Press(Key.Tab);
        Assert.True(first.IsFocused);
        ui.Type("name");
        ui.Press(Key.Tab);
        ui.Type("mail");

        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);
        Assert.Equal(("name", "mail"), (first.Text, second.Text));
        ui.Press(Key.Tab, Key.LeftShift);
        Assert.True(first.IsFocused);
    }

    [Fact]
    public void Password_fields_show_stars_and_do_not_copy()
    {
        var (ui, input, text, _) = MakeField();
        input.contentType = TextContentType.Password;
        // A marker already in the clipboard shows whether Ctrl+C wrote anything, stars included.
        ui.Runtime.Input.Clipboard.SetText("keep");
        input.Select();

        ui.Type("secret");
        ui.Press(Key.A, Key.LeftCtrl);
        ui.Press(Key.C, Key.LeftCtrl);

        Assert.Equal("secret", input.Text);
        Assert.Equal("******", text.text);
        Assert.Equal("keep", ui.Runtime.Input.Clipboard.GetText());
    }

    [Fact]
    public void A_focused_field_draws_its_caret_after_the_text()
    {
        var (ui, input, text, _) = MakeField();
        text.fontSize = 20;
        input.Select();
        ui.Type("abc");

        // The caret is found by its colour; Single throws if no draw command, or more than one,
        // has it.
        var caret = ui.Ui.DrawList.Commands.Single(c => c.Color == input.caretColor);

        // The field's left edge plus three characters at font size 20.
        Assert.Equal(100 + (3 * 20 * MonospaceTextMeasurer.Advance), caret.Rect.X);
        Assert.Equal(20 * MonospaceTextMeasurer.LineSpacing, caret.Rect.Height);
    }

    /// <summary>
    /// At font size 20 a click 24 units into the text lands on boundary 2 and one at 26 on boundary
    /// 3, so the switch falls in the middle of the third character. A click at 390 is far past the
    /// text and gives 5, the length of "hello".
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(124f, 2)]
    [InlineData(126f, 3)]
    [InlineData(390f, 5)]
    public void A_click_in_the_text_puts_the_caret_at_the_nearest_boundary(float x, int caret)
    {
        var (ui, input, text, _) = MakeField();
        text.fontSize = 20;
        input.Text = "hello";
        ui.Step();

        // The height 110 lies inside the field, which covers y from 100 to 130.
        ui.Click(new System.Numerics.Vector2(x, 110));

        Assert.True(input.IsFocused);
        Assert.Equal(caret, input.Editor.Caret);
    }
}
