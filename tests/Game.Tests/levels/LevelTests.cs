/*
 * Checks that the level content can be played: a searching bot must get through each design, the
 * opening must be harmless, and the long run must bring up the whole pool. The bot and mushroom
 * tests use single-part runs, which replay a list of presses and report the outcome. The other two
 * build the full run stage and look at its active and disposed parts. One list of design paths
 * feeds both the bot test and the check on the scene.
 */
using Games.KorosDovoraved;
using Koro.Game.Tests.Game;
using Koro.Engine.Core;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Levels;

public sealed class LevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// A design left out of this list gets no bot run and no check that the scene uses it.
    /// </summary>
    private static readonly string[] DesignPaths =
    [
        "templates/parts/gemarc40.template.json",
        "templates/parts/thorns50.template.json",
        "templates/parts/shield40.template.json",
        "templates/parts/thornfield60.template.json",
        "templates/parts/mushroom60.template.json",
        "templates/parts/bridge60.template.json",
        "templates/parts/crumble60.template.json",
        "templates/parts/toxic50.template.json",
        "templates/parts/overhang50.template.json",
    ];

    public static TheoryData<string> Designs => [.. DesignPaths];

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_bot_finds_a_way_through_each_design_at_full_speed_without_a_hit(string design)
    {
        // The path is null when the search gives up, and the number of runs then goes into the
        // failure message.
        var (path, runs) = BotSearch.Find(design);

        Assert.True(path is not null, $"no way through {design} in {runs} runs");
        output.WriteLine($"{design}: {string.Join(", ", path)} ({runs} runs)");
        // The search returns only paths that got through, so this replay fails only if the same
        // presses can lead to a different outcome.
        Assert.True(PartRun.Run(design, path).Through);
    }

    [Fact]
    public void The_coins_over_the_toxic_pit_follow_the_mushroom_throw_so_a_bounce_alone_collects_them_all()
    {
        // No presses at all: the throw of the mushroom has to carry the hero over the pit and
        // through every coin.
        var outcome = PartRun.Run("templates/parts/mushroom60.template.json", []);

        Assert.True(outcome.Through, outcome.Reason);
        Assert.Equal(0, outcome.PickupsLeft);
    }

    [Fact]
    public void The_run_opens_with_at_least_150_units_in_which_nothing_can_hurt_and_shows_a_line_of_gems_to_jump_for()
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        var opening = stage.Engine.activeWorldParts;

        Assert.Equal(4, opening.Count);
        // A part's length is its end offset minus its start offset, so the four parts must average
        // at least 37.5 units.
        Assert.True(opening.Sum(p => p.offsetEndX - p.offsetStartX) >= 150f);
        foreach (var part in opening)
        {
            // Inactive objects are included, so a hazard that is merely hidden in the opening
            // fails as well.
            Assert.Empty(part.SceneObject.GetComponentsInChildren<Obstacle>(includeInactive: true));
            Assert.Empty(part.SceneObject.GetComponentsInChildren<ToxicWater>(includeInactive: true));
            Assert.Empty(part.SceneObject.GetComponentsInChildren<Platform>(includeInactive: true));
        }

        Assert.Contains(opening, p => p.SceneObject.GetComponentsInChildren<Collectible>().Count >= 5);
    }

    [Fact]
    public void Every_part_of_the_pool_and_every_design_comes_up_in_ten_minutes_of_running()
    {
        using var stage = RunStage.Create(frameTime: 1f / 12f, tutorialSeen: true);
        // Active and disposed parts together make up the pool. The names are taken before the run,
        // as the set to be reached.
        var pooled = stage.Engine.activeWorldParts.Concat(stage.Engine.disposedWorldParts).Select(p => p.SceneObject.Name).ToHashSet();

        // An untouchable hero: the world keeps scrolling whatever lies on the path.
        stage.Hero.SceneObject.SetActive(false);
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 10 * 60 * 12; frame++)
        {
            stage.Step();
            foreach (var part in stage.Engine.activeWorldParts)
            {
                seen.Add(part.SceneObject.Name);
            }
        }

        // Sorting both sets makes the comparison independent of the order in which parts came up,
        // and a failure shows which names are missing.
        Assert.Equal(pooled.Order(), seen.Order());
        var scene = File.ReadAllText(Path.Combine(GameContent.DefaultRoot, "scenes", GameContent.FirstScene + ".scene.json"));
        // The run compares object names, which do not show the template behind a part, so the
        // scene's text is searched for each quoted path.
        Assert.All(DesignPaths, d => Assert.Contains($"\"{d}\"", scene, StringComparison.Ordinal));
    }
}
