/*
 * Plays short scripted runs on MissionRun and checks what the mission tracker counts. Script picks
 * the run for a feat, and most of them go through Pass, which places objects ahead of the hero and
 * waits with StepUntil until he is past them. The other tests cover a spoiled mission, a dead
 * hero, a tracker switched off and a branch used twice.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Game.Tests.Missions;

/// <summary>Each kind of mission moves on from the game's own events in a scripted run, and is done exactly once.</summary>
public sealed class MissionFeatTests
{
    /// <summary>
    /// The scripts place the game's own templates, so a change to one of these files can change the
    /// outcome of the tests.
    /// </summary>
    private const string Coin = "templates/pickups/coin.template.json";
    private const string Gem = "templates/pickups/shield.template.json";
    private const string Thorns = "templates/hazards/thorns.template.json";
    private const string Branch = "templates/hazards/branch.template.json";
    private const string Mushroom = "templates/hazards/mushroom.template.json";
    private const string Plank = "templates/hazards/plank-timer.template.json";

    /// <summary>The feat, the mission's scope and its target; each script makes one more of the feat than asked for, so a second completion would show.</summary>
    [Theory]
    [InlineData("Coin", "run", 2)]
    [InlineData("ShieldGem", "run", 2)]
    [InlineData("ShieldUsed", "run", 2)]
    [InlineData("BranchSlidUnder", "run", 2)]
    [InlineData("MushroomBounce", "total", 2)]
    [InlineData("PlankCrossed", "total", 2)]
    [InlineData("Distance", "run", 20)]
    [InlineData("RunFinished", "total", 1)]
    public void A_mission_moves_on_from_its_events_and_is_done_once(string feat, string scope, int target)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are.
        using var run = new MissionRun($$"""{ "id": "test", "text": "Test {{feat}}", "counts": "{{feat}}", "target": {{target}}, "scope": "{{scope}}" }""");
        Assert.Equal(0, run.Mission("test").Progress);

        Script(feat)(run);

        var mission = run.Mission("test");
        Assert.True(mission.Done, $"{feat}: {mission.Progress} of {target}");
        // Progress stops at the target: three coins against a target of 2 leave it at 2, and the
        // third must not complete the mission again.
        Assert.Equal(target, mission.Progress);
        Assert.Equal(1, run.Tracker.CompletedTotal);
        Assert.Equal(1, run.Tracker.CompletedThisRun);
        Assert.Equal(1, run.CompletionLines);
        Assert.Equal(1, run.Runtime.Preferences.GetInt(MissionState.CompletedKey));
    }

    [Fact]
    public void A_shield_gem_taken_spoils_a_distance_without_one_for_the_rest_of_the_run()
    {
        const string Missions = """
            { "id": "clean", "text": "Reach 20 m without taking a shield", "counts": "Distance", "target": 20, "scope": "run", "spoiledBy": "ShieldGem" },
            { "id": "plain", "text": "Reach 20 m", "counts": "Distance", "target": 20, "scope": "run" }
            """;
        using var run = new MissionRun(Missions);

        // The gem comes before the 20 metres are reached, so the clean mission is spoiled while
        // still open; the plain one runs alongside to show that the distance itself was covered.
        Pass(run, Gem, 1, height: 1.2f);
        run.Step(300);

        Assert.True(run.Mission("clean").Spoiled);
        Assert.False(run.Mission("clean").Done);
        Assert.Equal(0, run.Mission("clean").Progress);
        Assert.True(run.Mission("plain").Done);
        Assert.True(run.Tracker.Metres >= 20);
    }

    [Fact]
    public void A_dead_hero_counts_nothing_more()
    {
        using var run = new MissionRun("""{ "id": "test", "text": "Bounce twice", "counts": "MushroomBounce", "target": 2, "scope": "run" }""");

        run.Hero.KillImmediately();
        var died = run.Host.Log.Entries.Count;
        // Where he is: the world runs backwards after a death, so nothing ahead would reach him. The pad still throws him.
        run.Place(Mushroom, 0f, run.Hero.Transform.Position.Y - 1.5f);
        run.Step(20);

        // Proves that the pad did throw him, so the 0 below comes from his death and not from a
        // missed contact.
        Assert.Contains(run.Host.Log.Entries.Skip(died), e => e.Message.StartsWith("Squishy mushroom", StringComparison.Ordinal));
        Assert.Equal(0, run.Mission("test").Progress);
    }

    [Fact]
    public void A_tracker_switched_off_counts_nothing_and_switched_on_again_goes_on_from_where_it_stood()
    {
        using var run = new MissionRun("""{ "id": "test", "text": "Collect 5 gems", "counts": "ShieldGem", "target": 5, "scope": "run" }""");
        var missions = run.Host.ActiveScene.Find("Missions")!;

        Pass(run, Gem, 1, height: 1.2f);
        missions.SetActive(false);
        Pass(run, Gem, 1, height: 1.2f);
        var whileOff = run.Mission("test").Progress;
        missions.SetActive(true);
        Pass(run, Gem, 1, height: 1.2f);

        // Three gems were passed and two counted: 1 before the switch, still 1 after the gem
        // passed while off, then 2.
        Assert.Equal((1, 2), (whileOff, run.Mission("test").Progress));
    }

    /// <summary>
    /// The scripts for a target of 2 do the feat three times. RunFinished has a single thorn ball
    /// and no shield before it, as one death ends the run.
    /// </summary>
    private static Action<MissionRun> Script(string feat) => feat switch
    {
        "Coin" => run => Pass(run, Coin, 3, height: 1.2f),
        "ShieldGem" => run => Pass(run, Gem, 3, height: 1.2f),
        "ShieldUsed" => run =>
        {
            // Three gems first, one shield for each of the three thorn balls that follow; with
            // fewer, a hit would end the run early.
            Pass(run, Gem, 3, height: 1.2f);
            // Further apart than the grace after a hit, so that each thorn ball takes a shield.
            Pass(run, Thorns, 3, spacing: 16f);
        },
        "BranchSlidUnder" => run => Pass(run, Branch, 3, spacing: 14f, slide: true),
        "MushroomBounce" => run => Pass(run, Mushroom, 3, spacing: 40f),
        "PlankCrossed" => run => Pass(run, Plank, 3, spacing: 14f),
        "Distance" => run => run.Step(600),
        "RunFinished" => run => Pass(run, Thorns, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(feat), feat, "no script"),
    };

    [Fact]
    public void A_branch_that_comes_back_from_the_pool_counts_again_when_slid_under()
    {
        using var run = new MissionRun("""{ "id": "test", "text": "Slide under branches", "counts": "BranchSlidUnder", "target": 5, "scope": "run" }""");
        var branch = run.Place(Branch, 14f);
        SlideUnder(run, branch);
        Assert.Equal(1, run.Mission("test").Progress);

        // Its part leaves the view and is attached again ahead, as the pool does.
        branch.SetActive(false);
        branch.Transform.Position = new System.Numerics.Vector3(run.Hero.Transform.Position.X + 14f, 0f, 0f);
        branch.SetActive(true);
        // The same object is slid under again, so a mark left on it from the first pass would keep
        // the count at 1.
        SlideUnder(run, branch);

        Assert.Equal(2, run.Mission("test").Progress);
    }

    private static void SlideUnder(MissionRun run, SceneObject placed)
    {
        // The world comes towards the hero, so the branch's X falls: the slide starts less than 3
        // units before him, and the branch counts as passed once it is more than 4 behind.
        StepUntil(run, () => placed.Transform.Position.X - run.Hero.Transform.Position.X < 3f);
        run.Hold(Key.LeftShift, 2);
        StepUntil(run, () => placed.Transform.Position.X < run.Hero.Transform.Position.X - 4f);
        run.Step(30);
    }

    /// <summary>Places <paramref name="count"/> copies ahead of the hero, one after the other, and runs until he is past each (sliding under it if asked).</summary>
    private static void Pass(MissionRun run, string template, int count, float height = 0f, float spacing = 10f, bool slide = false)
    {
        for (var i = 0; i < count; i++)
        {
            // The next copy is placed only after the last one is passed, so spacing is measured
            // from the hero each time and also sets how far he runs between two copies.
            var placed = run.Place(template, spacing, height);
            if (slide)
            {
                StepUntil(run, () => placed.IsDestroyed || placed.Transform.Position.X - run.Hero.Transform.Position.X < 3f);
                run.Hold(Key.LeftShift, 2);
            }

            // A pickup can be destroyed as it is taken and would then never get behind him, so
            // that ends the wait too; it is tested first, before the position is read.
            StepUntil(run, () => placed.IsDestroyed || placed.Transform.Position.X < run.Hero.Transform.Position.X - 4f);
            // Some frames more, so that events coming shortly after the passing are counted before
            // the next copy or the assertions.
            run.Step(30);
        }
    }

    private static void StepUntil(MissionRun run, Func<bool> done)
    {
        // The limit of 600 frames turns an object that never arrives into a failure instead of an
        // endless loop. The condition is evaluated again in the assertion, so it must have no side
        // effects.
        for (var frame = 0; frame < 600 && !done(); frame++)
        {
            run.Step();
        }

        Assert.True(done(), "the placed object never reached the hero");
    }
}
