using System.Text.RegularExpressions;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Bots;
using Koro.Engine.Core;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Replays;

/// <summary>
/// The verifier plays replays as a simulation, which leaves out everything that only draws or sounds. Recorded runs
/// played back both ways must agree on everything the outcome is made of: the score, the distance, the frame of
/// death, every feat the hero did and the frame it happened on, and the log line for line.
/// </summary>
public sealed class SimulationTests
{
    // Runs that between them take and lose shields, bounce on mushrooms, cross crumbling stones and planks, die on
    // thorns, branches and falls, and live to the end of their time; at the coarse frame time the tests use and at
    // 60 frames a second. A lapsing bot reads the way for so many seconds, then presses nothing.
    public static TheoryData<string, int, float, float> Runs() => new()
    {
        { "reading", 13, 75f, 1f / 30f },
        { "reading", 8, 40f, 1f / 60f },
        { "lapse35", 12, 60f, 1f / 30f },
        { "lapse50", 11, 60f, 1f / 30f },
        { "lapse20", 11, 60f, 1f / 30f },
        { "lapse35", 3, 60f, 1f / 60f },
        { "random", 5, 60f, 1f / 30f },
        { "untouched", 4, 20f, 1f / 30f },
    };

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(string, int, float, float), Replay> Recorded = [];

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_replay_played_as_a_simulation_reaches_the_same_outcome_on_the_same_frames_as_the_full_game(string bot, int seed, float seconds, float frameTime)
    {
        var replay = Record(bot, seed, seconds, frameTime);

        var full = Play(replay, simulation: false);
        var simulated = Play(replay, simulation: true);

        Assert.Equal(replay.FinalScore, full.Score);
        Assert.Equal(full.Score, simulated.Score);
        Assert.Equal(full.Distance, simulated.Distance);
        Assert.Equal(full.DeathFrame, simulated.DeathFrame);
        Assert.Equal(full.Feats, simulated.Feats);
        Assert.Equal(full.Log, simulated.Log);
    }

    [Fact]
    public void The_runs_compared_cover_shields_mushrooms_crumbling_ground_deaths_and_a_run_that_lives()
    {
        var outcomes = Runs().Select(row => Play(Record((string)row[0], (int)row[1], (float)row[2], (float)row[3]), simulation: true)).ToList();
        var feats = outcomes.SelectMany(o => o.Feats).Select(f => f.Feat).ToHashSet();

        Assert.Superset(new HashSet<RunFeat> { RunFeat.Coin, RunFeat.ShieldGem, RunFeat.ShieldUsed, RunFeat.MushroomBounce, RunFeat.PlankCrossed, RunFeat.BranchSlidUnder }, feats);
        Assert.Contains(outcomes, o => o.DeathFrame is null);
        Assert.True(outcomes.Count(o => o.DeathFrame is not null) >= 4, "several runs end in a death");
        Assert.Contains(outcomes, o => o.Feats.Any(f => f.Feat == RunFeat.ShieldUsed) && o.DeathFrame is not null);
    }

    [Fact]
    public void No_presentation_component_that_moves_its_object_carries_a_collider_or_a_pickup_with_it()
    {
        using var host = RunArena.Open(seed: 1, frameTime: 1f / 30f);
        host.Step();

        // Every pooled part switched on, as the run does when it attaches one, so each has built all it holds.
        foreach (var part in host.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true)))
        {
            part.SceneObject.SetActive(true);
        }

        var movers = host.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true))
            .Where(c => c is Spinner or AnimationStatePose or ParallaxLayer or KoroFigure or GhostRunner)
            .ToList();

        Assert.Contains(movers, c => c is Spinner);
        Assert.Contains(movers, c => c is AnimationStatePose);
        Assert.All(movers, mover =>
        {
            var carried = mover.SceneObject.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c is Koro.Engine.Physics.Collider or Collectible).ToList();
            Assert.True(carried.Count == 0, $"{mover.SceneObject.Name} ({mover.GetType().Name}) moves {string.Join(", ", carried.Select(c => c.SceneObject.Name))}");
        });
    }

    // Recorded once per test process, on the first call; each recording plays the whole run with a bot.
    private static Replay Record(string bot, int seed, float seconds, float frameTime)
    {
        lock (Gate)
        {
            if (!Recorded.TryGetValue((bot, seed, seconds, frameTime), out var replay))
            {
                Recorded[(bot, seed, seconds, frameTime)] = replay = RecordNow(bot, seed, seconds, frameTime);
            }

            return replay;
        }
    }

    private static Replay RecordNow(string bot, int seed, float seconds, float frameTime)
    {
        IBot player = bot switch
        {
            "reading" => new ReadingBot(),
            "random" => new RandomBot(seed),
            var lapse when lapse.StartsWith("lapse", StringComparison.Ordinal) => new LapsingBot(float.Parse(lapse[5..], System.Globalization.CultureInfo.InvariantCulture)),
            _ => new UntouchedBot(),
        };

        // A fall or the water ends the run a moment after the bot sees him go; the replay goes on past the end.
        return RecordedRun.Record(1000 + seed, player, seed, seconds, frameTime, runOnSeconds: 3).Replay;
    }

    private static Outcome Play(Replay replay, bool simulation)
    {
        using var host = GameContentHost.Open(seed: 7, simulation: simulation);
        var feats = new List<(long Frame, RunFeat Feat)>();
        var score = ReplayPlayer.Play(host, replay, () =>
        {
            host.LoadScene(GameContent.FirstScene);
            Player.Instance!.FeatDone += feat => feats.Add((host.Runtime.Clock.FrameCount, feat));
        });

        var engine = RunArena.Engine(host);
        // The hazard cues' sounds are posted by presentation, which a simulation leaves out, so the lines of sounds
        // posted (here onto no loaded bank, which says so) are left out; a posted score record's fresh identifier and
        // clock time differ from run to run.
        var log = host.Log.Entries.Where(e => !e.Message.StartsWith("Audio event \"", StringComparison.Ordinal)).Select(e => (e.Frame, Message: Mask(e.Message))).ToList();
        long? death = log.Where(e => e.Message == "Player has died.").Select(e => (long?)e.Frame).FirstOrDefault();
        return new Outcome(score, BotRun.Distance(engine), death, feats, log);
    }

    // Plays as the reading bot, then, after a lapse of attention, presses nothing: whatever comes next hits him.
    private sealed class LapsingBot(float attentiveSeconds) : IBot
    {
        private readonly ReadingBot _reader = new();

        public string Name => "lapsing";

        public BotKeys Decide(RunView view) => view.ControlSeconds < attentiveSeconds ? _reader.Decide(view) : default;
    }

    private static string Mask(string line) => Regex.Replace(Regex.Replace(line, "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", "<id>"), "\"Created\":\"[^\"]*\"", "<time>");

    private sealed record Outcome(int Score, float Distance, long? DeathFrame, List<(long Frame, RunFeat Feat)> Feats, List<(long Frame, string Message)> Log);
}
