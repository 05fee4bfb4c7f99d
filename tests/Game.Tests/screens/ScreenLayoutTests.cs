/*
 * Loads the real run scene at several window sizes and checks where its panels sit and how large
 * they are. RunScene prepares the static launch state and opens the host, and Rect brings the
 * layout up to date and returns an object's rectangle in screen pixels. Positions are compared
 * with a tolerance of about one pixel to allow for rounding. The last test builds a small scene of
 * its own to show what FitHeightToText does without a label.
 */
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.UI;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Screens;

/// <summary>The run scene's screens at the window sizes players use most: where the panels sit and how big they are.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// All three sizes are 16:9, so they differ only in scale: 0.75, 1 and 1.5 relative to a height
    /// of 720.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 960, 540 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_run_s_summary_the_leaderboard_and_the_device_s_records_sit_side_by_side_centred_together(int width, int height)
    {
        using var host = RunScene(width, height, loginDone: true);
        HighScoreScreen.Instance!.ShowHighscoreScreen();
        host.Run(2);

        var summary = Rect(host, "Mission screens/Summary/Panel");
        var board = Rect(host, "Screens/Leaderboard/Backdrop/Panel");
        var records = Rect(host, "Pause/Records");
        Assert.True(host.ActiveScene.Find("Pause/Records")!.ActiveInHierarchy);
        Assert.False(host.ActiveScene.Find("Screens/Daily/Board")!.ActiveInHierarchy);
        Assert.True(summary.XMax < board.X, $"the panels overlap: {summary} and {board}");
        Assert.True(board.XMax < records.X, $"the panels overlap: {board} and {records}");
        Assert.True(summary.X >= 0f && records.XMax <= width, $"the panels leave the screen: {summary} to {records}");
        // Spans the three panels from the summary's left edge to the records' right edge. The
        // board's Y and height can stand for all of them because the last assertion requires the
        // other two to match.
        var all = new UiRect(summary.X, board.Y, records.XMax - summary.X, board.Height);
        Assert.Equal(width / 2f, all.Center.X, 1f);
        Assert.Equal(height / 2f, all.Center.Y, 1f);
        Assert.All(new[] { summary, records }, panel => Assert.Equal((board.Y, board.Height), (panel.Y, panel.Height)));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_screens_panels_are_centred(int width, int height)
    {
        using var host = RunScene(width, height, loginDone: false);
        host.Run(2);
        string[] panels = ["Screens/Login/Backdrop/Terms", "Screens/Login/Backdrop/Notice", "Screens/Login/Backdrop/Panel", "Pause/Backdrop/Menu", "Pause/Backdrop/Settings"];
        foreach (var path in panels)
        {
            // These panels are not normally up together, so each is switched on by hand, and all
            // of them before the first is measured.
            host.ActiveScene.Find(path)!.SetActive(true);
        }

        foreach (var path in panels)
        {
            var rect = Rect(host, path);
            Assert.True(Math.Abs((width / 2f) - rect.Center.X) <= 1f, $"{path} is centred at x {rect.Center.X}, not {width / 2f}");
            Assert.True(Math.Abs((height / 2f) - rect.Center.Y) <= 1f, $"{path} is centred at y {rect.Center.Y}, not {height / 2f}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_terms_panel_is_as_tall_as_its_text_with_the_same_margins_whatever_the_text(int width, int height)
    {
        using var host = RunScene(width, height, loginDone: false);
        host.Run(2);
        // Font sizes and text boxes are in units of a 720-high screen, while rectangles are in
        // pixels. At a height of 1080 the scale is 1.5, so a label 150 pixels high measures 100
        // units.
        var scale = height / 720f;
        var text = host.ActiveScene.Find("Screens/Login/Backdrop/Terms/Text")!.GetComponent<Label>()!;
        Assert.True(host.ActiveScene.Find("Screens/Login/Backdrop/Terms")!.ActiveInHierarchy);

        var shortText = Measure(host, text);
        // Appending the text to itself makes it wrap onto more lines; the frame after it lets the
        // panel fit itself again before the second measurement.
        text.text += " " + text.text;
        host.Run(1);
        var longText = Measure(host, text);

        foreach (var (panel, label, runs, lines) in new[] { shortText, longText })
        {
            // The label holds its lines and no more: its first line at its top, its last at its bottom.
            Assert.Equal(lines * host.Runtime.Ui.TextMeasurer.LineHeight(text.fontSize) * scale, label.Height, 1f);
            // A run's Y is counted down from the label's top in unscaled units, so the label's
            // height is divided by the scale before comparing.
            Assert.All(runs, run => Assert.InRange(run.Box.Y, -0.5f, (label.Height / scale) - run.Box.Height + 0.5f));
            Assert.Contains(runs, run => run.Box.Y <= 1f);
            // The gap from the panel's top to the label's top is 96 units for short and long text
            // alike, which is 144 pixels at a height of 1080.
            Assert.Equal(28f + 44f + 24f, (panel.YMax - label.YMax) / scale, 1f);
        }

        Assert.True(longText.Lines > shortText.Lines);
        // The panel grows by just as much as the label, and the next line shows that the margin
        // below the label stays the same.
        Assert.Equal(longText.Label.Height - shortText.Label.Height, longText.Panel.Height - shortText.Panel.Height, 1f);
        Assert.Equal(shortText.Panel.Y - shortText.Label.Y, longText.Panel.Y - longText.Label.Y, 1f);
        // The taller panel is still centred, so it grows up and down equally and not from one
        // fixed edge.
        Assert.Equal(height / 2f, longText.Panel.Center.Y, 1f);
    }

    [Fact]
    public void A_panel_without_a_label_to_fit_keeps_its_size_and_says_so()
    {
        using var host = GameHosts.Create(1f / 60f);
        // Assigned inside the scene callback and kept here so that the size can be read after the
        // frames have run.
        UiRectangle? rectangle = null;
        host.LoadScene("fit", scene =>
        {
            var panel = scene.CreateObject("Panel");
            rectangle = panel.AddComponent<UiRectangle>();
            rectangle.SizeDelta = new System.Numerics.Vector2(300, 200);
            panel.AddComponent<FitHeightToText>();
        });
        host.Run(2);

        Assert.Equal(new System.Numerics.Vector2(300, 200), rectangle!.SizeDelta);
        Assert.Contains("Panel (FitHeightToText) has no label to fit; it keeps its size.", host.Log.Messages(LogLevel.Warning));
    }

    private static (UiRect Panel, UiRect Label, IReadOnlyList<TextRun> Runs, int Lines) Measure(HeadlessHost host, Label text)
    {
        var panel = Rect(host, "Screens/Login/Backdrop/Terms");
        var label = Rect(host, "Screens/Login/Backdrop/Terms/Text");
        // Copied into a list because the caller changes the text between two measurements and
        // still needs the first runs.
        var runs = text.Runs.ToList();
        // One line can hold several runs, so lines are counted by distinct Y: runs at 0, 0 and 20
        // make two lines.
        var lines = runs.Select(r => r.Box.Y).Distinct().Count();
        return (panel, label, runs, lines);
    }

    /// <summary>
    /// Returns a host with the first scene loaded; the caller disposes it. With loginDone false the
    /// login screen comes up over the scene.
    /// </summary>
    internal static HeadlessHost RunScene(int width, int height, bool loginDone)
    {
        // Comes before the flags because it makes the login screen due again, which would undo
        // loginDone. The flags are static and must be set before the scene loads.
        ScreensStage.NewLaunch();
        LoginScreen.HasBeenDisplayed = loginDone;
        KorosDovoravedGame.TutorialSeen = true;
        var host = GameContentHost.Open(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1, ScreenWidth = width, ScreenHeight = height }, 1f / 30f);
        host.LoadScene(GameContent.FirstScene);
        return host;
    }

    private static UiRect Rect(HeadlessHost host, string path)
    {
        // Without this the rectangle could be out of date, for example just after a panel was
        // switched on.
        host.Runtime.Ui.UpdateLayout();
        return ((UiRectangle)host.ActiveScene.Find(path)!.Transform).WorldRect;
    }
}
