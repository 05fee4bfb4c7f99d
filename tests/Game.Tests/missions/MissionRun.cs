using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Missions;

/// <summary>
/// The run scene at 60 frames a second with the tutorial behind the player, missions from a table of the test's
/// own, the opening's hazards disarmed so that an untouched hero keeps running, and world objects placed ahead of
/// him on the scrolling chain.
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public const string TableFile = "test-missions.json";

    private readonly RunStage stage;

    public MissionRun(string missions, string? stored = null, int seed = 3)
    {
        stage = RunStage.Create(frameTime: 1f / 60f, tutorialSeen: true, seed: seed);
        GameHosts.SetField(Tracker, "table", Table(missions));
        if (stored is not null)
        {
            Runtime.Preferences.SetString(MissionState.Key, stored);
        }

        stage.Step();
        foreach (var part in stage.Engine.activeWorldParts)
        {
            part.SceneObject.GetComponentsInChildren<Obstacle>(includeInactive: true).ForEach(o => o.DeactivateObstacle());
        }
    }

    public Runtime Runtime => stage.Runtime;

    public HeadlessHost Host => stage.Host;

    public MissionTracker Tracker => Host.ActiveScene.Find("Missions")!.GetComponent<MissionTracker>()!;

    public KoroFreeroamController Hero => stage.Hero;

    public ActiveMission Mission(string id) => Tracker.Active.Single(m => m.Definition.Id == id);

    public static MissionTable Table(string missions) =>
        MissionTableLoader.Parse(JsonContent.Parse($"{{\"missions\": [{missions}]}}", TableFile), TableFile);

    /// <summary>A content template placed on the chain <paramref name="ahead"/> units in front of the hero, at <paramref name="height"/>.</summary>
    public SceneObject Place(string template, float ahead, float height = 0f)
    {
        var chain = Host.ActiveScene.Find("Game/World/Chain")!.Transform;
        var placed = Runtime.Content.Instantiate(Runtime.Content.Load<Template>(template), chain);
        placed.Transform.Position = new Vector3(Hero.Transform.Position.X + ahead, height, 0f);
        return placed;
    }

    public void Step(int frames = 1) => stage.Step(frames);

    public void Hold(Key key, int frames)
    {
        Runtime.Input.Keyboard.SetHeld(key, true);
        Step(frames);
        Runtime.Input.Keyboard.SetHeld(key, false);
    }

    public int CompletionLines => Host.Log.Entries.Count(e => e.Message.StartsWith("Mission complete", StringComparison.Ordinal));

    public void Dispose() => stage.Dispose();
}
