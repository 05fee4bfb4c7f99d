using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Input;

/// <summary>
/// Records every run: the first object of the run scene, so its creation hook settles the run's seed before
/// anything draws from the shared random generator; then each frame's time and the devices' input.
/// When the run ends (the scene goes: a restart after a death or from the pause menu), the replay is written beside
/// the preferences as "last-run.replay.json". While a replay is played back, it reseeds from the replay and records nothing.
/// </summary>
public class ReplayRecorder : Component
{
    public const string FileName = "last-run.replay.json";

    // Room for half an hour at 60 frames a second, so that a run's recording does not grow its lists as it goes.
    private const int ReservedFrames = 30 * 60 * 60;

    // Stretches of unchanged input made before the run, so that a change of input allocates nothing either.
    private const int ReservedStretches = 2048;

    private static WeakReference<Runtime>? seededRuntime;

    private Replay? recording;

    private InputSnapshot current = new();

    private InputSnapshot last = new();

    private readonly Stack<ReplayFrame> blanks = new();

    /// <summary>The replay being played back, if any; set by whoever plays it before the scene loads.</summary>
    public static Replay? Playback { get; set; }

    /// <summary>A seed the next run must start from instead of a drawn one (the day's run); that run takes it.</summary>
    public static int? NextSeed { get; set; }

    /// <summary>The run's replay so far, or null while one is played back.</summary>
    public Replay? Recording => recording;

    /// <summary>Where the last run's replay is kept: beside the preferences file, or nowhere when preferences live in memory.</summary>
    public static string? LastRunPath(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Options.PreferencesPath is { } preferences
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferences))!, FileName)
            : null;
    }

    protected override void OnCreate()
    {
        if (Playback is { } playback)
        {
            Runtime.Random.Reseed(playback.Seed);
            return;
        }

        // The first run of a process draws from the process's seed untouched (so "--seed" gives the runs it always
        // gave); every later run starts over from a seed drawn here.
        int seed;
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

        // A run that begins at the login screen is not replayable: what the player types there is not recorded.
        if (!LoginScreen.HasBeenDisplayed)
        {
            return;
        }

        recording = new Replay
        {
            Seed = seed,
            TutorialSeen = KorosDovoravedGame.TutorialSeen,
            Bindings = KeyBindings.Rebindable
                .SelectMany(a => new[] { KeyBindings.PreferenceKey(a, ButtonDevice.Keyboard), KeyBindings.PreferenceKey(a, ButtonDevice.Gamepad) })
                .Where(Runtime.Preferences.HasKey)
                .ToDictionary(k => k, k => Runtime.Preferences.GetString(k)),
            GameSpeed = RunAssists.ReadGameSpeed(Runtime.Preferences),
            StartingShield = RunAssists.ReadStartingShield(Runtime.Preferences),
            FrameTimes = new List<float>(ReservedFrames),
            Input = new List<ReplayFrame>(ReservedStretches),
        };
        for (var i = 0; i < ReservedStretches; i++)
        {
            blanks.Push(InputSnapshot.Blank());
        }
    }

    protected override void OnFrameUpdate()
    {
        if (recording is null)
        {
            return;
        }

        recording.FrameTimes.Add(Time.UnscaledFrameTime);
        current.Read(Runtime.Input);
        if (recording.Input.Count > 0 && current.SameAs(last))
        {
            recording.Input[^1].Count++;
            return;
        }

        recording.Input.Add(current.Fill(blanks.Count > 0 ? blanks.Pop() : InputSnapshot.Blank()));
        (current, last) = (last, current);
    }

    protected override void OnTeardown()
    {
        if (recording is not { FrameTimes.Count: > 0 } || LastRunPath(Runtime) is not { } path)
        {
            return;
        }

        recording.FinalScore = ScoreManager.Score;
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, recording.ToJson());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The run's replay could not be saved to {path}: {exception.Message}");
        }
    }
}
