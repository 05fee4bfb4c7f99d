using Koro.Bots;
using Koro.Bots.Human;
using Koro.Game.Tests.Game;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Levels.Bots;

/// <summary>
/// Bots that play the whole run scene, from the tutorial card on, over twenty seeds of the world's generator: one that
/// touches nothing, one that presses at random, one that reads what lies ahead, and one that reads ahead with a
/// player's late hands.
/// </summary>
public sealed class WholeRunBotTests(ITestOutputHelper output)
{
    private const int Seeds = 20;

    // The hero's moves come out the same at 30 frames a second (the physics keeps its own 60 steps a second), at half
    // the cost of a run; the bench report plays the reading bot at 60 as well.
    private const float CoarseFrame = 1f / 30f;

    private static readonly DesignNames Designs = DesignNames.FromScene(RunArena.ScenePath);

    [Fact]
    public void A_hero_left_untouched_dies_within_ten_seconds_of_control_on_every_seed()
    {
        var runs = Play(_ => new UntouchedBot(), CoarseFrame, seconds: 10f);

        Assert.All(runs, r => Assert.True(r.Died, r.ToString()));
    }

    [Fact]
    public void Random_presses_carry_the_hero_a_short_way_a_median_of_10_to_60_seconds_and_never_past_five_minutes()
    {
        // A run still alive just past five minutes has already failed; longer would not change the median either.
        var runs = Play(seed => new RandomBot(seed), CoarseFrame, seconds: (5 * 60) + 1);

        var median = Median(runs.Select(r => r.Seconds));
        output.WriteLine($"median {median:0.0} s");
        Assert.InRange(median, 10f, 60f);
        Assert.All(runs, r => Assert.True(r.Died && r.Seconds <= 5 * 60, r.ToString()));
    }

    [Fact]
    public void A_bot_that_reads_ahead_survives_three_minutes_at_top_speed_on_at_least_16_of_20_seeds()
    {
        var runs = Play(_ => new ReadingBot(), CoarseFrame, seconds: 3 * 60, atTopSpeed: true);

        Assert.True(runs.Count(r => !r.Died) >= 16, string.Join("; ", runs.Where(r => r.Died)));
    }

    // A casual player's late hands: the opening must not end their run, the run must end some of them within five
    // minutes, and their deaths spread over the designs instead of piling up at one.
    [Fact]
    public void A_casual_player_outlives_the_opening_is_stopped_within_five_minutes_on_some_seeds_and_not_always_at_one_design()
    {
        // Half the seeds: the runs are long, and ten already show where they end.
        var runs = Play(seed => new HumanLikeBot(seed, HandTiming.Casual), CoarseFrame, seconds: 5 * 60, seeds: Seeds / 2);

        Assert.All(runs, r => Assert.True(!r.Died || r.Seconds >= 30f, r.ToString()));
        var deaths = runs.Where(r => r.Died).ToList();
        Assert.True(deaths.Count >= 3, string.Join("; ", runs));
        var designs = deaths.GroupBy(r => r.Design).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(designs.Values.Max() <= deaths.Count / 2, string.Join(", ", designs.Select(d => $"{d.Key} {d.Value}")));
    }

    [Fact]
    public void A_death_is_put_down_to_the_design_the_hero_stood_in_with_its_distance_and_cause()
    {
        var run = Play(_ => new UntouchedBot(), CoarseFrame, seconds: 10 * 60, seeds: 1)[0];

        Assert.True(run.Died, run.ToString());
        Assert.True(run.Distance > 0f, run.ToString());
        Assert.True(Designs.All.TryGetValue(run.Design, out var template), run.ToString());
        var design = File.ReadAllText(Path.Combine(Games.KorosDovoraved.GameContent.DefaultRoot, template));
        var hazard = run.Cause switch
        {
            "toxic water" => "toxic-pit",
            "fall" => "island",
            _ => run.Cause.Replace("hit by ", "", StringComparison.Ordinal),
        };
        Assert.Contains(hazard, design, StringComparison.OrdinalIgnoreCase);
    }

    private List<BotRunResult> Play(Func<int, IBot> bot, float frameTime, float seconds, bool atTopSpeed = false, int seeds = Seeds)
    {
        var runs = new List<BotRunResult>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var stage = RunStage.Create(frameTime, seed: seed);
            if (atTopSpeed)
            {
                GameHosts.SetField(stage.Engine, "WorldSpeed", stage.Engine.TopWorldSpeed);
                GameHosts.SetField(stage.Engine, "speedCurve", null);
            }

            var run = BotRun.Play(stage.Host, bot(seed), seed, seconds, Designs);
            output.WriteLine(run.ToString());
            runs.Add(run);
        }

        return runs;
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2f;
    }
}
