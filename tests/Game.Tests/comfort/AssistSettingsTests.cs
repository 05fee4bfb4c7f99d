/*
 * Plays the settings panel of the pause menu in a headless game to check the two assists, game
 * speed and starting shield. Together the tests cover how the selection moves, what reaches the
 * preferences file, and what happens to stored or requested values outside the choices.
 * OpenSettings brings the panel up, and Selected and Get then read the live scene by object name.
 * The file under _folder carries state from one stage to the next, so a second stage on the same
 * path acts as a restarted app.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class AssistSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cases never see one
    /// another's preferences file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-assist-settings-").FullName;

    private string PreferencesPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string? Selected(PauseStage stage) => stage.Runtime.Ui.CurrentEventSystem?.SelectedObject?.Name;

    /// <summary>
    /// A wrong name or a missing component ends in a null reference exception here, which fails the
    /// test before it compares anything.
    /// </summary>
    private static T Get<T>(PauseStage stage, string name) where T : Component =>
        stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Escape pauses the run; the button is then invoked directly, so the menu's own selection
    /// plays no part. The frame at the end runs before a test reads the selection or presses a key.
    /// </summary>
    private static void OpenSettings(PauseStage stage)
    {
        stage.Press(Key.Escape);
        stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
        stage.Step();
    }

    [Fact]
    public void The_arrows_walk_the_settings_down_through_every_switch_to_the_assists_and_back_up()
    {
        using var stage = new PauseStage(PreferencesPath);
        OpenSettings(stage);
        // The list begins with the control selected on opening, so nine presses give ten names.
        // The doubled Back at the end shows that Down stops at the last control instead of
        // wrapping to Master.
        var down = new List<string?> { Selected(stage) };
        for (var i = 0; i < 9; i++)
        {
            stage.Press(Key.DownArrow);
            down.Add(Selected(stage));
        }

        Assert.Equal(["Master", "Music", "Effects", "Shake", "Flashes", "Quality", "Speed", "Hazard cue", "Back", "Back"], down);

        // The switches lie two to a row: right and left move along a row.
        (Key Key, string Lands)[] walk =
        [
            (Key.UpArrow, "Shield"), (Key.LeftArrow, "Speed"), (Key.RightArrow, "Shield"), (Key.UpArrow, "Ghost"), (Key.UpArrow, "Frame rate"), (Key.LeftArrow, "Quality"),
            (Key.RightArrow, "Frame rate"), (Key.DownArrow, "Ghost"), (Key.UpArrow, "Frame rate"), (Key.UpArrow, "Full screen"), (Key.UpArrow, "Motion"),
            (Key.LeftArrow, "Shake"), (Key.RightArrow, "Motion"), (Key.UpArrow, "Effects"),
        ];
        // Each step starts where the one before landed, the first from Back, so the entries can't
        // be reordered. Up is not the reverse of Down here: Down reached Back from Hazard cue, yet
        // Up from Back lands on Shield.
        foreach (var (key, lands) in walk)
        {
            stage.Press(key);
            Assert.Equal(lands, Selected(stage));
        }
    }

    [Fact]
    public void Game_speed_and_the_starting_shield_are_set_with_the_keyboard_or_the_pad_saved_at_once_and_kept_across_a_restart_of_the_app()
    {
        using (var stage = new PauseStage(PreferencesPath))
        {
            OpenSettings(stage);
            var caption = Get<Label>(stage, "Speed/Caption");
            var message = Get<Label>(stage, "Message");
            Assert.Equal("100%", caption.text);
            Assert.False(Get<Toggle>(stage, "Shield").IsOn);

            stage.Runtime.Ui.CurrentEventSystem!.SetSelectedObject(Get<Button>(stage, "Speed").SceneObject);
            stage.Press(Key.Enter);
            Assert.Equal("80%", caption.text);
            Assert.Equal("Assisted runs are not posted to the public leaderboard", message.text);

            var pad = new GamepadDevice("pad");
            stage.Runtime.Input.Connect(pad);
            // The frame with the button released is needed: without it the next Tap of the same
            // button would look like one long hold.
            void Tap(GamepadButton button)
            {
                pad.SetHeld(button, true);
                stage.Step();
                pad.SetHeld(button, false);
                stage.Step();
            }

            Tap(GamepadButton.South);
            Assert.Equal("60%", caption.text);
            Tap(GamepadButton.DpadRight);
            Assert.Equal("Shield", Selected(stage));
            Tap(GamepadButton.South);
            Assert.True(Get<Toggle>(stage, "Shield").IsOn);

            // A second Preferences reads the file while the stage is still open, so the values
            // must have been written at the change and not when the app closes.
            var saved = new Preferences(PreferencesPath, stage.Runtime.Log);
            saved.Load();
            Assert.Equal(60, saved.GetInt(RunAssists.GameSpeedKey));
            Assert.Equal(1, saved.GetInt(RunAssists.StartingShieldKey));
            Assert.Contains("Game speed 60%", stage.Host.Log.Messages(LogLevel.Info));
            Assert.Contains("Starting shield on", stage.Host.Log.Messages(LogLevel.Info));
        }

        using var again = new PauseStage(PreferencesPath);
        OpenSettings(again);
        Assert.Equal("60%", Get<Label>(again, "Speed/Caption").text);
        Assert.True(Get<Toggle>(again, "Shield").IsOn);
        // The scale is the stored percentage over a hundred: 60 gives 0.6.
        Assert.Equal(0.6f, RunAssists.PlayTimeScale);

        // From the slowest the choice comes round to full speed; with both assists off the note goes.
        Get<Button>(again, "Speed").onClick.Invoke();
        Get<Toggle>(again, "Shield").IsOn = false;
        Assert.Equal("100%", Get<Label>(again, "Speed/Caption").text);
        Assert.Equal("", Get<Label>(again, "Message").text);
        Assert.Equal(RunAssists.FullSpeed, again.Runtime.Preferences.GetInt(RunAssists.GameSpeedKey));
    }

    /// <summary>
    /// The two values are judged apart. A speed of 75 falls back to full speed while its shield of
    /// 1 stays on; a shield of 3 falls back to off while its speed of 80 stays. One bad value is
    /// enough for the warning.
    /// </summary>
    [Theory]
    [InlineData(75, 1, RunAssists.FullSpeed, true, true)]
    [InlineData(80, 3, 80, false, true)]
    [InlineData(60, 0, 60, false, false)]
    public void A_hand_edited_game_speed_that_is_not_a_choice_and_a_starting_shield_out_of_range_fall_back_to_their_defaults(
        int storedSpeed, int storedShield, int speed, bool shield, bool warned)
    {
        // With two dollar signs a single brace is plain JSON and a double one inserts a value.
        File.WriteAllText(PreferencesPath, $$"""{ "ints": { "gameSpeed": {{storedSpeed}}, "startingShield": {{storedShield}} } }""");
        using var stage = new PauseStage(PreferencesPath);

        Assert.Equal(speed, RunAssists.ReadGameSpeed(stage.Runtime.Preferences));
        Assert.Equal(shield, RunAssists.ReadStartingShield(stage.Runtime.Preferences));
        var warnings = stage.Host.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(warned, warnings.Any(w => w.StartsWith("Preferences out of range", StringComparison.Ordinal)));
        Assert.DoesNotContain(warnings, w => w.StartsWith("Preferences not known", StringComparison.Ordinal));
        // The clock must run at the corrected speed, not the stored one: a stored 75 gives 1, a
        // stored 80 gives 0.8.
        Assert.Equal(speed / 100f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Only_the_offered_game_speeds_can_be_stored()
    {
        using var stage = new PauseStage();
        Assert.Throws<ArgumentOutOfRangeException>(() => RunAssists.SetGameSpeed(stage.Runtime, 50));
        // A refused speed must leave nothing behind, so the key is still absent after the
        // exception.
        Assert.False(stage.Runtime.Preferences.HasKey(RunAssists.GameSpeedKey));
        // The choices run 100, 80, 60, and the successor of the last is the first again.
        Assert.Equal([80, 60, 100], RunAssists.SpeedChoices.Select(RunAssists.NextSpeed));
    }
}
