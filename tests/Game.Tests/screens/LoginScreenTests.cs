/*
 * Drives the login screen with simulated clicks and keys, then checks what is shown, what has the
 * focus and what is stored. The screen goes from the terms to the name and e-mail form and then to
 * the tutorial, so tests that use the form by hand accept the terms first. Tests find objects by
 * their scene path and read results back from the stage's Preferences. Reload loads the scene
 * again within one launch, while ScreensStage.NewLaunch followed by Reload acts as a new start of
 * the game; that difference decides whether a player who has already pressed play sees the screen
 * again.
 */
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Screens;

public sealed class LoginScreenTests
{
    /// <summary>
    /// This is the whole backdrop. The scene object named Panel is the Form below, which is why the
    /// play button's path is built as Panel + "/Panel/Play".
    /// </summary>
    private const string Panel = "Login/Backdrop";
    private const string Terms = "Login/Backdrop/Terms";
    private const string Form = "Login/Backdrop/Panel";
    private const string Warning = "Login/Backdrop/Panel/Warning";
    private const string Name = "Login/Backdrop/Panel/Name";
    private const string Email = "Login/Backdrop/Panel/Email";

    [Fact]
    public void A_fresh_device_shows_the_terms_over_empty_fields_and_accepting_them_is_remembered()
    {
        // Both stages share this one file, and its fresh directory keeps the first stage free of
        // earlier preferences. The first stage is disposed before the second opens the file.
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("koro-login-").FullName, "preferences.json");
        using (var stage = new ScreensStage(preferencesPath: prefs))
        {
            Assert.True(stage.Shown(Panel));
            Assert.True(stage.Shown(Terms));
            Assert.Equal("", stage.Get<TextInput>(Name).Text);

            // The fields wait behind the terms, which are a panel of their own height.
            Assert.False(stage.Shown(Form));
            Assert.False(TutorialImage.Instance!.tutorialEnabled);

            stage.Click(Terms + "/Accept");

            Assert.False(stage.Shown(Terms));
            Assert.True(stage.Shown(Form));
            Assert.True(stage.Shown(Warning));
            Assert.Equal(1, stage.Preferences.GetInt("gdprAndTerms"));
        }

