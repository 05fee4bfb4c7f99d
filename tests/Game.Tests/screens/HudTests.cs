/*
 * Checks the parts laid over the run: the score box, the tutorial cards, the frame rate label,
 * link buttons and objects tied to a platform. Tests of the real screens use ScreensStage, which
 * clicks, types and presses keys, while tests of a single component build a tiny scene on a
 * headless host. Login, tutorial and score box depend on one another: the login hides the
 * tutorial, and both hide the score box. That hiding is done through opacity, so ScoreOpacity and
 * GroupAlpha.OpacityOf are asked rather than whether an object is active.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Screens;

public sealed class HudTests
{
    [Fact]
    public void The_score_label_follows_every_change_and_lets_go_when_destroyed()
    {
        using var stage = new ScreensStage();
        var score = ScoreManager.Instance!;
        Assert.Equal(ScoreManager.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Text("Hud/Score/Value"));

        score.ScoreSet(-3);
        Assert.Equal("-3", stage.Text("Hud/Score/Value"));
        // Adding 1000 to -3 gives 997, so the label shows the new total without any grouping mark.
        score.ScoreAdd(1000);
        Assert.Equal("997", stage.Text("Hud/Score/Value"));

        // Other listeners may be attached as well, so the count is compared with the one taken
        // before. Destroying the label must remove exactly its own.
        var listeners = score.OnScoreChanged!.ListenerCount;
        stage.Find("Hud/Score/Value").DestroyImmediate();
        Assert.Equal(listeners - 1, score.OnScoreChanged.ListenerCount);
    }

    [Fact]
    public void The_score_box_stays_hidden_through_the_terms_the_login_and_the_tutorial_and_shows_in_play_and_on_the_leaderboard()
    {
        using var stage = new ScreensStage();
        Assert.True(stage.Shown("Login/Backdrop/Terms"));
        Assert.Equal(0f, ScoreOpacity(stage));

        // The login goes in a fixed order: the terms have to be accepted before the name and email
        // can be filled in, and Tab moves from one field to the other.
        stage.Click("Login/Backdrop/Terms/Accept");
        stage.Click("Login/Backdrop/Panel/Name");
        stage.Type("Koro");
        stage.Press(Key.Tab);
        stage.Type("koro@example.com");
        Assert.Equal(0f, ScoreOpacity(stage));

        // The run holds the hero behind the tutorial card as soon as the scene starts, under the login.
        TutorialImage.Instance!.ShowTutorialImage();
        stage.Click("Login/Backdrop/Panel/Play");
        Assert.False(stage.Shown("Login/Backdrop"));
        Assert.Equal(0f, ScoreOpacity(stage));

        // Hidden, the label still follows the score, so it is right the moment it shows.
        ScoreManager.Instance!.ScoreSet(42);
        // All presses but the last only turn a card, so the score box must stay hidden through
        // each of them. The one after the loop closes the tutorial and reveals the box.
        for (var card = 1; card < TutorialImage.Instance.CardCount; card++)
        {
            stage.Press(Key.Enter);
            Assert.Equal(0f, ScoreOpacity(stage));
        }

        stage.Press(Key.Enter);
        Assert.Equal(1f, ScoreOpacity(stage));
        Assert.Equal("42", stage.Text("Hud/Score/Value"));

        HighScoreScreen.Instance!.ShowHighscoreScreen();
        stage.Host.Step();
        Assert.True(stage.Shown("Leaderboard/Backdrop"));
        Assert.Equal(1f, ScoreOpacity(stage));
    }

    [Fact]
    public void After_a_restart_the_score_box_shows_from_the_first_frame()
    {
        // With the login already done, nothing covers the run, and the box must be visible before
        // the test has stepped a single frame.
        using var stage = new ScreensStage(loginDone: true);

        Assert.Equal(1f, ScoreOpacity(stage));
    }

    private static float ScoreOpacity(ScreensStage stage) => GroupAlpha.OpacityOf(stage.Find("Hud/Score/Value"));

    /// <summary>
    /// One flag decides three things: the picture, which set of captions is active, and whether the
    /// frame rate label appears, which it does on desktop only.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void The_tutorial_shows_the_picture_and_captions_of_the_platform(bool mobile, bool desktopShown, bool fpsShown)
    {
        using var stage = new ScreensStage(mobile: mobile);
        var image = stage.Get<Image>("Tutorial");
        Assert.False(image.Enabled);

        TutorialImage.Instance!.ShowTutorialImage();

        Assert.True(image.Enabled);
        Assert.Equal(mobile ? "pictures/tutorial-touch.png" : "pictures/tutorial-desktop.png", image.picture!.AssetPath);
        Assert.Equal(desktopShown, stage.Shown("Tutorial/Desktop"));
        Assert.Equal(!desktopShown, stage.Shown("Tutorial/Touch"));
        Assert.Equal(fpsShown, stage.Shown("Hud/Fps"));
        // An active object is not enough, as the caption's label has to be enabled along with the
        // picture.
        Assert.True(stage.Get<Label>(desktopShown ? "Tutorial/Desktop/Jump" : "Tutorial/Touch/Jump").Enabled);
    }

    [Fact]
    public void The_run_scene_starts_with_the_tutorial_picture_and_its_captions_hidden()
    {
        using var stage = new ScreensStage();
        stage.Host.Run(3);

        Assert.False(stage.Get<Image>("Tutorial").Enabled);
        Assert.False(stage.Get<Label>("Tutorial/Desktop/Jump").Enabled);
        Assert.False(stage.Get<Label>("Tutorial/Desktop/Space").Enabled);
    }

    /// <summary>
    /// The scene sets only the picture's Enabled. The caption's own state is left alone, so
    /// whatever it ends up as comes from TutorialImage copying the picture's state to it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_keeps_the_starting_state_the_scene_gives_its_picture_and_its_captions_follow(bool shown)
    {
        using var host = GameHosts.Create(1f / 60f);
        Image? image = null;
        Label? caption = null;
        host.LoadScene("tutorial", scene =>
        {
            var tutorial = scene.CreateObject("Tutorial");
            image = tutorial.AddComponent<Image>();
            image.Enabled = shown;
            tutorial.AddComponent<TutorialImage>();
            caption = scene.CreateObject("Caption", tutorial.Transform).AddComponent<Label>();
        });
        host.Run(2);

        Assert.Equal(shown, image!.Enabled);
        Assert.Equal(shown, caption!.Enabled);
    }

    [Fact]
    public void Confirm_turns_the_cards_only_while_enabled_skips_on_the_last_and_every_later_press_skips_again()
    {
        using var stage = new ScreensStage(loginDone: true);
        var tutorial = TutorialImage.Instance!;
        tutorial.tutorialEnabled = false;
        var skips = 0;
        tutorial.onTutorialSkipped.AddListener(() => skips++);
        tutorial.ShowTutorialImage();
        // Showing the tutorial must not switch tutorialEnabled back on, or the press below would
        // be accepted.
        Assert.False(tutorial.tutorialEnabled);

        stage.Press(Key.Enter);
        Assert.Equal(0, skips);
        Assert.Equal(0, tutorial.CardIndex);
        Assert.True(stage.Get<Image>("Tutorial").Enabled);

        tutorial.tutorialEnabled = true;
        // With CardCount cards, CardCount - 1 presses reach the last one without a skip; only the
        // next press closes the tutorial and raises the event.
        for (var card = 1; card < tutorial.CardCount; card++)
        {
            stage.Press(Key.Enter);
            Assert.Equal(card, tutorial.CardIndex);
            Assert.Equal(0, skips);
        }

        stage.Press(Key.Enter);
        Assert.False(stage.Get<Image>("Tutorial").Enabled);
        Assert.False(stage.Get<Label>("Tutorial/Desktop/Jump").Enabled);
        Assert.False(stage.Shown("Tutorial/What hurts"));
        stage.Press(Key.Space);
        stage.Press(Key.Enter);
        // One skip comes from closing the last card, and Space and Enter add one each, although
        // the tutorial is already hidden.
        Assert.Equal(3, skips);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tutorial_shows_its_cards_in_order_each_with_its_picture_and_only_its_own_captions(bool mobile)
    {
        using var stage = new ScreensStage(mobile: mobile, loginDone: true);
        var tutorial = TutorialImage.Instance!;
        // The first card has no object of its own: it is the picture with the platform's captions.
        // The three listed here are cards 1 to 3, hence the offset of one in the checks below.
        string[] cards = ["Tutorial/Jump higher", "Tutorial/Shields", "Tutorial/What hurts"];
        string[] pictures = [mobile ? "pictures/tutorial-touch.png" : "pictures/tutorial-desktop.png", "pictures/tutorial-jump.png", "pictures/tutorial-shields.png", "pictures/tutorial-hazards.png"];
        string[] footers = ["2 / 4", "3 / 4", "4 / 4"];
        Assert.Equal(pictures.Length, tutorial.CardCount);

        tutorial.ShowTutorialImage();
        for (var card = 0; card < tutorial.CardCount; card++)
        {
            Assert.Equal(pictures[card], stage.Get<Image>("Tutorial").picture!.AssetPath);
            Assert.Equal(card == 0, stage.Get<Label>(mobile ? "Tutorial/Touch/Jump" : "Tutorial/Desktop/Jump").Enabled);
            for (var other = 0; other < cards.Length; other++)
            {
                // On card 0 the comparison is with -1, so none of the three may show; on card 2
                // only the second may.
                Assert.Equal(other == card - 1, stage.Shown(cards[other]));
            }

            if (card > 0)
            {
                var footer = stage.Text(cards[card - 1] + (mobile ? "/Touch/Footer" : "/Desktop/Footer"));
                Assert.EndsWith(footers[card - 1], footer, StringComparison.Ordinal);
                // The footer names the input of the platform, and only the matching set of
                // captions is active.
                Assert.StartsWith(mobile ? "Tap: " : "Enter: ", footer, StringComparison.Ordinal);
                Assert.Equal(!mobile, stage.Shown(cards[card - 1] + "/Desktop"));
            }

            stage.Press(Key.Enter);
        }

        Assert.False(tutorial.IsShown);
        Assert.All(cards, card => Assert.False(stage.Shown(card)));
        // Text can be read from hidden labels, so the exact desktop wording is checked here
        // whichever platform the test runs on.
        Assert.Equal("Space twice", stage.Text("Tutorial/Jump higher/Desktop/Prompt 1"));
        Assert.Equal("Enter: start the run   4 / 4", stage.Text("Tutorial/What hurts/Desktop/Footer"));
    }

    [Fact]
    public void The_tutorial_waits_unseen_under_the_login_and_shows_once_the_login_is_passed()
    {
        using var stage = new ScreensStage();
        TutorialImage.Instance!.ShowTutorialImage();
        stage.Host.Step();
        // Opacity 0 while the tutorial counts as shown is the point here: it is open under the
        // login but cannot be seen.
        Assert.Equal(0f, GroupAlpha.OpacityOf(stage.Find("Tutorial")));

        // Enter alone leads through the login: this press accepts the terms, and the one after the
        // email submits the form.
        stage.Press(Key.Enter);
        stage.Click("Login/Backdrop/Panel/Name");
        stage.Type("Koro");
        stage.Press(Key.Tab);
        stage.Type("koro@example.com");
        stage.Press(Key.Enter);

        Assert.False(stage.Shown("Login/Backdrop"));
        Assert.True(TutorialImage.Instance.IsShown);
        Assert.Equal(1f, GroupAlpha.OpacityOf(stage.Find("Tutorial")));
    }

    [Fact]
    public void The_frame_rate_label_counts_the_frames_of_its_interval_and_can_be_blanked()
    {
        // Sixteenths of a second add up exactly, so the strict comparison with the refresh time is exact too: the
        // refresh after 1/16 s falls due at 9/16 s and is made on the first frame past it, the ninth.
        using var host = new HeadlessHost(new RuntimeOptions(), frameTime: 0.0625f);
        Label? label = null;
        UiFpsText? fps = null;
        host.LoadScene("fps", scene =>
        {
            var sceneObject = scene.CreateObject("Fps");
            label = sceneObject.AddComponent<Label>();
            fps = sceneObject.AddComponent<UiFpsText>();
            GameHosts.SetField(fps, "_hudRefreshRate", 0.5f);
        });

        host.Step();
        Assert.Equal("FPS: 1", label!.text);
        // The label's component also sets the frame rate target and turns vertical sync off.
        Assert.Equal(120, host.Runtime.Application.TargetFrameRate);
        Assert.Equal(0, host.Runtime.Application.VerticalSyncCount);
        host.Run(8);
        Assert.Equal("FPS: 1", label.text);
        // Time is now 10/16 s, past the refresh due at 9/16 s. The number is the count of frames
        // since the last refresh, here 2 to 10, and is not scaled to a full second.
        host.Step();
        Assert.Equal("FPS: 9", label.text);

        fps!.ShowFpsText = false;
        host.Run(3);
        Assert.Equal("", label.text);
        fps.ShowFpsText = true;
        host.Step();
        // Turning the label back on does not fill it at once; it stays blank until the next
        // refresh.
        Assert.Equal("", label.text);
        // The next refresh is due at 18/16 s and so made on frame 19. The three frames spent
        // hidden are not counted, which leaves frames 14 to 19, or 6.
        host.Run(5);
        Assert.Equal("FPS: 6", label.text);
    }

    /// <summary>
    /// Only an explicit http or https scheme passes, so an address without one is refused just like
    /// file and javascript. OriginalString is compared to show that the query and the fragment
    /// arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://koro.example.org/privacy?lang=en#terms", true)]
    [InlineData("http://koro.example.org/terms", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("koro.example.org/privacy", false)]
    [InlineData("", false)]
    public void A_link_button_opens_http_and_https_addresses_as_written_and_refuses_others_with_a_warning(string address, bool opened)
    {
        using var host = GameHosts.Create(1f / 60f);
        Button? button = null;
        host.LoadScene("link", scene =>
        {
            var link = scene.CreateObject("Link");
            button = link.AddComponent<Button>();
            GameHosts.SetField(link.AddComponent<UrlButton>(), "url", address);
        });
        host.Step();

        button!.onClick.Invoke();

        Assert.Equal(opened ? [address] : [], host.UrlOpener.Opened.Select(u => u.OriginalString));
        var refusal = $"Refused to open \"{address}\": only http and https addresses are opened.";
        // Other warnings in the log are filtered out, so exactly one refusal is required when the
        // address is rejected and none when it is opened.
        Assert.Equal(opened ? [] : [refusal], host.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only the flag of the platform in use counts: desktop off and mobile on hides the object on
    /// desktop and keeps it on mobile. With both flags off it is hidden everywhere.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    public void A_platform_switch_hides_its_object_where_it_is_off(bool desktop, bool mobile, bool onMobile, bool shown)
    {
        using var host = new HeadlessHost(new RuntimeOptions { MobilePlatform = onMobile });
        SceneObject? target = null;
        host.LoadScene("platform", scene =>
        {
            target = scene.CreateObject("Target");
            var platform = target.AddComponent<PlatformObjectDeactivator>();
            platform.activeOnDesktop = desktop;
            platform.activeOnMobile = mobile;
        });

        // No frame has been run, so the object must be switched off by the time the scene is
        // loaded.
        Assert.Equal(shown, target!.ActiveSelf);
    }
}
