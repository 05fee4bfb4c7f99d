/*
 * Drives the settings screen and the key bindings with scripted presses and clicks on a staged
 * game, then checks what reached the controls, the log, the sound volumes and the preferences
 * file. A restart of the app is played by disposing one stage and building a second on the same
 * file, so what the second one shows must have come from disk. Tests of the screen go through the
 * scene's buttons, while others call the binding code directly. Scene objects are found by path,
 * so renaming one in the scene breaks the tests that look it up.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Rendering;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts in an empty folder
    /// and no saved preference leaks into the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-settings-").FullName;

    /// <summary>
    /// Nothing exists here until a stage saves or a test writes the file by hand; without that, a
    /// stage starts from defaults.
    /// </summary>
    private string PreferencesPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Reads the bindings afresh from the running game at each call, so a list taken after a rebind
    /// shows the new state. The order matters: index 0 is the control that a rebind replaces, and
    /// further keys of the same action follow it.
    /// </summary>
    private static IReadOnlyList<ButtonControl> Keys(PauseStage stage, string action) =>
        KeyBindings.Controls(KeyBindings.Asset(stage.Runtime), action, ButtonDevice.Keyboard);

    /// <summary>
    /// Jump starts on Space and Slide on LeftShift. Giving LeftShift to Jump must hand Space to
    /// Slide, so neither action is left without a key. The same pair is then read back after a
    /// restart, tried on the hero and finally reset.
    /// </summary>
    [Fact]
    public void A_key_taken_from_another_action_is_swapped_and_both_survive_a_restart_of_the_app()
    {
        // The block ends the first stage before the second opens the same file; a using
        // declaration would keep both alive to the end of the test.
        using (var stage = new PauseStage(PreferencesPath))
        {
            stage.Press(Key.Escape);
            stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
            // This click makes the row wait for a key, so the LeftShift pressed below is taken as
            // the new binding for Jump.
            stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Jump key")!.GetComponent<Button>()!.onClick.Invoke();
            stage.Step();
            stage.Press(Key.LeftShift);

            Assert.Equal(Key.LeftShift, (Key)Keys(stage, "Jump")[0].Control);
            // Searches the whole list because the swap only has to leave Space somewhere among
            // Slide's keys; the check after the restart is stricter and wants it first.
            Assert.Contains(Keys(stage, "Slide"), c => (Key)c.Control == Key.Space);
            Assert.Contains(stage.Host.Log.Messages(LogLevel.Info), m => m.StartsWith("Binding changed: Jump: LeftShift (it was on Slide, which now uses Space)", StringComparison.Ordinal));
            Assert.Equal("LeftShift", stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Jump key/Caption")!.GetComponent<Label>()!.text);
        }

        using var again = new PauseStage(PreferencesPath);
        Assert.Equal(Key.LeftShift, (Key)Keys(again, "Jump")[0].Control);
        Assert.Equal(Key.Space, (Key)Keys(again, "Slide")[0].Control);

        // The hero follows the new key at once: Shift jumps, Space no longer does.
        again.Step(30);
        // Taken right before the press, so the check below measures the rise of the jump and not
        // an absolute height.
        var ground = again.HeroHeight;
        again.Press(Key.LeftShift);
        again.Step(10);
        Assert.True(again.HeroHeight > ground + 0.5f);

        KeyBindings.Reset(again.Runtime);
        Assert.Equal(Key.Space, (Key)Keys(again, "Jump")[0].Control);
        // Reset must remove the stored entry, not save Space as a choice of the player, so the key
        // has to be absent.
        Assert.False(again.Runtime.Preferences.HasKey(KeyBindings.PreferenceKey("Jump", ButtonDevice.Keyboard)));
    }

    /// <summary>
    /// Calls the rebinding directly, without the screen. Slide takes South from Jump, and Jump gets
    /// the East that Slide gives up, as the returned message says.
    /// </summary>
    [Fact]
    public void A_gamepad_button_is_rebound_the_same_way()
    {
        using var stage = new PauseStage(PreferencesPath);
        var message = KeyBindings.Rebind(stage.Runtime, "Slide", ButtonControl.Of(GamepadButton.South, System.Numerics.Vector2.UnitX));

        var asset = KeyBindings.Asset(stage.Runtime);
        Assert.Equal(GamepadButton.South, (GamepadButton)KeyBindings.Controls(asset, "Slide", ButtonDevice.Gamepad)[0].Control);
        Assert.Equal(GamepadButton.East, (GamepadButton)KeyBindings.Controls(asset, "Jump", ButtonDevice.Gamepad)[0].Control);
        Assert.Contains("which now uses East", message, StringComparison.Ordinal);
        // Confirm keeps South: menus may share a button with the run.
        Assert.Equal(GamepadButton.South, (GamepadButton)KeyBindings.Controls(asset, "Confirm", ButtonDevice.Gamepad)[0].Control);
    }

    /// <summary>
    /// Walks through three rebinds: MoveLeft goes from A to J, which no other action loses;
    /// MoveRight goes from D to Space, so Jump gets D; and on the gamepad MoveLeft takes South, so
    /// Jump gets DpadLeft.
    /// </summary>
    [Fact]
    public void Move_left_and_right_are_rebound_swapped_kept_and_reset_like_the_buttons()
    {
        using (var stage = new PauseStage(PreferencesPath))
        {
            stage.Press(Key.Escape);
            stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
            stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Move left key")!.GetComponent<Button>()!.onClick.Invoke();
            stage.Step();
            stage.Press(Key.J);
            Assert.Equal("J", stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Move left key/Caption")!.GetComponent<Label>()!.text);

            // The right key takes Space from Jump, which gets D in its place.
            var message = KeyBindings.Rebind(stage.Runtime, "MoveRight", ButtonControl.Of(Key.Space, System.Numerics.Vector2.UnitX));
            // The message shows the action as "Move right", with a space, while the code and the
            // stored keys use "MoveRight".
            Assert.Equal("Move right: Space (it was on Jump, which now uses D)", message);
            Assert.Equal(Key.D, (Key)Keys(stage, "Jump")[0].Control);

            // The same action is now rebound on the other device. Its keyboard key must stay J,
            // which the check after the restart confirms.
            KeyBindings.Rebind(stage.Runtime, "MoveLeft", ButtonControl.Of(GamepadButton.South, System.Numerics.Vector2.UnitX));
            Assert.Equal(GamepadButton.DpadLeft, (GamepadButton)KeyBindings.Controls(KeyBindings.Asset(stage.Runtime), "Jump", ButtonDevice.Gamepad)[0].Control);
        }

        using var again = new PauseStage(PreferencesPath);
        Assert.Equal(Key.J, (Key)Keys(again, "MoveLeft")[0].Control);
        Assert.Equal(Key.Space, (Key)Keys(again, "MoveRight")[0].Control);
        // Reads the hero's own Move action, which shows that the saved keys reach the movement and
        // not just the list of bindings. Left is -1 on X.
        var move = again.Hero.SceneObject.GetComponent<InputActionComponent>()!.FindAction("Move")!;
        again.Hold(Key.J, true);
        again.Step();
        Assert.Equal(-1f, move.ReadValue().X);
        again.Hold(Key.J, false);
        // J is let go first, so the reading belongs to A alone: 0 means that the old key was
        // replaced, not kept beside the new one.
        again.Hold(Key.A, true);
        again.Step();
        Assert.Equal(0f, move.ReadValue().X);
        again.Hold(Key.A, false);
        // The arrow is a further key for moving left. Rebinding changes only the first key, so the
        // arrow must still give -1.
        again.Hold(Key.LeftArrow, true);
        again.Step();
        Assert.Equal(-1f, move.ReadValue().X);
        again.Hold(Key.LeftArrow, false);

        KeyBindings.Reset(again.Runtime);
        Assert.Equal(Key.A, (Key)Keys(again, "MoveLeft")[0].Control);
        Assert.Equal(Key.D, (Key)Keys(again, "MoveRight")[0].Control);
        // The gamepad entry is checked because the keyboard checks above would pass even if Reset
        // cleared one device only.
        Assert.False(again.Runtime.Preferences.HasKey(KeyBindings.PreferenceKey("MoveLeft", ButtonDevice.Gamepad)));
    }

    /// <summary>
    /// A row that can be rebound carries a Button and keeps its text in a Caption child. The look
    /// rows hold the Label themselves and have no Button, so a click cannot start a rebind.
    /// </summary>
    [Fact]
    public void Look_is_shown_as_fixed_controls_and_is_not_a_button()
    {
        using var stage = new PauseStage(PreferencesPath);
        var scene = stage.Host.ActiveScene;
        Assert.Equal("Mouse", scene.Find("Pause/Backdrop/Settings/Look key")!.GetComponent<Label>()!.text);
        Assert.Equal("Right stick", scene.Find("Pause/Backdrop/Settings/Look pad")!.GetComponent<Label>()!.text);
        Assert.Null(scene.Find("Pause/Backdrop/Settings/Look key")!.GetComponent<Button>());
    }

    [Fact]
    public void Volumes_and_switches_are_saved_at_once()
    {
        using var stage = new PauseStage(PreferencesPath);
        stage.Press(Key.Escape);
        stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
        stage.Step();
        // The duck factor is 1 while the settings are open, so music plays unlowered there; back
        // in the pause menu it must be below 1 again.
        Assert.Equal(1f, stage.Runtime.Audio.Volumes.MusicDuck);
        // The slider counts in percent: 40 is stored as the integer 40 and logged as 40%.
        stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Effects")!.GetComponent<Slider>()!.Value = 40;
        stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Flashes")!.GetComponent<Toggle>()!.IsOn = true;
        stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Shake")!.GetComponent<Toggle>()!.IsOn = false;
        stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Quality")!.GetComponent<Button>()!.onClick.Invoke();

        // A second reader loads the file while the stage is still running, so the values must
        // already be on disk and cannot come from a save at shutdown.
        var saved = new Preferences(PreferencesPath, stage.Runtime.Log);
        saved.Load();
        Assert.Equal(40, saved.GetInt("effectsVolume"));
        Assert.Equal(1, saved.GetInt(ScreenFlash.ReducedFlashesPreference));
        Assert.Equal(0, saved.GetInt(ImpulseListener.ScreenShakePreference));
        Assert.Equal(RenderQuality.Low, QualityPreference.Read(saved));
        Assert.Contains("Effects volume 40%", stage.Host.Log.Messages(LogLevel.Info));

        // Escape closes one level only: the settings go, the pause menu stays and the game remains
        // paused.
        stage.Press(Key.Escape);
        Assert.False(stage.Settings.IsOpen);
        Assert.True(stage.Menu.IsPaused);
        Assert.True(stage.Runtime.Audio.Volumes.MusicDuck < 1f);
    }

    /// <summary>
    /// Follows the switch through both directions: off by default, on and saved, still on after a
    /// restart, then off again.
    /// </summary>
    [Fact]
    public void The_frame_rate_box_is_off_until_its_switch_turns_it_on_which_is_saved_at_once_and_kept_across_a_restart_of_the_app()
    {
        using (var stage = new PauseStage(PreferencesPath))
        {
            stage.Step(70);
            // Opacity and text are both checked, since a box that is merely transparent could
            // still be writing its number.
            Assert.Equal(0f, FrameRateOpacity(stage));
            Assert.Equal("", FrameRateText(stage));

            stage.Press(Key.Escape);
            stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
            stage.Step();
            var toggle = stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Frame rate")!.GetComponent<Toggle>()!;
            Assert.False(toggle.IsOn);
            // Setting the value from code has to run the same handler as a click, because the box,
            // the log line and the saved 1 all depend on it.
            toggle.IsOn = true;
            stage.Step();

            Assert.Equal(1f, FrameRateOpacity(stage));
            Assert.StartsWith("FPS: ", FrameRateText(stage), StringComparison.Ordinal);
            Assert.Contains("Show frame rate on", stage.Host.Log.Messages(LogLevel.Info));
            var saved = new Preferences(PreferencesPath, stage.Runtime.Log);
            saved.Load();
            Assert.Equal(1, saved.GetInt(SettingsScreen.ShowFrameRateKey));
        }

        using var again = new PauseStage(PreferencesPath);
        // Read before the settings are opened, so the box must follow the saved value by itself
        // and not wait for the screen to apply it.
        Assert.Equal(1f, FrameRateOpacity(again));
        again.Press(Key.Escape);
        again.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Button>()!.onClick.Invoke();
        again.Step();
        var switched = again.Host.ActiveScene.Find("Pause/Backdrop/Settings/Frame rate")!.GetComponent<Toggle>()!;
        Assert.True(switched.IsOn);
        switched.IsOn = false;
        again.Step();
        Assert.Equal(0f, FrameRateOpacity(again));
        Assert.Equal("", FrameRateText(again));
    }

    private static float FrameRateOpacity(PauseStage stage) => GroupAlpha.OpacityOf(stage.Host.ActiveScene.Find("Screens/Hud/Fps/Value")!);

    private static string FrameRateText(PauseStage stage) => stage.Host.ActiveScene.Find("Screens/Hud/Fps/Value")!.GetComponent<Label>()!.text;

    /// <summary>
    /// Mixes good and bad entries in one file. Effects 40 becomes 0.4, Slide keeps S and
    /// reducedFlashes keeps 1, while "ultra" reads as High, "Banana" leaves Jump on Space, and the
    /// 7 and the 2 are dropped.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_with_garbage_values_keeps_the_valid_keys_and_warns_once()
    {
        File.WriteAllText(PreferencesPath, """
            {
              "strings": { "localUsername": "Koro", "quality": "ultra", "bindingJumpKeyboard": "Banana", "bindingSlideKeyboard": "S", "mystery": "x" },
              "ints": { "masterVolume": 250, "effectsVolume": 40, "reducedMotion": 7, "reducedFlashes": 1, "showFrameRate": 2 }
            }
            """);

        using var stage = new PauseStage(PreferencesPath);
        // Loading the scene again gives its code a second chance to read the bad values, so a
        // warning repeated on each load would break the single-warning checks below.
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(3);

        var preferences = stage.Runtime.Preferences;
        Assert.Equal("Koro", preferences.GetString("localUsername"));
        Assert.Equal(0.4f, stage.Runtime.Audio.Volumes.Effects, 3);
        Assert.Equal(1f, stage.Runtime.Audio.Volumes.Master);
        Assert.Equal(1, preferences.GetInt(ScreenFlash.ReducedFlashesPreference));
        Assert.False(preferences.HasKey("reducedMotion"));
        Assert.False(preferences.HasKey(SettingsScreen.ShowFrameRateKey));
        Assert.Equal(RenderQuality.High, QualityPreference.Read(preferences));
        Assert.Equal(Key.Space, (Key)Keys(stage, "Jump")[0].Control);
        Assert.Equal(Key.S, (Key)Keys(stage, "Slide")[0].Control);
        var warnings = stage.Host.Log.Messages(LogLevel.Warning).ToList();
        // One such line is allowed in all, although 250, 7 and 2 are each out of range.
        Assert.Single(warnings, w => w.StartsWith("Preferences out of range", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"mystery\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("bindingJumpKeyboard", StringComparison.Ordinal));
    }

    /// <summary>
    /// The settings share their backdrop with the pause menu, so opening them from the login must
    /// neither show that menu nor pause. Escape then has to hide the backdrop as well, instead of
    /// falling back to the menu.
    /// </summary>
    [Fact]
    public void The_login_screen_opens_the_settings_from_its_corner_and_escape_brings_the_login_back()
    {
        using var stage = new PauseStage(atLogin: true);
        var corner = stage.Host.ActiveScene.Find("Pause/Login settings")!;
        Assert.True(corner.ActiveInHierarchy);

        corner.GetComponent<Button>()!.onClick.Invoke();
        stage.Step();
        Assert.True(stage.Settings.IsOpen);
        Assert.False(stage.Menu.IsPaused);
        Assert.False(stage.Host.ActiveScene.Find("Pause/Backdrop/Menu")!.ActiveInHierarchy);

        stage.Press(Key.Escape);
        Assert.False(stage.Settings.IsOpen);
        Assert.False(stage.Host.ActiveScene.Find("Pause/Backdrop")!.ActiveInHierarchy);
        Assert.True(corner.ActiveInHierarchy);
        Assert.True(stage.Host.ActiveScene.Find("Screens/Login")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_login_corner_is_reached_by_tab_and_the_d_pad_and_opens_with_enter_or_south_but_typing_never_opens_it()
    {
        // The stored name fills the name field, which is why typing " Dovo" later gives "Koro
        // Dovo".
        File.WriteAllText(PreferencesPath, """{ "strings": { "localUsername": "Koro" }, "ints": { "gdprAndTerms": 1 } }""");
        using var stage = new PauseStage(PreferencesPath, atLogin: true);
        var scene = stage.Host.ActiveScene;
        var corner = scene.Find("Pause/Login settings")!;
        var email = scene.Find("Screens/Login/Backdrop/Panel/Email")!.GetComponent<TextInput>()!;
        // Asks for the selection anew at each call, since it moves during the test; null means
        // that nothing is selected or no event system is current.
        SceneObject? Selected() => stage.Runtime.Ui.CurrentEventSystem?.SelectedObject;
        Assert.True(email.IsFocused);

        stage.Runtime.Input.Keyboard.Type("koro@example.com");
        stage.Step();
        Assert.False(stage.Settings.IsOpen);

        // Tab leads from the email field to the corner, where Enter presses the button; in a text
        // field the same key must not open the settings.
        stage.Press(Key.Tab);
        Assert.Equal(corner, Selected());
        stage.Press(Key.Enter);
        Assert.True(stage.Settings.IsOpen);
        Assert.True(scene.Find("Screens/Login")!.ActiveInHierarchy);
        stage.Press(Key.Escape);
        Assert.False(stage.Settings.IsOpen);

        // Tab goes on round to the name field; from there the pad's d-pad climbs to the corner and South opens it.
        stage.Press(Key.Tab);
        Assert.Equal("Name", Selected()?.Name);

        // Typing, a space and Enter in a field stay in the field.
        stage.Runtime.Input.Keyboard.Type(" Dovo");
        stage.Step();
        stage.Press(Key.Enter);
        Assert.False(stage.Settings.IsOpen);
        Assert.Equal("Koro Dovo", scene.Find("Screens/Login/Backdrop/Panel/Name")!.GetComponent<TextInput>()!.Text);
        Assert.Equal("Name", Selected()?.Name);
        var pad = new GamepadDevice("pad");
        stage.Runtime.Input.Connect(pad);
        // Press and release each get a frame of their own, so the game sees the button go down and
        // up, and the next tap starts from a released button.
        void Tap(GamepadButton button)
        {
            pad.SetHeld(button, true);
            stage.Step();
            pad.SetHeld(button, false);
            stage.Step();
        }

        Tap(GamepadButton.DpadUp);
        Assert.Equal(corner, Selected());
        Tap(GamepadButton.South);
        Assert.True(stage.Settings.IsOpen);
        // Start closes the settings as Escape does, and must lead back to the login.
        Tap(GamepadButton.Start);
        Assert.False(stage.Settings.IsOpen);
        Assert.True(scene.Find("Screens/Login")!.ActiveInHierarchy);
    }
}
