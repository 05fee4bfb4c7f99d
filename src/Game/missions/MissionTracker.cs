using Assets.Scripts.Helpers;
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;

/// <summary>
/// Keeps the three active missions: at the start of a run it reads them from the preferences, puts new ones in
/// the place of those done (drawn from the run's seed), and then counts the hero's feats and the run's metres as
/// they are reported. A mission done shows the banner with its sound; the state is saved at each completion, at
/// the run's end and, if anything was counted, when the scene goes. A launch that never gets past the login writes
/// nothing: the state drawn at the start is kept in memory until then. A replay being watched counts as before but
/// saves nothing, since its run was counted when it was played.
/// </summary>
public class MissionTracker : Component
{
    [SerializedField]
    private MissionTable? table;

    /// <summary>Audio event posted when a mission is done; empty for none.</summary>
    [SerializedField]
    private string completeSound = "";

    private readonly List<ActiveMission> active = new(MissionDraw.Slots);
    private Player? hero;
    private KorosDovoravedGame? game;
    private int metres;
    private bool finished;
    private bool watchingReplay;
    private bool counted;
    private bool listening;

    public static MissionTracker? Instance { get; private set; }

    public IReadOnlyList<ActiveMission> Active => active;

    /// <summary>Missions completed since the first launch.</summary>
    public int CompletedTotal { get; private set; }

    public int CompletedThisRun { get; private set; }

    public int Level => MissionLevel.Of(CompletedTotal);

    /// <summary>This run so far, for the summary.</summary>
    public int Coins { get; private set; }

    public int ShieldsUsed { get; private set; }

    public int Metres => metres;

    /// <summary>The device's best score before this run, or null on its first run.</summary>
    public int? BestBefore { get; private set; }

    /// <summary>Raised with each mission as it is done.</summary>
    public event Action<ActiveMission>? MissionCompleted;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        if (!SceneSettings.Require(this, table, nameof(table)))
        {
            Enabled = false;
            return;
        }

        watchingReplay = ReplayRecorder.Playback is not null;
        var stored = MissionState.Read(Runtime, table!);
        active.AddRange(stored.Where(m => !m.Done));
        MissionDraw.Fill(active, table!, Runtime.Random.Seed, [.. stored.Where(m => m.Done).Select(m => m.Definition.Id)]);
        foreach (var mission in active)
        {
            mission.StartRun();
        }

        CompletedTotal = MissionState.ReadCompleted(Runtime);
        BestBefore = LocalRecords.Read(Runtime).Best?.Score;
        Keep(save: false);

        hero = Player.Instance;
        game = SceneObject.Scene.FindComponent<KorosDovoravedGame>();
        Listen(true);
    }

    // Switched off, the tracker counts nothing; switched on again, it goes on from where it stood.
    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        if (counted)
        {
            Keep(save: true);
        }
    }

    private void Listen(bool on)
    {
        // Before the start hook there is nothing to listen to yet.
        if (on == listening || hero is null)
        {
            return;
        }

        listening = on;
        if (on)
        {
            hero.FeatDone += HandleFeat;
            hero.onDeath.AddListener(HandleDeath);
            game?.DistanceRun += HandleDistance;
        }
        else
        {
            hero.FeatDone -= HandleFeat;
            hero.onDeath.RemoveListener(HandleDeath);
            game?.DistanceRun -= HandleDistance;
        }
    }

    private void HandleFeat(RunFeat feat)
    {
        counted = true;
        if (feat == RunFeat.Coin)
        {
            Coins++;
        }
        else if (feat == RunFeat.ShieldUsed)
        {
            ShieldsUsed++;
        }

        for (var i = 0; i < active.Count; i++)
        {
            var mission = active[i];
            if (mission.Definition.SpoiledBy == feat)
            {
                mission.Spoil();
            }

            if (mission.Definition.Counts == feat && mission.Advance(mission.Progress + 1))
            {
                Complete(mission);
            }
        }
    }

    private void HandleDistance(int distance)
    {
        counted = true;
        var gained = distance - metres;
        metres = distance;
        for (var i = 0; i < active.Count; i++)
        {
            var mission = active[i];
            if (mission.Definition.Counts == RunFeat.Distance
                && mission.Advance(mission.Definition.PerRun ? distance : mission.Progress + gained))
            {
                Complete(mission);
            }
        }
    }

    // A dead hero may die again (water he falls back into), but a run ends once.
    private void HandleDeath()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        HandleFeat(RunFeat.RunFinished);
        Keep(save: true);
    }

    private void Complete(ActiveMission mission)
    {
        CompletedTotal++;
        CompletedThisRun++;
        Log.Info($"Mission complete: {mission.Definition.Text} (level {Level})");
        if (completeSound.Length > 0)
        {
            Runtime.Audio.PostEvent(completeSound, SceneObject);
        }

        MissionCompleted?.Invoke(mission);
        Keep(save: true);
    }

    private void Keep(bool save)
    {
        if (!watchingReplay)
        {
            MissionState.Write(Runtime, active, CompletedTotal, save);
        }
    }
}
