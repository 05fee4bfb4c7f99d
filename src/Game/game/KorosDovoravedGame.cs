using Assets.Scripts.Helpers;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Games.KorosDovoraved;

/// <summary>
/// Runs one level: eases the run's speed factor and hands it to the scrolling engines below, turns the distance
/// scrolled into the score, sends the world backwards and throws the hero up when he dies, and holds the hero
/// while the once-per-launch tutorial is up.
/// </summary>
[RequiresComponent(typeof(InputActionComponent))]
public class KorosDovoravedGame : Component
{
    public float GameSpeedFactor;

    private bool gameStarted;

    /// <summary>Whether the once-per-launch tutorial is behind the player; a replay sets it as its run found it.</summary>
    public static bool TutorialSeen
    {
        get => hasSeenTutorialImage;
        set => hasSeenTutorialImage = value;
    }

    /// <summary>The engine whose distance scrolled is the score.</summary>
    public SidescrollingEngine? ScoringEngine => sidescrollerForScore;

    /// <summary>Whether the run has begun (the tutorial skipped, or none shown); the pause menu waits for it.</summary>
    public bool GameStarted => gameStarted;

    private static bool hasSeenTutorialImage;

    private int metresReported;

    /// <summary>Raised with the run's whole metres each time the living hero has run one more; a plain event, so that it allocates nothing.</summary>
    public event Action<int>? DistanceRun;

    private List<SidescrollingEngine> games = [];

    [SerializedField]
    private SidescrollingEngine? sidescrollerForScore;

    protected override void OnCreate()
    {
        games = SceneObject.GetComponentsInChildren<SidescrollingEngine>(includeInactive: false);
    }

    protected override void OnStart()
    {
        // Without the scoring engine the frame update cannot work: one error before the first frame, then nothing.
        if (!SceneSettings.Require(this, sidescrollerForScore, nameof(sidescrollerForScore)))
        {
            Enabled = false;
        }

        ScoreManager.Instance!.ScoreSet(0);
        var hero = Player.Instance!;
        hero.onDeath.AddListener(HandleDeath);
        if (!hasSeenTutorialImage)
        {
            hero.IsAlive = false;
            TutorialImage.Instance!.ShowTutorialImage();
            hasSeenTutorialImage = true;
        }
        else
        {
            // Without a tutorial to skip the run starts at once, so no later skip may revive a dead hero.
            gameStarted = true;
        }

        TutorialImage.Instance!.onTutorialSkipped.AddListener(HandleTutorialSkipped);
    }

    protected override void OnFrameUpdate()
    {
        var target = Player.Instance!.IsAlive ? 1f : 0f;
        GameSpeedFactor = Approach.MoveTowards(GameSpeedFactor, target, Time.FrameTime);
        foreach (var engine in games)
        {
            engine.CurrentSpeedFactor = GameSpeedFactor;
        }

        var distance = DistanceRunSoFar();
        if (distance > ScoreManager.Score)
        {
            ScoreManager.Instance!.ScoreSet(distance);
        }

        // The world runs backwards after a death: only metres won alive count.
        if (Player.Instance!.IsAlive)
        {
            ReportMetres(distance);
        }
    }

    private int DistanceRunSoFar() => (int)sidescrollerForScore!.DistanceRun;

    private void ReportMetres(int distance)
    {
        if (distance > metresReported && gameStarted)
        {
            metresReported = distance;
            DistanceRun?.Invoke(distance);
        }
    }

    private void HandleDeath()
    {
        // The world may have moved on since this frame's update: the metres up to the death count, as the device's
        // records take them at this moment.
        if (sidescrollerForScore is not null)
        {
            ReportMetres(DistanceRunSoFar());
        }

        GameSpeedFactor = -1f;
        (Player.Instance as KoroFreeroamController)?.JumpFromExternal(15f);
        Log.Info("Setting speed factor to -1");
    }

    // The first skip starts the run; a skip after that (the same "Confirm" press can come again) never revives the hero.
    private void HandleTutorialSkipped()
    {
        if (!gameStarted)
        {
            Player.Instance!.IsAlive = true;
            gameStarted = true;
        }
    }
}
