using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Input;

/// <summary>
/// Records every run: the first object of the run scene, so its creation hook settles the run's seed before
/// anything draws from the shared random generator. From the frame the run takes control (at once, or once the
/// login is behind the player) it writes each frame's time, the input's changes and the hero's path. When the run
/// is finished (watched from the leaderboard, or the scene goes) the replay is written beside the preferences as
/// "last-run.replay", and as "best-run.replay" too when it beat the best kept. While a replay is played back, it reseeds from it and records nothing.
/// </summary>
public class ReplayRecorder : Component
{
    public const string FileName = "last-run" + Replay.Extension;

    public const string BestFileName = "best-run" + Replay.Extension;

    private static WeakReference<Runtime>? seededRuntime;

    private RunRecording? recording;
    private Replay? finished;
    private byte[]? finishedFile;
    private int seed;
    private bool tutorialSeen;
    private bool beganAtLogin;
    private KorosDovoravedGame? game;
    private AnimationController? heroAnimation;
    private float runTime = -1f;
    private float nextSample;
    private float lastDistance;
    private float lastHeight;

    /// <summary>The replay being played back, if any; set by whoever plays it before the scene loads.</summary>
    public static Replay? Playback { get; set; }

    /// <summary>The recorder of the run scene on screen (last wins: a reload brings a new one).</summary>
    public static ReplayRecorder? Live { get; private set; }

    /// <summary>A seed the next run must start from instead of a drawn one (the day's run); that run takes it.</summary>
    public static int? NextSeed { get; set; }

    /// <summary>Where the last run's replay is kept: beside the preferences file, or nowhere when preferences live in memory.</summary>
    public static string? LastRunPath(Runtime runtime) => Beside(runtime, FileName);

    /// <summary>Where the device's best run's replay is kept, beside the last run's.</summary>
    public static string? BestRunPath(Runtime runtime) => Beside(runtime, BestFileName);

    protected override void OnCreate()
    {
        Live = this;
        if (Playback is { } playback)
        {
            Runtime.Random.Reseed(playback.Seed);
            return;
        }

        // The first run of a process draws from the process's seed untouched (so "--seed" gives the runs it always
        // gave); every later run starts over from a seed drawn here.
        if (NextSeed is { } chosen)
        {
            NextSeed = null;
            seed = chosen;
            Runtime.Random.Reseed(seed);
            seededRuntime = new WeakReference<Runtime>(Runtime);
        }
        else if (seededRuntime is not null && seededRuntime.TryGetTarget(out var seen) && seen == Runtime)
        {
            seed = Runtime.Random.Range(1, int.MaxValue);
            Runtime.Random.Reseed(seed);
        }
        else
        {
            seededRuntime = new WeakReference<Runtime>(Runtime);
            seed = Runtime.Random.Seed;
        }

        tutorialSeen = KorosDovoravedGame.TutorialSeen;
        beganAtLogin = !LoginScreen.HasBeenDisplayed;
    }

    protected override void OnStart()
    {
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();
        heroAnimation = Player.Instance?.SceneObject.GetComponentInChildren<AnimationController>();
    }

    protected override void OnFrameUpdate()
    {
        if (Playback is not null || finished is not null)
        {
            return;
        }

        // The login is not part of the run: what is typed there is never recorded. The game clock holds while it is
        // up, so the scene it leaves is the scene as loaded, which a replay's first frame (of no time) stands for.
        if (recording is null)
        {
            if (!LoginScreen.HasBeenDisplayed)
            {
                return;
            }

            recording = new RunRecording(Settings());
            if (beganAtLogin)
            {
                recording.Add(0f, Runtime.Input);
            }
        }

        recording.Add(Time.UnscaledFrameTime, Runtime.Input);
    }

    // After every update, where the hero stands this frame; a sample falls on every ghost step of game time since the
    // run began, read between this frame and the last, so the track holds the path at its steps, not at the frames.
    protected override void OnLateUpdate()
    {
        if (recording is null || finished is not null || game is not { GameStarted: true } || game.ScoringEngine is not { } scorer || Player.Instance is not { } hero)
        {
            return;
        }

        var distance = scorer.GetCurrentActiveObjectsAbsoluteOffset;
        var height = hero.Transform.Position.Y;
        var pose = PoseOf(hero);
        var from = runTime;
        runTime = runTime < 0f ? 0f : runTime + Time.FrameTime;
        while (nextSample <= runTime)
        {
            var t = runTime > from && from >= 0f ? (nextSample - from) / (runTime - from) : 1f;
            recording.Ghost.Add(lastDistance + ((distance - lastDistance) * t), lastHeight + ((height - lastHeight) * t), pose);
            nextSample += GhostTrack.Step;
        }

        lastDistance = distance;
        lastHeight = height;
    }

    /// <summary>
    /// Ends the recording where the run stands (it is over once the leaderboard is up), writes the last run's replay
    /// and, when it beat the best kept, the best run's, and returns it; null while a replay plays or before the run took control.
    /// </summary>
    public Replay? Finish()
    {
        if (finished is not null || recording is not { Frames: > 0 })
        {
            return finished;
        }

        var bytes = recording.ToBytes(ScoreManager.Score);
        finishedFile = bytes;
        finished = Replay.Parse(bytes, FileName);
        if (LastRunPath(Runtime) is { } path)
        {
            Save(path, bytes);
            if (BestPathToReplace(finished.FinalScore) is { } best)
            {
                Save(best, bytes);
            }
        }

        return finished;
    }

    /// <summary>Finishes as <see cref="Finish"/> does and returns the replay's file as written, encoded once; not to be changed.</summary>
    public byte[]? FinishFile() => Finish() is null ? null : finishedFile;

    protected override void OnTeardown()
    {
        Finish();
        if (Live == this)
        {
            Live = null;
        }
    }

    private static string? Beside(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Options.PreferencesPath is { } preferences
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferences))!, name)
            : null;
    }

    // The run's state as it takes control: the assists and bindings the login's settings may have changed.
    private Replay Settings() => new()
    {
        Seed = seed,
        TutorialSeen = tutorialSeen,
        Bindings = KeyBindings.Rebindable
            .SelectMany(a => new[] { KeyBindings.PreferenceKey(a, ButtonDevice.Keyboard), KeyBindings.PreferenceKey(a, ButtonDevice.Gamepad) })
            .Where(Runtime.Preferences.HasKey)
            .ToDictionary(k => k, k => Runtime.Preferences.GetString(k)),
        GameSpeed = RunAssists.ReadGameSpeed(Runtime.Preferences),
        StartingShield = RunAssists.ReadStartingShield(Runtime.Preferences),
    };

    private GhostPose PoseOf(Player hero) => !hero.IsAlive && game!.GameStarted
        ? GhostPose.Hit
        : heroAnimation?.CurrentState switch
        {
            "Jump" => GhostPose.Jump,
            "Slide" => GhostPose.Slide,
            "Hit" => GhostPose.Hit,
            _ => GhostPose.Run,
        };

    // The best kept is replaced by a higher score, and by any run when it is missing, unreadable or of another build.
    private string? BestPathToReplace(int score)
    {
        var best = BestRunPath(Runtime)!;
        if (!File.Exists(best))
        {
            return best;
        }

        try
        {
            var kept = Replay.Parse(File.ReadAllBytes(best), best);
            return !kept.FromThisBuild || score > kept.FinalScore ? best : null;
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return best;
        }
    }

    private void Save(string path, byte[] bytes)
    {
        try
        {
            Replay.Write(path, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The run's replay could not be saved to {path}: {exception.Message}");
        }
    }
}
