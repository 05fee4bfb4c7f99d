using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>
/// The assists for players who find the run too hard: a slower game speed, which plays the whole run in slow motion
/// through the clock's time scale (every jump keeps its shape, so every design stays beatable), and a shield entry at
/// the start of each run. Both are preferences ("gameSpeed" in percent, "startingShield" 0 or 1). A run during which
/// any assist was on, at any moment, is assisted: the device's records mark it and the public leaderboard never gets it.
/// </summary>
public class RunAssists : Component
{
    public const string GameSpeedKey = "gameSpeed";
    public const string StartingShieldKey = "startingShield";
    public const int FullSpeed = 100;

    /// <summary>The game speeds offered, in percent, in the order the settings cycle through them.</summary>
    public static readonly IReadOnlyList<int> SpeedChoices = [FullSpeed, 80, 60];

    /// <summary>The shield pickup's reward record (its miniature and leaving force); its score is not given.</summary>
    [SerializedField]
    private CollectibleItemModel? shieldReward;

    private KorosDovoravedGame? game;
    private PauseMenu? pause;
    private int speed = FullSpeed;
    private bool startingShield;
    private bool started;

    /// <summary>The run scene's assists (last wins: one per scene, and a reload brings a new one).</summary>
    public static RunAssists? Instance { get; private set; }

    /// <summary>The time scale a run plays at when it is not paused: the live run's game speed, or 1 without one.</summary>
    public static float PlayTimeScale => Instance.IsLive() ? Instance.TimeScale : 1f;

    /// <summary>Whether an assist was on at any moment since the run began.</summary>
    public bool Assisted { get; private set; }

    /// <summary>Shield entries this run got for nothing (0 or 1), which are no pickups of the player's.</summary>
    public int ShieldsGiven { get; private set; }

    /// <summary>The game speed, in percent, this run plays at.</summary>
    public int GameSpeed => speed;

    /// <summary>The clock's scale while the run plays: the game speed once the run has begun, full speed before.</summary>
    public float TimeScale => started ? speed / 100f : 1f;

    /// <summary>The stored game speed; anything but one of <see cref="SpeedChoices"/> reads as full speed.</summary>
    public static int ReadGameSpeed(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetInt(GameSpeedKey, FullSpeed);
        return SpeedChoices.Contains(stored) ? stored : FullSpeed;
    }

    /// <summary>The choice after <paramref name="percent"/>: one step slower, and from the slowest back to full speed.</summary>
    public static int NextSpeed(int percent)
    {
        for (var i = 0; i < SpeedChoices.Count; i++)
        {
            if (SpeedChoices[i] == percent)
            {
                return SpeedChoices[(i + 1) % SpeedChoices.Count];
            }
        }

        return FullSpeed;
    }

    public static bool ReadStartingShield(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(StartingShieldKey) == 1;
    }

    /// <summary>Stores a game speed (one of <see cref="SpeedChoices"/>) and hands it to the run under way at once.</summary>
    public static void SetGameSpeed(Runtime runtime, int percent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!SpeedChoices.Contains(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, $"A game speed is one of {string.Join(", ", SpeedChoices)} percent.");
        }

        runtime.Preferences.SetInt(GameSpeedKey, percent);
        runtime.Preferences.Save();
        runtime.Log.Info($"Game speed {percent}%");
        LiveIn(runtime)?.Change(percent, null);
    }

    /// <summary>Stores the starting shield; a run already under way keeps the shields it has, but counts as assisted once it is on.</summary>
    public static void SetStartingShield(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Preferences.SetInt(StartingShieldKey, on ? 1 : 0);
        runtime.Preferences.Save();
        runtime.Log.Info($"Starting shield {(on ? "on" : "off")}");
        LiveIn(runtime)?.Change(null, on);
    }

    protected override void OnCreate()
    {
        Instance = this;

        // A replay plays with the assists its run started with, whatever the preferences say now.
        if (ReplayRecorder.Playback is { } replay)
        {
            speed = SpeedChoices.Contains(replay.GameSpeed) ? replay.GameSpeed : FullSpeed;
            startingShield = replay.StartingShield;
        }
        else
        {
            speed = ReadGameSpeed(Runtime.Preferences);
            startingShield = ReadStartingShield(Runtime.Preferences);
        }
    }

    protected override void OnStart()
    {
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();
        pause = SceneObject.Scene.FindComponent<PauseMenu>();
        BeginWhenStarted();
    }

    protected override void OnFrameUpdate() => BeginWhenStarted();

    // The scene's clock goes back to full speed for whatever comes next.
    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        if (started)
        {
            Time.TimeScale = 1f;
        }
    }

    private static RunAssists? LiveIn(Runtime runtime) => Instance.IsLive() && Instance.Runtime == runtime ? Instance : null;

    // The run begins when the tutorial is skipped, or at once when there is none; the login's settings may change the assists until then.
    private void BeginWhenStarted()
    {
        if (started || game is not { GameStarted: true })
        {
            return;
        }

        started = true;
        if (startingShield && shieldReward is not null && Player.Instance is { } hero)
        {
            Log.Info("Starting shield: the run begins with one shield");
            hero.AddCollectible(new CollectibleItemModel
            {
                scoreReward = 0,
                armorReward = true,
                itemMiniatureTemplate = shieldReward.itemMiniatureTemplate,
                miniatureForceOnLeaving = shieldReward.miniatureForceOnLeaving,
            });
            ShieldsGiven = 1;
        }

        NoteAssists();
        ApplyTimeScale();
    }

    private void Change(int? newSpeed, bool? newShield)
    {
        speed = newSpeed ?? speed;
        startingShield = newShield ?? startingShield;
        if (started)
        {
            NoteAssists();
            ApplyTimeScale();
        }
    }

    private void NoteAssists()
    {
        if (!Assisted && (speed < FullSpeed || startingShield))
        {
            Assisted = true;
            Log.Info($"Assisted run (game speed {speed}%, starting shield {(startingShield ? "on" : "off")})");
        }
    }

    // A paused run stays at 0 whatever the assist; the pause menu resumes at this scale.
    private void ApplyTimeScale()
    {
        if (pause is not { IsPaused: true })
        {
            Time.TimeScale = TimeScale;
        }
    }
}
