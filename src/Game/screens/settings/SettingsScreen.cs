/*
 * Connects the settings menu's controls to the preferences, audio volumes, run assists and key
 * bindings, which hold the values; the screen keeps no copy of its own. OnCreate attaches the
 * listeners that carry a player's change outwards, and Refresh carries stored values back into the
 * controls without firing those listeners. The waiting field splits the frame update into two
 * modes: while it is set, presses are read as the answer to a rebind, and otherwise the arrows
 * move the selected slider. BeginRebind sets it and EndRebind clears it, and Close goes through
 * EndRebind so that a wait never outlives the open screen.
 */
using Assets.Scripts.Enums;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Rendering;
using Koro.Engine.UI;

/// <summary>
/// The settings screen: volumes (with a sample sound as they move), screen shake, reduced motion and flashes,
/// full screen, the frame-rate box, the hazard cue, the best run's ghost, quality, the assists (game speed, starting shield) and the bindings of "Jump", "Slide", "Confirm"
/// and Move's left and right ("Look" is shown as fixed: pointer movement and the right stick have no key to press).
/// Every change is saved at once.
/// Sliders move in steps of ten with the left and right arrows (or the pad's d-pad) while selected.
/// </summary>
public class SettingsScreen : Component
{
    /// <summary>
    /// Stored as 1 for on and 0 for off. The string is the name the choice is saved under, so
    /// changing it would lose what players have already chosen.
    /// </summary>
    public const string ReducedMotionKey = "reducedMotion";
    public const string FullScreenKey = "fullScreen";
    public const string ShowFrameRateKey = "showFrameRate";

    /// <summary>
    /// Least time in seconds between two sample sounds, so that dragging a slider, which can change
    /// its value many times a second, does not stack them up.
    /// </summary>
    private const float SampleInterval = 0.15f;

    private const string AssistedNote = "Assisted runs are not posted to the public leaderboard";

    /// <summary>
    /// These references may be left unset: the code skips a missing control or label and the rest
    /// of the screen goes on working.
    /// </summary>
    [SerializedField] private Slider? masterSlider;
    [SerializedField] private Slider? musicSlider;
    [SerializedField] private Slider? effectsSlider;
    [SerializedField] private Label? masterValue;
    [SerializedField] private Label? musicValue;
    [SerializedField] private Label? effectsValue;
    [SerializedField] private Toggle? shakeToggle;
    [SerializedField] private Toggle? motionToggle;
    [SerializedField] private Toggle? flashesToggle;
    [SerializedField] private Toggle? fullScreenToggle;
    [SerializedField] private Toggle? frameRateToggle;
    [SerializedField] private Toggle? hazardCueToggle;
    [SerializedField] private Toggle? ghostToggle;
    [SerializedField] private Button? qualityButton;
    [SerializedField] private Label? qualityLabel;
    [SerializedField] private Button? speedButton;
    [SerializedField] private Label? speedLabel;
    [SerializedField] private Toggle? shieldToggle;
    /// <summary>
    /// Matched by position with KeyBindings.Rebindable, as padButtons is: button i rebinds action
    /// i, so reordering one without the other puts bindings on the wrong buttons. A shorter list
    /// leaves the later actions without a button.
    /// </summary>
    [SerializedField] private List<Button> keyButtons = [];
    [SerializedField] private List<Button> padButtons = [];
    [SerializedField] private Button? resetButton;
    [SerializedField] private Button? backButton;
    [SerializedField] private Label? message;

    public PersistentEvent onClosed = new();

