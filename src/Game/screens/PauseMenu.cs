using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The pause menu of a run: "Pause" (Escape, P, the gamepad's Start) or the window losing focus stops game time,
/// ducks the music and hides the game's input actions; Resume, Restart, Settings and Quit. Keys held when the
/// menu closes stay hidden from the hero until released, so no jump fires across a resume or a restart.
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class PauseMenu : Component
{
    /// <summary>The full-screen backdrop holding the menu and the settings; inactive while the run plays.</summary>
    [SerializedField]
    private SceneObject? pausePanel;

    [SerializedField]
    private SceneObject? menu;

    [SerializedField]
    private SettingsScreen? settings;

    [SerializedField]
    private Button? resumeButton;

    [SerializedField]
    private Button? restartButton;

    [SerializedField]
    private Button? settingsButton;

    [SerializedField]
    private Button? quitButton;

    /// <summary>A corner button that opens the settings from the login screen, shown only while that screen is.</summary>
    [SerializedField]
    private Button? loginSettingsButton;

    /// <summary>The music's volume factor while paused.</summary>
    public float musicDuck = 0.3f;

    // The runtime whose preferences were checked, so a launch warns once however often the run restarts.
    private static WeakReference<Runtime>? checkedRuntime;

    private KorosDovoravedGame? game;
    private InputAction? pauseAction;
    private bool wasRunning;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the menu itself is on screen (paused, and the settings not over it).</summary>
    public bool MenuShown => IsPaused && menu is { ActiveInHierarchy: true };

    protected override void OnCreate()
    {
        // A key still held from the run or the menu that ended the previous scene must not act in this one.
        Runtime.Input.ClaimHeld();
        pausePanel?.SetActive(false);
        if (checkedRuntime is null || !checkedRuntime.TryGetTarget(out var seen) || seen != Runtime)
        {
            checkedRuntime = new WeakReference<Runtime>(Runtime);
            PreferencesCheck.Run(Runtime);
            Runtime.Application.FullScreen |= Runtime.Preferences.GetInt(SettingsScreen.FullScreenKey) == 1;
        }

        KeyBindings.Apply(Runtime);
    }

    protected override void OnStart()
    {
        pauseAction = GetComponent<InputActionComponent>()?.FindAction("Pause");
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();
        resumeButton?.onClick.AddListener(Resume);
        restartButton?.onClick.AddListener(Restart);
        settingsButton?.onClick.AddListener(OpenSettings);
        quitButton?.onClick.AddListener(Quit);
        loginSettingsButton?.onClick.AddListener(OpenSettingsFromLogin);
        settings?.onClosed.AddListener(HandleSettingsClosed);
    }

    protected override void OnFrameUpdate()
    {
        ShowLoginSettingsButton();
        if (IsPaused)
        {
            if (BackPressed())
            {
                if (settings is { IsOpen: true } open)
                {
                    open.Close();
                }
                else
                {
                    Resume();
                }
            }

            return;
        }

        if (settings is { IsOpen: true })
        {
            if (BackPressed())
            {
                settings.Close();
            }

            return;
        }

        // Only a run under way pauses; the frame the run starts in (its "Confirm" may be the pad's Start) does not count.
        var running = game is { GameStarted: true } && Player.Instance is { IsAlive: true };
        // A replay being watched plays on whatever the window's focus does, or it would not play as recorded.
        var focusLost = !Runtime.Application.HasFocus && Runtime.Input.Playback is null;
        if (running && wasRunning && (pauseAction?.WasPressedThisFrame == true || focusLost))
        {
            Pause();
        }

        wasRunning = running;
    }

    protected override void OnTeardown()
    {
        if (IsPaused)
        {
            Release();
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        Time.TimeScale = 0f;
        Runtime.Audio.Volumes.MusicDuck = musicDuck;
        Runtime.Input.ActionsSuspended = true;
        Runtime.Input.ClaimHeld();
        pausePanel?.SetActive(true);
        menu?.SetActive(true);
        settings?.SceneObject.SetActive(false);
        Select(resumeButton);
        Log.Info(Runtime.Application.HasFocus ? "Paused" : "Paused: the window lost focus");
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        Release();
        pausePanel?.SetActive(false);
        Log.Info("Resumed");
    }

    public void Restart()
    {
        if (IsPaused)
        {
            Release();
        }

        Log.Info("Restarting the run");
        Runtime.Scenes.ReloadActiveScene();
    }

    private void Quit() => Runtime.Application.Quit();

    // The music plays at its own volume while the settings are open, so its slider can be heard.
    private void OpenSettings()
    {
        menu?.SetActive(false);
        Runtime.Audio.Volumes.MusicDuck = 1f;
        settings?.Open();
    }

    // Outside a pause the settings stand alone over the login screen, with the backdrop but without the menu.
    private void OpenSettingsFromLogin()
    {
        pausePanel?.SetActive(true);
        OpenSettings();
    }

    private void HandleSettingsClosed()
    {
        if (IsPaused)
        {
            Runtime.Audio.Volumes.MusicDuck = musicDuck;
            menu?.SetActive(true);
            Select(settingsButton);
        }
        else
        {
            pausePanel?.SetActive(false);
        }
    }

    private void ShowLoginSettingsButton()
    {
        if (loginSettingsButton is null)
        {
            return;
        }

        var show = LoginScreen.Instance is { loginScreenPanel.ActiveInHierarchy: true } && settings is not { IsOpen: true } && pausePanel is not { ActiveSelf: true };
        if (loginSettingsButton.SceneObject.ActiveSelf != show)
        {
            loginSettingsButton.SceneObject.SetActive(show);
        }
    }

    private void Release()
    {
        IsPaused = false;
        // Resumed at the run's own pace: a slower game speed holds across pauses.
        Time.TimeScale = RunAssists.PlayTimeScale;
        Runtime.Audio.Volumes.MusicDuck = 1f;
        Runtime.Input.ActionsSuspended = false;
        Runtime.Input.ClaimHeld();
    }

    private void Select(Button? button)
    {
        if (button is not null && Runtime.Ui.CurrentEventSystem is { } events)
        {
            events.SetSelectedObject(button.SceneObject);
        }
    }

    // Read from the devices, since the game's actions are suspended while the menu is up.
    private bool BackPressed()
    {
        var keyboard = Runtime.Input.Keyboard;
        return keyboard.WasPressedThisFrame(Key.Escape) || keyboard.WasPressedThisFrame(Key.P)
            || Runtime.Input.CurrentGamepad?.WasPressedThisFrame(GamepadButton.Start) == true;
    }
}
