/*
 * Checks how SidescrollingEngine builds, moves and refills its chain of world parts. Each test
 * creates a fresh host and loads a scene through GameHosts, where a part is given as a name with
 * its start and end on x. The first four parts go into the chain under the Chain object, and later
 * ones wait in the pool. The tests then attach, dispose or draw parts directly, or step the host,
 * and read the two part lists, the transforms and the log.
 */
using Games.KorosDovoraved;
using Koro.Engine.Core;

namespace Koro.Game.Tests.Game;

public sealed class SidescrollingEngineTests
{
    [Fact]
    public void Creation_hook_chains_the_first_four_parts_end_to_end_and_pools_the_rest()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50), ("B", 0, 30), ("C", 0, 20), ("D", 0, 10), ("E", 0, 40), ("F", 0, 40));

        Assert.Equal(["A", "B", "C", "D"], engine.activeWorldParts.Select(p => p.SceneObject.Name));
        Assert.Equal(["E", "F"], engine.disposedWorldParts.Select(p => p.SceneObject.Name));
        // Each part begins where the lengths before it end: 0, 50, 50 + 30 = 80, 80 + 20 = 100.
        Assert.Equal([0f, 50f, 80f, 100f], engine.activeWorldParts.Select(p => p.Transform.Position.X));
        Assert.Equal(50f, engine.FirstWorldPartLength);
        Assert.All(engine.activeWorldParts, p => Assert.True(p.SceneObject.ActiveInHierarchy));
        Assert.All(engine.disposedWorldParts, p => Assert.False(p.SceneObject.ActiveSelf));
        // Nothing has moved yet, so the 110 equals the length of the four attached parts, 50 + 30
        // + 20 + 10; the pooled E and F add nothing.
        Assert.Equal(110f, engine.GetDistanceTravelled());
    }

    /// <summary>
    /// The band includes its minimum and excludes its maximum: for 100 to 200, a distance of 100
    /// qualifies, while 200 and 99.9 do not. Distance grows towards negative x, so an attach point
    /// at x = -150 has a distance of 150.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, -100f, true)]
    [InlineData(100f, 200f, -200f, false)]
    [InlineData(100f, 200f, -150f, true)]
    [InlineData(100f, 200f, -99.9f, false)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity, -12345f, true)]
    public void A_pooled_part_is_a_candidate_when_the_attach_points_distance_lies_in_its_band(float min, float max, float attachX, bool candidate)
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host);
        var chain = engine.SceneObject.Transform.Find("Chain")!;
        // With no parts in the chain the attach point is the chain's own origin, so moving Chain
        // sets the distance directly.
        chain.Position = new(attachX, 0, 0);
        var part = GameHosts.Part(host.ActiveScene, "Banded", engine.Transform, 0, 10, min, max);
        engine.DisposeWorldPart(part);

        // A pool that holds parts but none for this distance gives null.
        Assert.Equal(candidate ? part : null, engine.GetRandomDisposedWorldPart());
    }

    [Fact]
    public void The_only_admissible_part_of_a_pool_is_returned_every_time()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host);
        var pool = engine.Transform.Find("Pool")!;
        var early = GameHosts.Part(host.ActiveScene, "Early", pool, 0, 10, max: 5);
        var fits = GameHosts.Part(host.ActiveScene, "Fits", pool, 0, 10);
        var late = GameHosts.Part(host.ActiveScene, "Late", pool, 0, 10, min: 500);
        // At x = -50 the distance is 50, past Early's maximum of 5 and short of Late's minimum of
        // 500, which leaves Fits.
        engine.Transform.Find("Chain")!.Position = new(-50, 0, 0);
        foreach (var part in new[] { early, fits, late })
        {
            engine.DisposeWorldPart(part);
        }

        // The draw is random, so one hit could be luck; twenty in a row show that the other two
        // are kept out of it.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(fits, engine.GetRandomDisposedWorldPart()));
    }

    [Fact]
    public void Attaching_places_the_parts_origin_at_the_far_end_and_reparents_it_keeping_world_position()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("Opening", 0, 100));
        var part = GameHosts.Part(host.ActiveScene, "Offset", engine.Transform.Find("Pool")!, 5, 45, active: false);
        engine.DisposeWorldPart(part);

        engine.AttachWorldPartOnEnd(part);

        Assert.Equal(100f, part.Transform.Position.X);
        // The part's origin, not its start, lands on the far end at 100. Its own offsets of 5 and
        // 45 come on top, so a gap of 5 units opens between the two parts.
        Assert.Equal((105f, 145f), (part.StartPosition.X, part.EndPosition.X));
        Assert.Same(engine.Transform.Find("Chain"), part.Transform.Parent);
        Assert.True(part.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(part, engine.disposedWorldParts);
        Assert.Equal(100f, engine.FirstWorldPartLength);
    }

    [Fact]
    public void Attaching_twice_warns_and_keeps_one_entry_while_disposing_twice_keeps_two()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50));
        var part = engine.activeWorldParts[0];

        engine.AttachWorldPartOnEnd(part);

        Assert.Single(engine.activeWorldParts);
        // The warning does not stop the placement: the chain's far end is this part's own end, 0 +
        // 50, so the part moves there while the list keeps its single entry.
        Assert.Equal(50f, part.Transform.Position.X);
        Assert.Equal($"Worldpart A ({typeof(SidescrollingWorldPart).FullName}) has already been attached to active parts!", Assert.Single(host.Log.Messages(LogLevel.Warning)));

        engine.DisposeWorldPart(part);
        engine.DisposeWorldPart(part);
        Assert.Equal([part, part], engine.disposedWorldParts);
        Assert.Empty(engine.activeWorldParts);
        Assert.False(part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_pool_parent_disposal_only_moves_the_part_between_lists()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50));
        GameHosts.SetField(engine, "disposedWorldPartsParent", null);
        var part = engine.activeWorldParts[0];

        engine.DisposeWorldPart(part);

        Assert.Equal([part], engine.disposedWorldParts);
        Assert.True(part.SceneObject.ActiveInHierarchy);
        Assert.Same(engine.Transform.Find("Chain"), part.Transform.Parent);
    }

    /// <summary>
    /// At factor 1 the speed is 10 units per second, and ten frames of 0.1 seconds make one second,
    /// hence -10. A negative factor runs the chain backwards, towards positive x, and the offset is
    /// reported without its sign.
    /// </summary>
    [Theory]
    [InlineData(1f, -10f)]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, -5f)]
    public void The_chain_moves_at_world_speed_times_the_factor(float factor, float expectedX)
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50));
        engine.CurrentSpeedFactor = factor;

        host.Run(10);

        Assert.Equal(expectedX, engine.Transform.Find("Chain")!.Position.X, 3);
        Assert.Equal(MathF.Abs(expectedX), engine.GetCurrentActiveObjectsAbsoluteOffset, 3);
        Assert.Equal(10f * factor, engine.GetCurrentSpeed());
    }

    /// <summary>
    /// One part is fewer than the four the engine wants and the pool is empty, so each frame tries
    /// again and logs again.
    /// </summary>
    [Fact]
    public void A_short_chain_without_candidates_warns_every_frame()
    {
        using var host = GameHosts.Create();
        GameHosts.LoadEngineScene(host, ("A", 0, 50));

        host.Run(3);

        Assert.Equal(3, host.Log.Messages(LogLevel.Warning).Count(m => m == "There are no available world parts! Try to change the rules, count of available items, or their available distance"));
    }

    [Fact]
    public void A_short_chain_attaches_one_pooled_part_per_frame()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50), ("B", 0, 50), ("C", 0, 50), ("D", 0, 50), ("E", 0, 50), ("F", 0, 50));
        // The index is read anew for each call, so D goes first and then C, which leaves A and B
        // in the chain and four parts in the pool.
        engine.DisposeWorldPart(engine.activeWorldParts[^1]);
        engine.DisposeWorldPart(engine.activeWorldParts[^1]);

        // The chain is two parts short, but a frame adds only one, so filling it takes two frames:
        // 2, 3, 4.
        host.Step();
        Assert.Equal(3, engine.activeWorldParts.Count);
        host.Step();
        Assert.Equal(4, engine.activeWorldParts.Count);
    }
}
