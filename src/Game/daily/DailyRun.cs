using Assets.Scripts.Daily;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// The day's run, offered on the login screen and on the leaderboard beside "Run again": the run scene reloads from
/// the seed of the UTC date, the same world for every player that day, and its score goes to the day's board with
/// its replay. The two "Daily run" buttons show with the screen they belong to.
/// </summary>
public class DailyRun : Component
{
    [SerializedField]
    private Button? loginButton;

    [SerializedField]
    private SceneObject? loginPanel;

    [SerializedField]
    private Button? playButton;

    [SerializedField]
    private TextInput? inputName;

    [SerializedField]
    private TextInput? inputEmail;

    [SerializedField]
    private Button? boardButton;

    [SerializedField]
    private SceneObject? leaderboardPanel;

    [SerializedField]
    private SceneObject? board;

    private static DateOnly? pendingDay;

    /// <summary>The day whose run is being played, or null for an ordinary run.</summary>
    public static DateOnly? CurrentDay { get; private set; }

    /// <summary>Today by the UTC clock.</summary>
    public static DateOnly Today => DailySeed.Today(DateTimeOffset.UtcNow);

    /// <summary>Reloads the run scene as the day's run.</summary>
    public void StartDailyRun()
    {
        var day = Today;
        pendingDay = day;
        ReplayRecorder.NextSeed = DailySeed.For(day);
        Log.Info($"Daily run of {DailySeed.Name(day)}");
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
    }

    protected override void OnCreate()
    {
        CurrentDay = pendingDay;
        pendingDay = null;
        Follow();
    }

    protected override void OnStart()
    {
        loginButton?.onClick.AddListener(HandleLoginDaily);
        boardButton?.onClick.AddListener(StartDailyRun);
    }

    protected override void OnFrameUpdate()
    {
        Follow();

        // D or the pad's West on the leaderboard is the way to the "Daily run" button without a pointer.
        if (leaderboardPanel is { ActiveInHierarchy: true }
            && (Runtime.Input.Keyboard.WasPressedThisFrame(Key.D) || Runtime.Input.CurrentGamepad?.WasPressedThisFrame(GamepadButton.West) == true))
        {
            StartDailyRun();
        }
    }

    protected override void OnTeardown()
    {
        loginButton?.onClick.RemoveListener(HandleLoginDaily);
        boardButton?.onClick.RemoveListener(StartDailyRun);
    }

    // The login's own play stores the name and address; the day's run then replaces the run it began.
    private void HandleLoginDaily()
    {
        if (!TermsAccepted || string.IsNullOrEmpty(inputName?.Text) || string.IsNullOrEmpty(inputEmail?.Text) || playButton is null)
        {
            return;
        }

        playButton.onClick.Invoke();
        StartDailyRun();
    }

    private void Follow()
    {
        // Until the privacy terms are accepted, nothing but accepting them leads past the login.
        SetShown(loginButton?.SceneObject, loginPanel is { ActiveInHierarchy: true } && TermsAccepted);
        // Today's board stands in the place of the device's records after the day's run, the run it ranks.
        SetShown(board, leaderboardPanel is { ActiveInHierarchy: true } && CurrentDay is not null);
    }

    private bool TermsAccepted => LoginScreen.Instance is { } login && login.GdprAndTermsAccepted;

    private static void SetShown(SceneObject? shown, bool active)
    {
        if (shown is not null && shown.ActiveSelf != active)
        {
            shown.SetActive(active);
        }
    }
}
