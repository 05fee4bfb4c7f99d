/*
 * Checks the privacy notice that opens over the login terms: opening, scrolling, closing, focus
 * and the text itself. The main test runs the same steps for each Device, and the Open, Scroll and
 * Close helpers turn a step into that device's input. Input is set first and takes effect when the
 * host steps, so the helpers step the host themselves or use stage calls such as Press and Click.
 * PrivacyNoticePanel supplies the scroll position as FirstLine, counted in wrapped lines from 0,
 * and the scroll thumb's place is read from the laid-out scene.
 */
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Screens;

public sealed class PrivacyNoticeTests
{
    private const string Terms = "Login/Backdrop/Terms";
    private const string Link = "Login/Backdrop/Terms/Link";
    private const string Notice = "Login/Backdrop/Notice";

    /// <summary>
    /// Selects the branch in Open, Scroll and Close. Wheel has no case of its own there: it is the
    /// default branch, which clicks with the pointer and scrolls with the wheel.
    /// </summary>
    public enum Device
    {
        Keyboard,
        Wheel,
        Gamepad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Wheel)]
    [InlineData(Device.Gamepad)]
    public void The_full_notice_opens_from_the_terms_scrolls_to_its_end_closes_and_gives_the_focus_back_to_the_link(Device device)
    {
        using var stage = new ScreensStage();
        var pad = new GamepadDevice("pad");
        stage.Runtime.Input.Connect(pad);
        var panel = stage.Get<PrivacyNoticePanel>("Login");
        Assert.False(stage.Shown(Notice));

        Open(stage, device, pad);

        Assert.True(stage.Shown(Notice));
        Assert.True(stage.Shown(Terms));
        Assert.Equal("Privacy notice", stage.Text(Notice + "/Title"));
        // The link opens the panel inside the game and passes no address to the URL opener.
        Assert.Empty(stage.Host.UrlOpener.Opened);
        Assert.Equal(0, panel.FirstLine);
        Assert.False(panel.AtEnd);
        Assert.StartsWith(panel.Lines[0], stage.Text(Notice + "/Body"), StringComparison.Ordinal);
        var thumbAtTop = ThumbTop(stage);

        var steps = 0;
        var previous = panel.FirstLine;
        while (!panel.AtEnd)
        {
            Scroll(stage, device, pad);
            // Each step has to move the text, and the count of steps is bounded by the count of
            // lines, so a stuck scroll fails the test instead of looping forever.
            Assert.True(panel.FirstLine > previous, $"step {steps} did not scroll");
            previous = panel.FirstLine;
            Assert.True(++steps < panel.Lines.Count, "the notice never reached its end");
        }

        var body = stage.Text(Notice + "/Body").Split('\n');
        // The body holds just the visible lines, joined by line breaks, so splitting it must give
        // VisibleLines entries.
        Assert.Equal(panel.VisibleLines, body.Length);
        Assert.Equal(panel.Lines[^1], body[^1]);
        // Wrapping may break this sentence anywhere, so the lines are joined with spaces before
        // its end is compared.
        Assert.EndsWith("to keep your best run.", string.Join(' ', body), StringComparison.Ordinal);
        // World Y grows upwards, so a thumb that has moved down has a smaller top.
        Assert.True(ThumbTop(stage) < thumbAtTop);

        // At the end a further step stays there.
        Scroll(stage, device, pad);
        Assert.Equal(previous, panel.FirstLine);

        Close(stage, device, pad);

        Assert.False(stage.Shown(Notice));
        Assert.True(stage.Shown(Terms));
        Assert.Same(stage.Find(Link), stage.Runtime.Ui.CurrentEventSystem?.SelectedObject);
        // Reading and closing the notice does not accept the terms; the preference still reads 0.
        Assert.Equal(0, stage.Preferences.GetInt("gdprAndTerms"));
    }

    [Fact]
    public void The_arrows_scroll_back_up_page_keys_move_a_page_and_home_and_end_reach_the_ends()
    {
        using var stage = new ScreensStage();
        var panel = stage.Get<PrivacyNoticePanel>("Login");
        stage.Click(Link);
        // A page is one line less than the view, so one line stays visible across the move: with
        // 20 visible lines a page moves 19.
        var page = panel.VisibleLines - 1;

        stage.Press(Key.PageDown);
        Assert.Equal(page, panel.FirstLine);
        stage.Press(Key.UpArrow);
        Assert.Equal(page - 1, panel.FirstLine);
        stage.Press(Key.End);
        Assert.True(panel.AtEnd);
        Assert.Equal(panel.Lines.Count - panel.VisibleLines, panel.FirstLine);
        stage.Press(Key.PageUp);
        Assert.Equal(panel.Lines.Count - panel.VisibleLines - page, panel.FirstLine);
        stage.Press(Key.Home);
        Assert.Equal(0, panel.FirstLine);
        stage.Press(Key.UpArrow);
        Assert.Equal(0, panel.FirstLine);
    }

    [Fact]
    public void A_held_arrow_keeps_scrolling_after_a_moment_and_tab_cannot_reach_the_terms_under_the_notice()
    {
        using var stage = new ScreensStage();
        var panel = stage.Get<PrivacyNoticePanel>("Login");
        stage.Click(Link);

        // The key is held across frames, not pressed once. The first frame scrolls one line, the
        // next 10 add nothing, and repeats have begun by the end of the following 50, which makes
        // the 61 frames of the message.
        stage.Runtime.Input.Keyboard.SetHeld(Key.DownArrow, true);
        stage.Host.Step();
        Assert.Equal(1, panel.FirstLine);
        stage.Host.Run(10);
        Assert.Equal(1, panel.FirstLine);
        stage.Host.Run(50);
        Assert.True(panel.FirstLine > 5, $"held for 61 frames it reached line {panel.FirstLine}");
        stage.Runtime.Input.Keyboard.SetHeld(Key.DownArrow, false);
        stage.Host.Step();

        stage.Press(Key.Tab);
        // Tab leaves the selection on Back although the terms are still active underneath, so the
        // Enter that follows closes the notice and cannot accept the terms.
        Assert.Same(stage.Find(Notice + "/Back"), stage.Runtime.Ui.CurrentEventSystem?.SelectedObject);
        stage.Press(Key.Enter);
        Assert.False(stage.Shown(Notice));
        Assert.Equal(0, stage.Preferences.GetInt("gdprAndTerms"));
    }

    [Fact]
    public void The_left_stick_pushed_down_scrolls_on_while_held_and_pushed_up_scrolls_back()
    {
        using var stage = new ScreensStage();
        var pad = new GamepadDevice("pad");
        stage.Runtime.Input.Connect(pad);
        var panel = stage.Get<PrivacyNoticePanel>("Login");
        stage.Click(Link);

        // Negative Y on the left stick is down. The second vector is the other stick, kept at
        // rest.
        pad.SetSticks(new System.Numerics.Vector2(0f, -0.9f), System.Numerics.Vector2.Zero);
        stage.Host.Run(61);
        var reached = panel.FirstLine;
        Assert.True(reached > 5, $"held down for 61 frames it reached line {reached}");
        // A push of 0.3 is too weak to scroll, so ten frames leave the position alone, while 0.9
        // moves one line on its first frame.
        pad.SetSticks(new System.Numerics.Vector2(0f, 0.3f), System.Numerics.Vector2.Zero);
        stage.Host.Run(10);
        Assert.Equal(reached, panel.FirstLine);
        pad.SetSticks(new System.Numerics.Vector2(0f, 0.9f), System.Numerics.Vector2.Zero);
        stage.Host.Step();
        Assert.Equal(reached - 1, panel.FirstLine);
    }

    [Fact]
    public void Every_paragraph_of_the_notice_file_is_in_the_panel_s_lines_in_order()
    {
        using var stage = new ScreensStage();
        var panel = stage.Get<PrivacyNoticePanel>("Login");
        stage.Click(Link);

        // Empty lines only separate paragraphs, so they are dropped here. The comparison goes word
        // by word because wrapping puts line breaks where the source text has spaces.
        var shown = string.Join(" ", panel.Lines.Where(l => l.Length > 0));
        var written = string.Join(" ", panel.notice!.paragraphs);
        Assert.Equal(written.Split(' ', StringSplitOptions.RemoveEmptyEntries), shown.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // One empty line stands between neighbouring paragraphs and none at either end: 5
        // paragraphs give 4.
        Assert.Equal(panel.notice.paragraphs.Count - 1, panel.Lines.Count(l => l.Length == 0));
        Assert.Contains("e-mail", written, StringComparison.Ordinal);
        Assert.Contains("preferences.json", written, StringComparison.Ordinal);
        Assert.Contains("delete", written, StringComparison.Ordinal);
    }

    private static void Open(ScreensStage stage, Device device, GamepadDevice pad)
    {
        switch (device)
        {
            case Device.Keyboard:
                // The terms open with "Accept" selected; the link is the control before it.
                stage.Runtime.Input.Keyboard.SetHeld(Key.LeftShift, true);
                // Shift held during Tab moves the selection backwards, from Accept to the link; it
                // is released before Enter.
                stage.Press(Key.Tab);
                stage.Runtime.Input.Keyboard.SetHeld(Key.LeftShift, false);
                Assert.Same(stage.Find(Link), stage.Runtime.Ui.CurrentEventSystem?.SelectedObject);
                stage.Press(Key.Enter);
                break;
            case Device.Gamepad:
                // The link is selected directly, so this case tests the South button and not how
                // the pad moves between controls.
                stage.Get<Button>(Link).Select();
                PressPad(stage, pad, GamepadButton.South);
                break;
            default:
                stage.Click(Link);
                break;
        }
    }

    private static void Scroll(ScreensStage stage, Device device, GamepadDevice pad)
    {
        switch (device)
        {
            case Device.Keyboard:
                stage.Press(Key.DownArrow);
                break;
            case Device.Gamepad:
                PressPad(stage, pad, GamepadButton.DpadDown);
                break;
            default:
                // A negative amount scrolls down, and it is only seen by the step that follows.
                stage.Runtime.Input.Pointer.AddScroll(-1f);
                stage.Host.Step();
                break;
        }
    }

    private static void Close(ScreensStage stage, Device device, GamepadDevice pad)
    {
        switch (device)
        {
            case Device.Keyboard:
                stage.Press(Key.Escape);
                break;
            case Device.Gamepad:
                PressPad(stage, pad, GamepadButton.East);
                break;
            default:
                stage.Click(Notice + "/Back");
                break;
        }
    }

    /// <summary>
    /// Takes one step with the button down and one with it up. Without the second, repeated calls
    /// would look like one long hold instead of separate presses.
    /// </summary>
    private static void PressPad(ScreensStage stage, GamepadDevice pad, GamepadButton button)
    {
        pad.SetHeld(button, true);
        stage.Host.Step();
        pad.SetHeld(button, false);
        stage.Host.Step();
    }

    private static float ThumbTop(ScreensStage stage)
    {
        // The layout is brought up to date first; otherwise the rectangle could still be the one
        // from before the last scroll.
        stage.Runtime.Ui.UpdateLayout();
        var thumb = ((UiRectangle)stage.Find(Notice + "/Track/Thumb").Transform).WorldRect;
        return thumb.Y + thumb.Height;
    }
}
