using System.Globalization;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;

/// <summary>
/// The leaderboard, opened when a run ends: this run's score in the "YOUR SCORE" row and the top entries as the
/// client's answers arrive. "Confirm" on it reloads the scene for the next run, but only a press made once the
/// board has been up for <see cref="readingTime"/>: a key held from the run, or mashed as the run ends, does not skip
/// the board unread ("Confirm" shares Space with "Jump").
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class HighScoreScreen : Component
{
    [SerializedField]
    private SceneObject? highScorePanel;

    [SerializedField]
    private List<PlayerScoreRecordVisualModel> visualScoreModelsList = [];

    [SerializedField]
    private PlayerScoreRecordVisualModel? playerScoreVisualModel;

    /// <summary>The line saying that this run, played with an assist, is not on the public leaderboard; hidden otherwise.</summary>
    [SerializedField]
    private SceneObject? assistedNote;

    /// <summary>Real seconds the board stays up before "Confirm" takes a press; pausing or slowing the game does not stretch it.</summary>
    [SerializedField]
    private float readingTime = 0.75f;

    internal InputActionComponent? playerInput;

    private InputAction? skipInputAction;

    private ApiManager? subscribedClient;

    private double shownAt = double.PositiveInfinity;

    public static HighScoreScreen? Instance { get; private set; }

    /// <summary>Whether the leaderboard is on screen.</summary>
    public bool IsShown => highScorePanel is { ActiveInHierarchy: true };

    public void ShowHighscoreScreen()
    {
        if (!IsShown)
        {
            shownAt = Time.UnscaledTime;
        }

        highScorePanel?.SetActive(true);
        ApiManager.Instance!.GetHighScores(3);
        ApiManager.Instance.GetHighestScoreByEmail(LoginScreen.Instance!.Email);
    }

    public void ShowAssistedNote() => assistedNote?.SetActive(true);

    public void RefreshPlayersHighscoreUI()
    {
        if (playerScoreVisualModel is not { } row)
        {
            return;
        }

        SetText(row.playerNameText, "YOUR SCORE");
        SetText(row.scoreText, ScoreManager.Score.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnCreate()
    {
        if (!Instance.IsLive())
        {
            Instance = this;
        }

        highScorePanel?.SetActive(false);
        assistedNote?.SetActive(false);
        playerInput = GetComponent<InputActionComponent>();
        skipInputAction = playerInput?.FindAction("Confirm");
    }

    protected override void OnStart()
    {
        subscribedClient = ApiManager.Instance!;
        subscribedClient.OnHighscoresRefreshed.AddListener(RefreshHighScoreUI);
        subscribedClient.OnPlayersScoreRefreshed.AddListener(RefreshPlayersHighscoreUI);
    }

    protected override void OnFrameUpdate()
    {
        // Only the frame of the press counts, so a press made too early and held on never reloads.
        if (skipInputAction is { WasPressedThisFrame: true } && IsShown && Time.UnscaledTime - shownAt >= readingTime)
        {
            Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
        }
    }

    // The client may live on the persistent root and outlast this screen, so the screen takes its handlers with it.
    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        subscribedClient?.OnHighscoresRefreshed.RemoveListener(RefreshHighScoreUI);
        subscribedClient?.OnPlayersScoreRefreshed.RemoveListener(RefreshPlayersHighscoreUI);
    }

    private void RefreshHighScoreUI()
    {
        var entries = ApiManager.Instance?.highScores;
        var count = Math.Min(visualScoreModelsList.Count, entries?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            var row = visualScoreModelsList[i];
            SetText(row.playerNameText, entries![i].Name ?? "");
            SetText(row.scoreText, ((int)entries[i].Score).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetText(Koro.Engine.UI.Label? label, string text)
    {
        if (label.IsLive())
        {
            label.text = text;
        }
    }
}