    /// <summary>
    /// Null when no rebind is under way; otherwise the action and the device whose next press
    /// becomes its binding.
    /// </summary>
    private (string Action, ButtonDevice Device, Button Button)? waiting;
    /// <summary>
    /// Negative infinity makes the time since the last sample infinite, so the first slider change
    /// is heard whenever it comes.
    /// </summary>
    private double lastSample = double.NegativeInfinity;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        Bind(masterSlider, masterValue, "Master volume", v => Runtime.Audio.Volumes.Master = v);
        Bind(musicSlider, musicValue, "Music volume", v => Runtime.Audio.Volumes.Music = v);
        Bind(effectsSlider, effectsValue, "Effects volume", v => Runtime.Audio.Volumes.Effects = v);
        // Screen shake is stored as 100 or 0, not 1 or 0, and Refresh reads anything above 0 as
        // on.
        shakeToggle?.onValueChanged.AddListener(on => Store(ImpulseListener.ScreenShakePreference, on ? 100 : 0, "Screen shake", on));
        motionToggle?.onValueChanged.AddListener(on => Store(ReducedMotionKey, on ? 1 : 0, "Reduced motion", on));
        flashesToggle?.onValueChanged.AddListener(on => Store(ScreenFlash.ReducedFlashesPreference, on ? 1 : 0, "Reduced flashes", on));
        fullScreenToggle?.onValueChanged.AddListener(HandleFullScreen);
        frameRateToggle?.onValueChanged.AddListener(on => Store(ShowFrameRateKey, on ? 1 : 0, "Show frame rate", on));
        hazardCueToggle?.onValueChanged.AddListener(on => Store(HazardCues.WarningPreference, on ? 1 : 0, "Hazard cue", on));
        ghostToggle?.onValueChanged.AddListener(on => Store(GhostRunner.GhostKey, on ? 1 : 0, "Ghost", on));
        qualityButton?.onClick.AddListener(HandleQuality);
        speedButton?.onClick.AddListener(HandleSpeed);
        shieldToggle?.onValueChanged.AddListener(HandleShield);
        for (var i = 0; i < KeyBindings.Rebindable.Count; i++)
        {
            // Declared inside the loop, as the buttons below are, so each listener captures its
            // own action; the loop variable i would be shared and past the end by the time of a
            // click.
            var action = KeyBindings.Rebindable[i];
            if (i < keyButtons.Count)
            {
                var button = keyButtons[i];
                button.onClick.AddListener(() => BeginRebind(action, ButtonDevice.Keyboard, button));
            }

            if (i < padButtons.Count)
            {
                var button = padButtons[i];
                button.onClick.AddListener(() => BeginRebind(action, ButtonDevice.Gamepad, button));
            }
        }

