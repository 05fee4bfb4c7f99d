using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Game;

/// <summary>
/// The run scene from its files, stepped at a fixed frame time, as on a fresh launch (the tutorial not yet
/// seen) unless told otherwise.
/// </summary>
internal sealed class RunStage : IDisposable
{
    private RunStage(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public KorosDovoravedGame Game => Find<KorosDovoravedGame>("Game");

    public SidescrollingEngine Engine => Find<SidescrollingEngine>("Game/World");

    public KoroFreeroamController Hero => Find<KoroFreeroamController>("Koro");

    public TutorialImage Tutorial => Find<TutorialImage>("Screens/Tutorial");

    /// <summary>
    /// The run scene with the login already behind the player, so that the run itself is what is tried; the game's
    /// shared random generator, which picks the world parts, starts from <paramref name="seed"/>.
    /// </summary>
    public static RunStage Create(float frameTime = 0.1f, bool tutorialSeen = false, string scene = GameContent.FirstScene, int seed = 1, IReadOnlyDictionary<string, string>? hostSettings = null)
    {
        SetTutorialSeen(tutorialSeen);
        LoginScreen.HasBeenDisplayed = true;
        var host = GameContentHost.Open(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = seed, MaximumFrameTime = 1f, HostSettings = hostSettings ?? new Dictionary<string, string>() }, frameTime);
        host.LoadScene(scene);
        return new RunStage(host);
    }

    /// <summary>The tutorial is shown once per launch; tests that stand for a new launch clear the flag.</summary>
    public static void SetTutorialSeen(bool seen) =>
        KorosDovoravedGame.TutorialSeen = seen;

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Presses "Confirm" (Enter) for one frame.</summary>
    public void Confirm()
    {
        Runtime.Input.Keyboard.SetHeld(Key.Enter, true);
        Step();
        Runtime.Input.Keyboard.SetHeld(Key.Enter, false);
        Step();
    }

    /// <summary>Presses "Confirm" on each card of the tutorial: the press on the last one starts the run.</summary>
    public void SkipTutorial()
    {
        for (var card = 0; card < Tutorial.CardCount; card++)
        {
            Confirm();
        }
    }

    public int Score => ScoreManager.Score;

    public void Dispose() => Host.Dispose();

    private T Find<T>(string path) where T : class => Host.ActiveScene.Find(path)!.GetComponent<T>()!;
}
