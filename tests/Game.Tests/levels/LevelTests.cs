/*
 * Tries every world part design of the run for fairness, and the run itself for pacing. Design
 * tests take a path from DesignPaths, get a world speed and a run distance from Conditions, and
 * hand them to BotSearch or PartRun, or measure the colliders of an instantiated part. Run tests
 * step a RunStage built from the real run scene and watch which parts, rows, coins and hazards
 * come up. Conditions joins the two: it reads a design's band through DesignBounds and asks the
 * run's own speed curve, held in SpeedAt, how fast the world moves there.
 */
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Game.Tests.Game;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Levels;

public sealed class LevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// A new design belongs here as well as in the run scene: the theories draw their cases from
    /// this list, and the ten-minute test looks for each path in the scene file.
    /// </summary>
    private static readonly string[] DesignPaths =
    [
        // The opening, then gentle designs.
        "templates/parts/first-coins40.template.json",
        "templates/parts/first-thorn50.template.json",
        "templates/parts/overhang50.template.json",
        "templates/parts/thorns50.template.json",
        "templates/parts/pillars50.template.json",
        "templates/parts/toxic50.template.json",
        // Medium.
        "templates/parts/thornpair50.template.json",
        "templates/parts/thornfield60.template.json",
        "templates/parts/branches60.template.json",
        "templates/parts/gap50.template.json",
        "templates/parts/mushroom60.template.json",
        "templates/parts/bridge60.template.json",
        "templates/parts/crumble60.template.json",
        // Hard.
        "templates/parts/thornrow60.template.json",
        "templates/parts/toxicwide60.template.json",
        "templates/parts/islands60.template.json",
        // Combinations.
        "templates/parts/mushroomthorns60.template.json",
        "templates/parts/slidejump50.template.json",
        "templates/parts/crumblethorns70.template.json",
        "templates/parts/gauntlet78.template.json",
        // Relief.
        "templates/parts/gemarc40.template.json",
        "templates/parts/steps50.template.json",
        "templates/parts/flat40.template.json",
        "templates/parts/flat60.template.json",
        "templates/parts/shield40.template.json",
        "templates/parts/rest50.template.json",
    ];

    /// <summary>The run's own speed curve, read once from the run scene.</summary>
    private static readonly Lazy<Func<float, float>> SpeedAt = new(() =>
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        var engine = stage.Engine;
        // Infinity stands for a band without an end and is answered with the top speed, so the
        // curve is asked only about finite distances.
        return distance => float.IsPositiveInfinity(distance) ? engine.TopWorldSpeed : engine.WorldSpeedAt(distance);
    });

    public static TheoryData<string> Designs => [.. DesignPaths];

    /// <summary>Every design at the slowest and at the fastest it is met.</summary>
    public static TheoryData<string, DesignSpeed> DesignRuns
    {
        // Gives two cases per design, so the 26 paths make 52 runs for each theory that uses them.
        get
        {
            var runs = new TheoryData<string, DesignSpeed>();
            foreach (var design in DesignPaths)
            {
                runs.Add(design, DesignSpeed.Slowest);
                runs.Add(design, DesignSpeed.Fastest);
            }

            return runs;
        }
    }

    [Theory]
    [MemberData(nameof(DesignRuns))]
    public void A_bot_finds_a_way_through_each_design_without_a_hit_at_either_end_of_its_band(string design, DesignSpeed at)
    {
        var (speed, distance) = Conditions(design, at);

        // Find takes speed before distance and PartRun.Run distance before speed. Both are floats,
        // so a swap would compile and quietly try the wrong conditions.
        var (path, runs) = BotSearch.Find(design, speed, distance);

        // A null path means the search found none, while an empty one means the design is passed
        // without a press.
        Assert.True(path is not null, $"no way through {design} at {speed:0.0} units/s in {runs} runs");
        output.WriteLine($"{design} at {speed:0.0} units/s: {(path.Count == 0 ? "no press" : string.Join(", ", path))} ({runs} runs)");
        // The path is replayed in a fresh run with the same conditions, so the search's answer is
        // confirmed independently of the search.
        Assert.True(PartRun.Run(design, path, distance, speed).Through);
    }

    [Theory]
    [MemberData(nameof(DesignRuns))]
    public void A_hero_who_drops_below_the_ground_of_a_design_never_comes_out_alive(string design, DesignSpeed at)
    {
        var (speed, distance) = Conditions(design, at);

        // Without followFalls the run would stop at -1.5 as a fall, and a hero who climbs out of a
        // pit again would go unnoticed.
        var untouched = PartRun.Run(design, [], distance, speed, followFalls: true);

        // Only coming through after sinking below -1 fails. A hero who is hit, dies or leaves the
        // world passes, and so does one who stays up.
        Assert.False(untouched.Through && untouched.Lowest < -1f, $"the untouched hero came out of a pit from {untouched.Lowest:0.00}");
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_pit_holds_toxic_water_under_its_whole_width_above_the_kill_height(string design)
    {
        using var host = GameHosts.Create();
        var content = host.Runtime.Content;
        var part = content.Instantiate(content.Load<Template>(design), host.ActiveScene.CreateObject("Pool").Transform).GetComponent<SidescrollingWorldPart>()!;
        foreach (var band in part.SceneObject.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            // Bands are set before anything is measured, because the searches below skip inactive
            // objects and so see only the rows shown at the slowest conditions.
            band.ApplyAt(Conditions(design, DesignSpeed.Slowest).Distance);
        }

        // The ground is the part's fixed solid boxes; stones and planks over a pit, on bodies of their own, are not ground.
        var ground = part.SceneObject.GetComponentsInChildren<BoxCollider>()
            .Where(b => !b.isTrigger && b.GetComponent<PhysicsBody>() is null)
            .Select(b => Box(b))
            .OrderBy(g => g.From)
            .ToList();
        var waters = part.SceneObject.GetComponentsInChildren<ToxicWater>().Select(w => Box(w)).ToList();

        // Without this, a design whose ground was not recognised would give the pit loop nothing
        // to check and pass.
        Assert.NotEmpty(ground);
        Assert.All(waters, w => Assert.InRange(w.Top, PartRun.KillHeight, -2f));
        // With the check above, this keeps the whole water box between the kill height of -12 and
        // -2, so a falling hero reaches it before the run counts him out of the world.
        Assert.All(waters, w => Assert.InRange(w.Bottom, PartRun.KillHeight, w.Top));
        for (var i = 0; i + 1 < ground.Count; i++)
        {
            var (from, to) = (ground[i].To, ground[i + 1].From);
            // Neighbours that touch or overlap give a gap of zero or less and are no pit. For
            // ground ending at 20 and resuming at 24, one single water box must reach from 20.01
            // or less to 23.99 or more.
            if (to - from > 0.01f)
            {
                Assert.Contains(waters, w => w.From <= from + 0.01f && w.To >= to - 0.01f);
            }
        }
    }

    [Fact]
    public void The_coins_over_the_toxic_pit_follow_the_mushroom_throw_so_a_bounce_alone_collects_them_all()
    {
        // No actions are passed, so only the mushroom can lift the hero; distance and speed keep
        // their defaults, far enough out for every row and 10 units a second.
        var outcome = PartRun.Run("templates/parts/mushroom60.template.json", []);

        Assert.True(outcome.Through, outcome.Reason);
        Assert.Equal(0, outcome.PickupsLeft);
    }

    [Fact]
    public void The_opening_gives_coins_within_three_seconds_then_a_lone_thorn_ball_that_kills_an_untouched_hero_before_ten()
    {
        const float frameTime = 1f / 30f;
        using var stage = RunStage.Create(frameTime: frameTime, tutorialSeen: true);
        // The list is copied before the first step, so the coin counts below keep to these four
        // parts even when the engine changes its own list.
        var opening = stage.Engine.activeWorldParts.ToList();
        var chain = opening[0].Transform.Parent!;
        var hazards = opening.SelectMany(Hazards).OrderBy(h => h.Distance).ToList();

        Assert.Equal(4, opening.Count);
        Assert.True(hazards.Count >= 2, "the opening holds a thorn ball and a branch");
        Assert.True(hazards[0].Kind == nameof(Obstacle) && hazards[0].Top <= 1.5f, $"the first hazard is a low thorn ball, not {hazards[0]}");
        Assert.True(hazards[1].Kind == nameof(Obstacle) && hazards[1].Bottom >= 1f, $"the second is a branch to slide under, not {hazards[1]}");
        for (var i = 0; i < 2; i++)
        {
            // Takes the smaller of the gaps to the hazard before and the one after, with
            // float.MaxValue where there is no neighbour. Hazards at 60, 85 and 130 give the
            // second one min(25, 45) = 25, which passes.
            var gap = MathF.Min(i > 0 ? hazards[i].Distance - hazards[i - 1].Distance : float.MaxValue, i + 1 < hazards.Count ? hazards[i + 1].Distance - hazards[i].Distance : float.MaxValue);
            Assert.True(gap >= 20f, $"hazard {i + 1} of the opening stands alone, {gap} units from the next");
        }

        var coins = opening.Sum(p => p.SceneObject.GetComponentsInChildren<Collectible>().Count);
        float? firstCoin = null;
        float? death = null;
        var hero = stage.Hero;
        var frame = 0;
        // The listener reads the loop's frame counter when the death comes, which is why frame is
        // declared ahead of it; ??= keeps the first death only.
        hero.onDeath.AddListener(() => death ??= frame * frameTime);
        for (; death is null && frame * frameTime < 12f; frame++)
        {
            stage.Step();
            // A collected coin drops out of this count, so the first fall below the starting
            // number marks the first pickup.
            if (firstCoin is null && opening.Sum(p => p.SceneObject.GetComponentsInChildren<Collectible>().Count) < coins)
            {
                firstCoin = (frame + 1) * frameTime;
            }
        }

        // A null time fails this comparison and the next, so a run without a coin or without a
        // death cannot pass.
        Assert.True(firstCoin <= 3f, $"the first coin came after {firstCoin} s");
        Assert.True(death is > 5f and < 10f, $"the untouched hero died after {death} s");
        // Hero and hazards are both measured from the chain, so the place of death compares
        // directly with a distance noted before the world moved. It must lie from 2 units before
        // the thorn ball to 1 beyond.
        var reached = hero.Transform.Position.X - chain.Position.X;
        Assert.InRange(reached, hazards[0].Distance - 2f, hazards[0].Distance + 1f);
    }

    [Fact]
    public void Every_part_of_the_pool_comes_up_and_rows_of_every_tier_show_in_ten_minutes_of_running()
    {
        using var stage = RunStage.Create(frameTime: 1f / 12f, tutorialSeen: true);
        // Attached and waiting parts together make up the whole pool. The names are compared with
        // a set further down, so two parts sharing a name would fail the test.
        var pool = stage.Engine.activeWorldParts.Concat(stage.Engine.disposedWorldParts).ToList();

        // An untouchable hero: the world keeps scrolling whatever lies on the path.
        stage.Hero.SceneObject.SetActive(false);
        var seen = new HashSet<string>();
        var shown = new HashSet<float>();
        for (var frame = 0; frame < 10 * 60 * 12; frame++)
        {
            stage.Step();
            foreach (var part in stage.Engine.activeWorldParts)
            {
                seen.Add(part.SceneObject.Name);
                // Parts without a Rows band give null and are skipped; the others count only while
                // all of their rows are on.
                if (Rows(part) is { } rows && rows.Transform.Children.All(c => c.SceneObject.ActiveSelf))
                {
                    shown.Add(rows.MinimumDistance);
                }
            }
        }

        Assert.Equal(pool.Select(p => p.SceneObject.Name).Order(), seen.Order());
        // Rows of every tier come up: gentle from the start, medium, hard and combinations further out.
        Assert.Superset(new HashSet<float> { 0f, 500f, 1400f, 2200f }, shown);
        var scene = File.ReadAllText(Path.Combine(GameContent.DefaultRoot, "scenes", GameContent.FirstScene + ".scene.json"));
        // The quotes around the path make it match as a whole JSON string, not as a piece of a
        // longer one.
        Assert.All(DesignPaths, d => Assert.Contains($"\"{d}\"", scene, StringComparison.Ordinal));
        Assert.True(DesignPaths.Length >= 24, $"{DesignPaths.Length} designs");
    }

    [Fact]
    public void At_every_distance_of_the_run_several_designs_with_hazards_show_their_rows()
    {
        // Leaves out designs whose band runs from 0 without end, which is also what DesignBounds
        // gives a design with no Rows group.
        var tiers = DesignPaths.Select(DesignBounds.Of).Where(b => !float.IsPositiveInfinity(b.Maximum) || b.Minimum > 0f).ToList();

        for (var distance = 0f; distance < 8000f; distance += 25f)
        {
            // Uses the band's own limits, minimum included and maximum not: a band from 500 to
            // 1400 counts at 500 and 1375 but not at 1400.
            var count = tiers.Count(b => b.Minimum <= distance && distance < b.Maximum);
            Assert.True(count >= 3, $"{count} designs with hazards at {distance} units of run");
        }
    }

    /// <summary>The world speed and the run distance (for its rows) at which a design is tried.</summary>
    private static (float Speed, float Distance) Conditions(string design, DesignSpeed at)
    {
        // For a band from 500 to 1400 and a length of 60, Slowest gives the speed and rows at 500,
        // and Fastest the speed at 1460 with the rows of 1399.
        var bounds = DesignBounds.Of(design);
        if (at == DesignSpeed.Slowest)
        {
            var start = MathF.Max(0f, bounds.Minimum);
            return (SpeedAt.Value(start), start);
        }

        // The band's maximum is exclusive: the last rows shown are those of a part that begins just before it.
        return float.IsPositiveInfinity(bounds.Maximum)
            ? (SpeedAt.Value(float.PositiveInfinity), float.MaxValue)
            : (SpeedAt.Value(bounds.Maximum + bounds.Length), bounds.Maximum - 1f);
    }

    private static (float From, float To, float Bottom, float Top) Box(Component component)
    {
        // The collider must sit on the same object as the component. Its centre goes through the
        // transform and its size is multiplied by the world scale, with no rotation applied, so
        // the spans fit boxes that lie along the axes.
        var box = component.GetComponent<BoxCollider>()!;
        var centre = component.Transform.TransformPoint(box.center);
        var size = box.Size * component.Transform.LossyScale;
        return (centre.X - (size.X / 2f), centre.X + (size.X / 2f), centre.Y - (size.Y / 2f), centre.Y + (size.Y / 2f));
    }

    /// <summary>
    /// Looks among direct children only, as DesignBounds.Of does, and returns null when the group
    /// or its band is absent.
    /// </summary>
    private static DistanceBand? Rows(SidescrollingWorldPart part) =>
        part.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == DesignBounds.RowsGroup)?.SceneObject.GetComponent<DistanceBand>();

    /// <summary>What can hurt in a part: its kind, its distance into the run and the height its trigger spans.</summary>
    private static IEnumerable<(string Kind, float Distance, float Bottom, float Top)> Hazards(SidescrollingWorldPart part)
    {
        var chainX = part.Transform.Parent!.Position.X;
        // Inactive objects are skipped, so rows hidden at the part's distance are not reported.
        // The order is by type, and the caller sorts by distance.
        foreach (var hazard in part.SceneObject.GetComponentsInChildren<Obstacle>().Cast<Component>().Concat(part.SceneObject.GetComponentsInChildren<ToxicWater>()).Concat(part.SceneObject.GetComponentsInChildren<Platform>()))
        {
            var box = hazard.GetComponent<BoxCollider>()!;
            var y = hazard.Transform.Position.Y + box.center.Y;
            yield return (hazard.GetType().Name, hazard.Transform.Position.X - chainX, y - (box.Size.Y / 2f), y + (box.Size.Y / 2f));
        }
    }
}
