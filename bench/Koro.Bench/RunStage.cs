using Mossgate.UIElements;
using System.Numerics;
using System.Reflection;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Audio;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Physics;

namespace Koro.Bench;

/// <summary>
/// The run scene as a player keeps it going: past the tutorial, two shield miniatures circling, a jump every
/// second and a half, the hazards disarmed so that the hero never dies: obstacles disarmed, the toxic water
/// still, and a floor level with the ground under the hero, so that pits and falling platforms cannot drop him.
/// The world objects still do everything else (pickups, bounce pads, platforms, water). Everything but drawing runs;
/// the core run leaves out the HUD's screens, to show the run's own share. The login is taken as done. Three
/// missions track the run throughout (metres, coins and bounces), from a table of the bench's own whose targets lie
/// beyond anything the run reaches, so that every measured frame counts and none completes.
/// </summary>
internal sealed class RunStage : IDisposable
{
    private const int JumpEvery = 90;
    private const int JumpHeld = 12;
    private const int MaximumPoolWarmUpFrames = 60 * 60 * 30;

    private RunStage(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    /// <summary>Frames run after the warm-up until every world part had been attached and recycled once.</summary>
    public int PoolWarmUpFrames { get; private set; }

    public static RunStage Start(int warmUpFrames, bool core = false)
    {
        KorosDovoravedGame.TutorialSeen = true;
        LoginScreen.HasBeenDisplayed = true;
        var preferences = Path.Combine(Path.GetTempPath(), $"koro-bench-{Environment.ProcessId}.json");
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1, PreferencesPath = preferences }, 1f / 60f);
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        host.Runtime.Audio.LoadBank(SoundBankFile.Load(host.Runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json")));
        host.LoadScene(GameContent.FirstScene);

        var tracker = host.ActiveScene.Find("Missions")!.GetComponent<MissionTracker>()!;
        typeof(MissionTracker).GetField("table", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(tracker, new MissionTable(
        [
            new MissionDefinition("metres", "Run far", RunFeat.Distance, int.MaxValue, PerRun: false),
            new MissionDefinition("coins", "Collect coins", RunFeat.Coin, int.MaxValue, PerRun: false),
            new MissionDefinition("bounces", "Bounce", RunFeat.MushroomBounce, int.MaxValue, PerRun: true),
        ]));

        // Off before the first frame, so that no HUD component has started and subscribed to the score.
        if (core)
        {
            host.ActiveScene.Find("Screens")?.SetActive(false);
        }

        host.Step();

        var stillWater = typeof(ToxicWater).GetField("riseSpeed", BindingFlags.NonPublic | BindingFlags.Instance)!;
        foreach (var root in host.ActiveScene.RootObjects)
        {
            // The pool's parts are built when they first come up; built now, their hazards can be disarmed with the rest.
            foreach (var part in root.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true))
            {
                part.SceneObject.BuildDeferredChildren();
            }

            foreach (var obstacle in root.GetComponentsInChildren<Obstacle>(includeInactive: true))
            {
                obstacle.DeactivateObstacle();
            }

            foreach (var water in root.GetComponentsInChildren<ToxicWater>(includeInactive: true))
            {
                stillWater.SetValue(water, 0f);
            }
        }

        var floor = host.ActiveScene.CreateObject("Bench floor");
        floor.Layer = host.Runtime.Layers.LayerOf("Ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 24f);

        var hero = Player.Instance!;
        var miniature = host.Runtime.Content.Load<Template>("templates/miniatures/shield.template.json");
        for (var i = 0; i < 2; i++)
        {
            hero.AddCollectible(new CollectibleItemModel { scoreReward = 0, armorReward = true, itemMiniatureTemplate = miniature });
        }

        var stage = new RunStage(host);
        for (var i = 0; i < warmUpFrames; i++)
        {
            stage.Frame();
        }

        stage.PoolWarmUpFrames = PoolWarmUp.Run(host.ActiveScene, stage.Frame, MaximumPoolWarmUpFrames);
        return stage;
    }

    /// <summary>Switches the missions (the tracker and its screens) on or off; switched on again, they go on counting.</summary>
    public void SetMissions(bool on)
    {
        Host.ActiveScene.Find("Missions")!.SetActive(on);
        Host.ActiveScene.Find("Mission screens")!.SetActive(on);
    }

    /// <summary>The missions tracking the run, with their counts, for the report.</summary>
    public string MissionsTracked => string.Join(", ", MissionTracker.Instance!.Active.Select(m => $"{m.Definition.Id} {m.Progress}/{m.Definition.Target}{(m.Done ? " done" : "")}"));

    /// <summary>One frame, holding the jump for the first frames of every period.</summary>
    public void Frame()
    {
        var frame = Host.Runtime.Clock.FrameCount;
        Host.Runtime.Input.Keyboard.SetHeld(Key.Space, frame % JumpEvery < JumpHeld);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