        using var next = new ScreensStage(preferencesPath: prefs);
        // Accepting the terms is not a login: play was never pressed, so the backdrop comes up
        // again without the terms.
        Assert.True(next.Shown(Panel));
        Assert.False(next.Shown(Terms));
    }

    [Fact]
    public void Enter_accepts_the_terms_without_a_pointer_and_the_caret_moves_to_the_name_field()
    {
        using var stage = new ScreensStage();

        stage.Press(Key.Enter);

        Assert.False(stage.Shown(Terms));
        Assert.Equal(1, stage.Preferences.GetInt("gdprAndTerms"));
        Assert.Same(stage.Find(Name), stage.Runtime.Ui.CurrentEventSystem?.SelectedObject);
    }

    [Fact]
    public void Typing_both_fields_and_pressing_play_stores_them_and_hands_over_to_the_tutorial()
    {
        using var stage = new ScreensStage();
        stage.Click(Terms + "/Accept");

        stage.Click(Name);
        stage.Type("Koro");
        // One filled field is not enough; the warning goes only when the e-mail has text too.
        Assert.True(stage.Shown(Warning));
        stage.Press(Key.Tab);
        stage.Type("koro@example.com");
        Assert.False(stage.Shown(Warning));
        stage.Click(Panel + "/Panel/Play");

        Assert.Equal("Koro", stage.Preferences.GetString("localUsername"));
        Assert.Equal("koro@example.com", stage.Preferences.GetString("localEmail"));
        Assert.False(stage.Shown(Panel));
        Assert.True(TutorialImage.Instance!.tutorialEnabled);
    }

    [Fact]
    public void Enter_in_the_e_mail_field_plays_but_only_once_both_fields_are_filled()
    {
        using var stage = new ScreensStage();
        stage.Click(Terms + "/Accept");
        stage.Click(Email);
        stage.Type("koro@example.com");
        // The name is still empty here, so Enter must leave the screen up.
        stage.Press(Key.Enter);
        Assert.True(stage.Shown(Panel));

        stage.Click(Name);
        // Spaces count as filled and are not trimmed: the warning goes, and the three spaces are
        // stored as the name.
        stage.Type("   ");
        Assert.False(stage.Shown(Warning));
        stage.Click(Email);
        stage.Press(Key.Enter);

        Assert.False(stage.Shown(Panel));
        Assert.Equal("   ", stage.Preferences.GetString("localUsername"));
    }

    [Fact]
    public void The_warning_covers_the_play_button_while_a_field_is_empty()
    {
        using var stage = new ScreensStage();
        stage.Click(Terms + "/Accept");
        stage.Click(Name);
        stage.Type("Koro");

        // The click goes through the pointer, so it meets the warning lying over the button and
        // the play handler does not run.
        stage.Click(Panel + "/Panel/Play");

        Assert.True(stage.Shown(Panel));
        Assert.Equal("", stage.Preferences.GetString("localEmail"));
    }

    [Fact]
    public void The_play_handler_itself_stores_whatever_the_fields_hold()
    {
        using var stage = new ScreensStage();
        stage.Get<TextInput>(Name).Text = "Koro";

        // Invoking the event skips the pointer, so neither the terms nor the warning can block it,
        // and the handler makes no check of its own.
        stage.Get<Button>(Panel + "/Panel/Play").onClick.Invoke();

        Assert.Equal("", stage.Preferences.GetString("localEmail"));
        // An empty result from GetString could also mean a missing key; HasKey shows that the
        // empty e-mail was really written.
        Assert.True(stage.Preferences.HasKey("localEmail"));
        Assert.False(stage.Shown(Panel));
    }

    [Fact]
    public void Stored_values_prefill_the_fields_and_after_a_restart_the_screen_stays_away_but_still_answers()
    {
        using var stage = new ScreensStage();
        stage.Preferences.SetString("localUsername", "Koro");
        stage.Preferences.SetString("localEmail", "koro@example.com");
        stage.Preferences.SetInt("gdprAndTerms", 1);
        // The fields are filled while the scene loads, so the values must be stored before this
        // reload.
        stage.Reload();
        Assert.Equal("Koro", stage.Get<TextInput>(Name).Text);
        Assert.Equal("koro@example.com", stage.Get<TextInput>(Email).Text);
        Assert.False(stage.Shown(Terms));
        stage.Click(Panel + "/Panel/Play");
        var first = LoginScreen.Instance;

        stage.Reload();

        Assert.False(stage.Shown(Panel));
        Assert.True(TutorialImage.Instance!.tutorialEnabled);
        Assert.NotSame(first, LoginScreen.Instance);
        Assert.False(LoginScreen.Instance!.IsDestroyed);
        // The new instance still gives the e-mail while its backdrop is hidden; posting a score
        // after a restart depends on that.
        Assert.Equal("koro@example.com", LoginScreen.Instance.Email);
    }

    [Fact]
    public void The_caret_waits_in_the_first_field_and_a_returning_player_only_presses_enter()
    {
        using var stage = new ScreensStage();
        stage.Click(Terms + "/Accept");
        Assert.True(stage.Get<TextInput>(Name).IsFocused);
        stage.Type("Koro");
        stage.Press(Koro.Engine.Input.Key.Tab);
        stage.Type("koro@example.com");
        stage.Press(Koro.Engine.Input.Key.Enter);
        Assert.False(stage.Shown(Panel));

        // Without this the reload would count as a restart in the same launch, and the screen
        // would stay away.
        ScreensStage.NewLaunch();
        stage.Reload();

        Assert.True(stage.Shown(Panel));
        // With both fields prefilled the caret starts in the e-mail field, where a single Enter
        // plays.
        Assert.True(stage.Get<TextInput>(Email).IsFocused);
        stage.Press(Koro.Engine.Input.Key.Enter);
        Assert.False(stage.Shown(Panel));
    }
}