        resetButton?.onClick.AddListener(HandleReset);
        backButton?.onClick.AddListener(Close);
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
        Say("");
        if (masterSlider is not null)
        {
            // The arrows move only the selected slider, so selecting one here lets keyboard and
            // pad players adjust it straight away.
            Runtime.Ui.CurrentEventSystem?.SetSelectedObject(masterSlider.SceneObject);
        }
    }

    public void Close()
    {
        // Comes first because a wait has switched navigation events off; closing without ending it
        // would leave them off for the next menu.
        EndRebind();
        SceneObject.SetActive(false);
        // Raised last, so listeners already find IsOpen false.
        onClosed.Invoke();
    }

    protected override void OnFrameUpdate()
    {
        if (waiting is { } pending)
        {
            ListenForBinding(pending.Action, pending.Device);
            // Skips the sliders, so an arrow pressed as the new binding does not change a volume
            // as well.
            return;
        }

        var selected = Runtime.Ui.CurrentEventSystem?.SelectedObject;
        foreach (var slider in new[] { masterSlider, musicSlider, effectsSlider })
        {
            if (slider is not null && selected == slider.SceneObject)
            {
                // Gives 1 for right, -1 for left and 0 when both or neither were pressed this
                // frame. A slider at 50 goes to 60 on a right press.
                var step = Arrow(Key.RightArrow, GamepadButton.DpadRight) - Arrow(Key.LeftArrow, GamepadButton.DpadLeft);
                if (step != 0)
                {
                    slider.Value += step * 10f;
                }
            }
        }
    }

    private int Arrow(Key key, GamepadButton button) =>
        Runtime.Input.Keyboard.WasPressedThisFrame(key) || Runtime.Input.CurrentGamepad?.WasPressedThisFrame(button) == true ? 1 : 0;

    private void Bind(Slider? slider, Label? value, string name, Action<float> apply)
    {
        slider?.onValueChanged.AddListener(v =>
        {
            // The slider counts in percent and the volumes in fractions, so 70 is applied as 0.7;
            // SetSlider converts the other way.
            apply(v / 100f);
            Runtime.Preferences.Save();
            value?.text = $"{(int)v}%";
            Log.Info($"{name} {(int)v}%");
            PlaySample();
        });
    }

    // The effects bus carries the sample, so the master and effects sliders are heard as they move; the music plays on under the menu.
    private void PlaySample()
    {
        // Unscaled time keeps the gap the same whatever the game speed. After a sample at 1.00 s,
        // a change at 1.10 s is silent and one at 1.20 s sounds.
        if (Time.UnscaledTime - lastSample < SampleInterval)
        {
            return;
        }

        lastSample = Time.UnscaledTime;
        AudioManager.Instance?.PlayAudio2D(AudioEventsEnum.koro_jump_grass);
    }

    /// <summary>
    /// The number and the flag are passed separately because "on" is not 1 for every setting; the
    /// flag only words the log line.
    /// </summary>
    private void Store(string key, int value, string name, bool on)
    {
        Runtime.Preferences.SetInt(key, value);
        Runtime.Preferences.Save();
        Log.Info($"{name} {(on ? "on" : "off")}");
    }

    private void HandleFullScreen(bool on)
    {
        Runtime.Application.FullScreen = on;
        Store(FullScreenKey, on ? 1 : 0, "Full screen", on);
    }

    private void HandleQuality()
    {
        var quality = QualityPreference.Read(Runtime.Preferences) == RenderQuality.High ? RenderQuality.Low : RenderQuality.High;
        QualityPreference.Write(Runtime.Preferences, quality);
        Runtime.Preferences.Save();
        Log.Info($"Quality {quality}");
        Refresh();
    }

    private void HandleSpeed()
    {
        RunAssists.SetGameSpeed(Runtime, RunAssists.NextSpeed(RunAssists.ReadGameSpeed(Runtime.Preferences)));
        Refresh();
        SayAssists();
    }

    private void HandleShield(bool on)
    {
        RunAssists.SetStartingShield(Runtime, on);
        SayAssists();
    }

    private void SayAssists() =>
        Say(RunAssists.ReadGameSpeed(Runtime.Preferences) < RunAssists.FullSpeed || RunAssists.ReadStartingShield(Runtime.Preferences) ? AssistedNote : "");

    private void HandleReset()
    {
        KeyBindings.Reset(Runtime);
        Refresh();
        Say("Controls reset to defaults");
    }

    private void BeginRebind(string action, ButtonDevice device, Button button)
    {
        waiting = (action, device, button);
        Caption(button, device == ButtonDevice.Keyboard ? "Press a key" : "Press a button");
        Say(device == ButtonDevice.Keyboard ? "Escape cancels" : "Start cancels");
        if (Runtime.Ui.CurrentEventSystem is { } events)
        {
            // Keeps an arrow or confirm key pressed as the answer from also moving the selection
            // or clicking a button; EndRebind turns the events back on.
            events.sendNavigationEvents = false;
        }
    }

    // Polled from the devices from the frame after the click, so the press that opened the wait is not taken as the answer.
    private void ListenForBinding(string action, ButtonDevice device)
    {
        var keyboard = Runtime.Input.Keyboard;
        var pad = Runtime.Input.CurrentGamepad;
        // Checked before the scan and on both devices, so Escape and Start cancel either kind of
        // wait and cannot be chosen as bindings here.
        if (keyboard.WasPressedThisFrame(Key.Escape) || pad?.WasPressedThisFrame(GamepadButton.Start) == true)
        {
            EndRebind();
            Say("Unchanged");
            return;
        }

        ButtonControl? chosen = null;
        if (device == ButtonDevice.Keyboard)
        {
            // Only the awaited device is scanned, and if several keys go down in one frame the
            // first in enum order wins. With no press, or no pad connected, nothing is chosen and
            // the wait goes on.
            foreach (var key in Enum.GetValues<Key>())
            {
                if (keyboard.WasPressedThisFrame(key))
                {
                    chosen = ButtonControl.Of(key, System.Numerics.Vector2.UnitX);
                    break;
                }
            }
        }
        else if (pad is not null)
        {
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                if (pad.WasPressedThisFrame(button))
                {
                    chosen = ButtonControl.Of(button, System.Numerics.Vector2.UnitX);
                    break;
                }
            }
        }

        if (chosen is { } control)
        {
            // Must run before EndRebind, whose Refresh rereads the bindings for the captions. The
            // returned text is shown as the outcome.
            var said = KeyBindings.Rebind(Runtime, action, control);
            EndRebind();
            Say(said);
        }
    }

    private void EndRebind()
    {
        // Lets Close call this whether or not a rebind is pending.
        if (waiting is null)
        {
            return;
        }

        waiting = null;
        if (Runtime.Ui.CurrentEventSystem is { } events)
        {
            events.sendNavigationEvents = true;
        }

        // Replaces the "Press a key" prompt with the action's current binding, after a cancel as
        // well as a change.
        Refresh();
    }

    /// <summary>
    /// Uses the setters that do not notify; otherwise opening the screen would run the listeners,
    /// saving every value again and playing the sample sound.
    /// </summary>
    private void Refresh()
    {
        var volumes = Runtime.Audio.Volumes;
        SetSlider(masterSlider, masterValue, volumes.Master);
        SetSlider(musicSlider, musicValue, volumes.Music);
        SetSlider(effectsSlider, effectsValue, volumes.Effects);
        // Falls back to 100, so shake shows as on until the player has chosen.
        shakeToggle?.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(ImpulseListener.ScreenShakePreference, 100) > 0);
        motionToggle?.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(ReducedMotionKey) == 1);
        flashesToggle?.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(ScreenFlash.ReducedFlashesPreference) == 1);
        // Read from the application, not from the saved preference, so the toggle shows the mode
        // actually in force.
        fullScreenToggle?.SetIsOnWithoutNotify(Runtime.Application.FullScreen);
        frameRateToggle?.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(ShowFrameRateKey) == 1);
        hazardCueToggle?.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(HazardCues.WarningPreference) == 1);
        ghostToggle?.SetIsOnWithoutNotify(GhostRunner.IsOn(Runtime.Preferences));
        qualityLabel?.text = QualityPreference.Read(Runtime.Preferences) == RenderQuality.High ? "High" : "Low";
        speedLabel?.text = $"{RunAssists.ReadGameSpeed(Runtime.Preferences)}%";
        shieldToggle?.SetIsOnWithoutNotify(RunAssists.ReadStartingShield(Runtime.Preferences));
        var asset = KeyBindings.Asset(Runtime);
        for (var i = 0; i < KeyBindings.Rebindable.Count; i++)
        {
            ShowBinding(asset, i, keyButtons, ButtonDevice.Keyboard);
            ShowBinding(asset, i, padButtons, ButtonDevice.Gamepad);
        }
    }

    private static void ShowBinding(InputActionAsset asset, int index, List<Button> buttons, ButtonDevice device)
    {
        if (index < buttons.Count)
        {
            var controls = KeyBindings.Controls(asset, KeyBindings.Rebindable[index], device);
            // Shows only the first control when an action has several on this device, and a dash
            // when it has none.
            Caption(buttons[index], controls.Count > 0 ? KeyBindings.NameOf(controls[0]) : "—");
        }
    }

    private static void SetSlider(Slider? slider, Label? value, float volume)
    {
        // Rounded because the cast below cuts decimals off: a volume of 0.456 gives 45.6 and shows
        // as 46%, not 45%.
        var percent = MathF.Round(volume * 100f);
        slider?.SetValueWithoutNotify(percent);
        value?.text = $"{(int)percent}%";
    }

    private static void Caption(Button button, string text) => button.SceneObject.GetComponentInChildren<Label>()?.text = text;

    private void Say(string text) => message?.text = text;
}
