using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// The login screen, shown the first time the run scene loads in a process: display name and e-mail, prefilled
/// from the preferences, and the privacy and terms text until it has been accepted once on this device.
/// The play button stores both values and hides the screen for the rest of the process.
/// </summary>
public class LoginScreen : Component
{
    public SceneObject? loginScreenPanel;

    [SerializedField]
    private TextInput? inputName;

    [SerializedField]
    private TextInput? inputEmail;

    [SerializedField]
    private Button? playButton;

    [SerializedField]
    private SceneObject? gdprAndTermsScreen;

    [SerializedField]
    private Button? acceptGdprAndTermsButton;

    /// <summary>The name and address fields' panel, hidden while the terms, a panel of another height, are up.</summary>
    [SerializedField]
    private SceneObject? loginForm;

    [SerializedField]
    private SceneObject? bothFieldsHaveToBeFilled;

    private static bool hasLoginScreenBeenDisplayed;

    public static LoginScreen? Instance { get; private set; }

    /// <summary>Whether the login is behind the player in this process; a replay starts with it behind.</summary>
    public static bool HasBeenDisplayed
    {
        get => hasLoginScreenBeenDisplayed;
        set => hasLoginScreenBeenDisplayed = value;
    }

    public bool GdprAndTermsAccepted
    {
        get => Runtime.Preferences.GetInt("gdprAndTerms") == 1;
        set
        {
            Runtime.Preferences.SetInt("gdprAndTerms", value ? 1 : 0);
            Runtime.Preferences.Save();
        }
    }

    public string Username
    {
        get => Runtime.Preferences.GetString("localUsername");
        set
        {
            Runtime.Preferences.SetString("localUsername", value);
            Runtime.Preferences.Save();
        }
    }

    public string Email
    {
        get => Runtime.Preferences.GetString("localEmail");
        set
        {
            Runtime.Preferences.SetString("localEmail", value);
            Runtime.Preferences.Save();
        }
    }

    protected override void OnCreate()
    {
        // Registered in every scene, shown or not: the run's end reads the stored name and address through the
        // live screen, never through the one the previous scene destroyed.
        if (!Instance.IsLive())
        {
            Instance = this;
        }

        if (hasLoginScreenBeenDisplayed)
        {
            TutorialImage.Instance!.tutorialEnabled = true;
            loginScreenPanel?.SetActive(false);
            return;
        }

        // The login is not part of the run: game time holds while it is up, so the run begins from the scene as
        // loaded however long the player takes, and its replay can start there.
        Time.TimeScale = 0f;
        loginScreenPanel?.SetActive(true);
        inputName?.SetTextWithoutNotify(Username);
        inputEmail?.SetTextWithoutNotify(Email);
        if (GdprAndTermsAccepted)
        {
            gdprAndTermsScreen?.SetActive(false);
            return;
        }

        gdprAndTermsScreen?.SetActive(true);
        loginForm?.SetActive(false);
        acceptGdprAndTermsButton?.onClick.AddListener(HandleTermsAccepted);
    }

    protected override void OnStart()
    {
        if (hasLoginScreenBeenDisplayed)
        {
            return;
        }

        TutorialImage.Instance!.tutorialEnabled = false;
        playButton?.onClick.AddListener(HandlePlay);
        inputEmail?.onSubmit.AddListener(HandleEmailSubmitted);
        if (gdprAndTermsScreen is not { ActiveSelf: true })
        {
            FocusFirstField();
            return;
        }

        // Keyboard and gamepad players accept with Enter or South, as a pointer does with a click.
        acceptGdprAndTermsButton?.Select();
    }

    protected override void OnFrameUpdate()
    {
        var empty = string.IsNullOrEmpty(inputName?.Text) || string.IsNullOrEmpty(inputEmail?.Text);
        if (bothFieldsHaveToBeFilled is { } warning && warning.ActiveSelf != empty)
        {
            warning.SetActive(empty);
        }
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void HandleTermsAccepted()
    {
        GdprAndTermsAccepted = true;
        gdprAndTermsScreen?.SetActive(false);
        loginForm?.SetActive(true);
        FocusFirstField();
    }

    // The caret waits in the name field, or in the address field once a name is there, so the player can type
    // at once and a returning player only presses Enter.
    private void FocusFirstField()
    {
        var field = string.IsNullOrEmpty(inputName?.Text) ? inputName : inputEmail;
        field?.Select();
    }

    private void HandlePlay()
    {
        Username = inputName?.Text ?? "";
        Email = inputEmail?.Text ?? "";
        hasLoginScreenBeenDisplayed = true;
        Time.TimeScale = 1f;
        TutorialImage.Instance!.tutorialEnabled = true;
        loginScreenPanel?.SetActive(false);
    }

    // Enter in the last field presses the play button, as a form's submit does; the warning covering the button
    // while a field is empty blocks this path as well.
    private void HandleEmailSubmitted(string text)
    {
        if (bothFieldsHaveToBeFilled is not { ActiveInHierarchy: true } && playButton is { IsActiveAndEnabled: true } button && button.IsInteractable())
        {
            button.onClick.Invoke();
        }
    }
}
