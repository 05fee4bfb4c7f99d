/*
 * Looks at the draw from two sides: a MissionRun with its own small catalogue compares the draws
 * of different seeds, and a full RunStage with stored progress goes through a death and into the
 * next run. The second test reads the tracker afresh after loading the scene, because each run has
 * its own instance.
 */
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Missions;

/// <summary>Which missions are active: drawn from the run's seed into free slots, a done one replaced at the next run.</summary>
public sealed class MissionDrawTests
{
    /// <summary>
    /// Six missions for three active places leave the seed a real choice; they differ only in id
    /// and text, so nothing but the draw tells them apart.
    /// </summary>
    private const string Six = """
        { "id": "a", "text": "A", "counts": "Coin", "target": 50, "scope": "run" },
        { "id": "b", "text": "B", "counts": "Coin", "target": 50, "scope": "run" },
        { "id": "c", "text": "C", "counts": "Coin", "target": 50, "scope": "run" },
        { "id": "d", "text": "D", "counts": "Coin", "target": 50, "scope": "run" },
        { "id": "e", "text": "E", "counts": "Coin", "target": 50, "scope": "run" },
        { "id": "f", "text": "F", "counts": "Coin", "target": 50, "scope": "run" }
        """;

    [Fact]
    public void The_same_seed_draws_the_same_missions_and_other_seeds_draw_others()
    {
        static string Drawn(int seed)
        {
            using var run = new MissionRun(Six, seed: seed);
            return string.Join(',', run.Tracker.Active.Select(m => m.Definition.Id));
        }

        var first = Drawn(3);

        Assert.Equal(3, first.Split(',').Distinct().Count());
        Assert.Equal(first, Drawn(3));
        // One differing seed out of four is enough, since two seeds may well draw the same three.
        Assert.Contains(new[] { 4, 5, 6, 7 }, seed => Drawn(seed) != first);
    }

    [Fact]
    public void A_mission_done_in_a_run_is_replaced_at_the_next_run_and_the_others_keep_their_place_and_counts()
    {
        using var stage = RunStage.Create(frameTime: 1f / 60f, tutorialSeen: true, seed: 3);
        // Stored before the first step, so the tracker starts from these three missions in this
        // order.
        stage.Runtime.Preferences.SetString(MissionState.Key, """[{"id":"coins-40","progress":7},{"id":"runs-5","progress":4},{"id":"distance-total-2000","progress":300}]""");
        stage.Step();
        var tracker = MissionTracker.Instance!;

        // One death takes runs-5 from 4 to its target and so completes the mission at index 1.
        stage.Hero.KillImmediately();

        Assert.True(tracker.Active[1].Done);
        Assert.Equal(1, tracker.CompletedTotal);
        // Read after the death, because the distance run so far may have added to the stored 300.
        var kept = tracker.Active[2].Progress;
        stage.Runtime.Scenes.LoadScene(stage.Runtime.Scenes.ActiveScene.Name);
        stage.Step(2);
        var next = MissionTracker.Instance!;
        Assert.NotSame(tracker, next);
        Assert.Equal("coins-40", next.Active[0].Definition.Id);
        // The 7 coins belonged to a single run and start again at 0, while the total distance
        // below is carried over.
        Assert.Equal(0, next.Active[0].Progress);
        // The done mission has left index 1, so the one behind it moves up from 2 to 1 and the
        // newly drawn one comes last.
        Assert.Equal("distance-total-2000", next.Active[1].Definition.Id);
        Assert.Equal(kept, next.Active[1].Progress);
        Assert.DoesNotContain(next.Active, m => m.Definition.Id == "runs-5");
        Assert.Equal(3, next.Active.Count);
        Assert.Equal(1, next.CompletedTotal);
        Assert.Equal(1, next.Level);
    }
}
