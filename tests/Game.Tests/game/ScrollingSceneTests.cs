/*
 * Runs the scrolling scene for two simulated minutes and watches how its world parts travel
 * between the active chain and the pool. Each frame it notes when a part is first out of sight on
 * the left, then checks the delay and the state once that part turns up among the disposed ones.
 * Totals for parts, distance and log entries are checked at the end.
 */
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Game.Tests.Game;

public sealed class ScrollingSceneTests
{
    [Fact]
    public void Two_minutes_of_the_scrolling_scene_keep_the_chain_short_recycle_every_part_and_scroll_at_world_speed()
    {
        using var host = GameHosts.Create(frameTime: 1f / 60f);
        GameContent.Register(host.Runtime);
        host.LoadScene(GameContent.ScrollingScene);
        var engine = host.ActiveScene.Find("World")!.GetComponent<SidescrollingEngine>()!;
        var pool = host.ActiveScene.Find("World/Pool")!.Transform;
        var chain = host.ActiveScene.Find("World/Chain")!.Transform;
        var leftBehindAt = new Dictionary<SidescrollingWorldPart, double>();
        var recycled = new HashSet<SidescrollingWorldPart>();
        var maxActive = 0;

        for (var frame = 0; frame < 120 * 60; frame++)
        {
            host.Step();
            maxActive = Math.Max(maxActive, engine.activeWorldParts.Count(p => p.SceneObject.ActiveInHierarchy));
            foreach (var part in engine.activeWorldParts)
            {
                // Being invisible is not enough, as a part still ahead may be unseen too; its end
                // must also lie left of 0.
                var invisibleBehind = !part.GetComponent<LineRenderer>()!.IsVisible && part.EndPosition.X < 0f;
                if (invisibleBehind)
                {
                    // TryAdd keeps the first time, so later frames do not restart the wait.
                    leftBehindAt.TryAdd(part, host.Runtime.Clock.GameTime);
                }
            }

            foreach (var part in engine.disposedWorldParts.Where(leftBehindAt.ContainsKey).ToList())
            {
                // The wait is about three seconds, with some room for whole frames.
                Assert.InRange(host.Runtime.Clock.GameTime - leftBehindAt[part], 2.95, 3.1);
                Assert.Same(pool, part.Transform.Parent);
                Assert.False(part.SceneObject.ActiveSelf);
                // Forgetting the part lets its next trip be timed afresh.
                leftBehindAt.Remove(part);
                recycled.Add(part);
            }
        }

        Assert.InRange(maxActive, 1, 4);
        Assert.Equal(7, engine.activeWorldParts.Count + engine.disposedWorldParts.Distinct().Count());
        Assert.True(recycled.Count >= 6, $"only {recycled.Count} parts came back to the pool");
        // 1200 units in 120 seconds is a world speed of 10 units a second, compared after rounding
        // to whole units.
        Assert.Equal(1200f, engine.GetCurrentActiveObjectsAbsoluteOffset, 0);
        Assert.Equal(-1200f, chain.Position.X, 0);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.NotNull(Context.scoreManager);
    }
}
