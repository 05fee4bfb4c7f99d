using System.Globalization;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// Writes each finished run to the device's records when the leaderboard opens (the score is final by then; pickups
/// caught in the fall still count) or, if the scene ends first, when it ends; and shows the best and the last runs
/// beside the online rows while the leaderboard screen is up.
/// </summary>
public class LocalRecordKeeper : Component
{
    /// <summary>The panel beside the leaderboard; shown only while that screen is.</summary>
    [SerializedField]
    private SceneObject? recordsPanel;

    [SerializedField]
    private Label? bestText;

    /// <summary>Shown alone when the device has no runs yet.</summary>
    [SerializedField]
    private Label? lastText;

    /// <summary>One label per column (score, distance, pickups, time), each under its header with the same bounds and alignment.</summary>
    [SerializedField]
    private List<Label> lastColumns = [];

    /// <summary>The line under the records: how to watch the last run, or why it cannot be watched.</summary>
    [SerializedField]
    private Label? watchText;

    private KorosDovoravedGame? game;
    private SidescrollingEngine? scorer;
    private RunAssists? assists;
    private Player? hero;
    private float seconds;
    private int? distanceAtDeath;
    private bool recorded;

    protected override void OnCreate() => recordsPanel?.SetActive(false);

    protected override void OnStart()
    {
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();
        scorer = game?.GetComponentInChildren<SidescrollingEngine>();
        assists = SceneObject.Scene.FindComponent<RunAssists>();
        hero = Player.Instance;
        hero?.onDeath.AddListener(HandleDeath);
    }

    protected override void OnFrameUpdate()
    {
        if (game is { GameStarted: true } && hero is { IsAlive: true })
        {
            seconds += Time.FrameTime;
        }

        var onLeaderboard = HighScoreScreen.Instance is { IsShown: true };
        if (onLeaderboard)
        {
            Record();
            if (WatchPressed())
            {
                WatchLastRun();
            }
        }

        // After the day's run, today's board stands where the records are.
        var show = onLeaderboard && DailyRun.CurrentDay is null;
        if (recordsPanel is { } panel && panel.ActiveSelf != show)
        {
            panel.SetActive(show);
            if (show)
            {
                Refresh();
            }
        }
    }

    protected override void OnTeardown() => Record();

    // The world runs backwards after a death, so the distance is taken at the moment of death.
    private void HandleDeath() =>
        distanceAtDeath ??= scorer is null ? 0 : Math.Max(0, (int)scorer.DistanceRun);

    private void Record()
    {
        if (recorded || distanceAtDeath is not { } distance)
        {
            return;
        }

        recorded = true;
        // A starting shield is the hero's first entry without being a pickup of the player's. The hero is the one
        // held since the start: at the scene's end his registration may already have gone with him.
        var pickups = (hero?.PickupsCollected ?? 0) - (assists?.ShieldsGiven ?? 0);
        LocalRecords.Add(Runtime, new RunRecord(ScoreManager.Score, distance, Math.Max(0, pickups), seconds, assists?.Assisted == true));
    }

    // R or the pad's North: the leaderboard's own "Confirm" takes Enter, Space, South and the mouse.
    private bool WatchPressed() =>
        Runtime.Input.Keyboard.WasPressedThisFrame(Koro.Engine.Input.Key.R)
        || Runtime.Input.CurrentGamepad?.WasPressedThisFrame(Koro.Engine.Input.GamepadButton.North) == true;

    // The run just ended is finished here, so the replay watched is this run's, the first of a launch included.
    private void WatchLastRun()
    {
        if (ReplayRecorder.Playback is not null)
        {
            return;
        }

        if (ReplayRecorder.Live?.Finish() is { } replay)
        {
            ReplayPlayer.Watch(Runtime, replay);
            return;
        }

        if (ReplayRecorder.LastRunPath(Runtime) is not { } path || !File.Exists(path))
        {
            watchText?.text = "No run recorded yet";
            Log.Info("No run recorded yet to watch");
            return;
        }

        try
        {
            ReplayPlayer.Watch(Runtime, Replay.Load(path));
        }
        catch (InvalidDataException exception)
        {
            Log.Warning(exception.Message);
            watchText?.text = "The last run's replay cannot be played";
        }
    }

    private void Refresh()
    {
        var (best, last) = LocalRecords.Read(Runtime);
        bestText?.text = best is null ? "Best: no run yet" : $"Best: {best.Score}";
        // One label per column, laid out under its header, so the values line up whatever the font's spacing.
        var rows = last.Select(Cells).ToList();
        for (var column = 0; column < lastColumns.Count; column++)
        {
            var at = column;
            lastColumns[at].text = string.Join('\n', rows.Select(r => at < r.Length ? r[at] : ""));
        }

        lastText?.text = rows.Count == 0 ? "No runs on this device yet" : "";
    }

    private static string[] Cells(RunRecord run) =>
    [
        run.Score.ToString(CultureInfo.InvariantCulture),
        string.Create(CultureInfo.InvariantCulture, $"{run.Distance} m"),
        string.Create(CultureInfo.InvariantCulture, $"{run.Pickups} ×"),
        string.Create(CultureInfo.InvariantCulture, $"{run.Seconds:F1} s"),
    ];
}
