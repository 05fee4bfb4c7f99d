using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Game;

public sealed class PitTests(ITestOutputHelper output)
{
    private const float FrameTime = 1f / 30f;

    [Fact]
    public void A_hero_who_walks_off_a_pit_of_any_design_dies_within_two_seconds()
    {
        List<string> designs;
        using (var stage = RunStage.Create(tutorialSeen: true))
        {
            designs = [.. stage.Engine.activeWorldParts.Concat(stage.Engine.disposedWorldParts).Select(p => p.SceneObject.Name).Distinct()];
        }

        var falls = 0;
        foreach (var (design, fallen) in designs.SelectMany(d => new[] { (d, false), (d, true) }))
        {
            var seconds = SecondsFromFallToDeath(design, fallen, out var hasPlatforms);
            if (fallen && !hasPlatforms)
            {
                continue;
            }

            var name = fallen ? design + " (its platforms fallen, as a part that comes back)" : design;
            output.WriteLine(seconds is { } s ? $"{name}: fell, dead {s:0.00} s later" : $"{name}: walked through without falling");
            if (seconds is not null)
            {
                falls++;
                Assert.True(seconds <= 2f, $"{name}: dead only {seconds} s after the fall");
            }
        }

        Assert.True(falls >= 2, $"only {falls} designs have a pit an untouched hero walks into");
    }

    /// <summary>Seconds from walking off the design's first pit to death, or null when the hero walks through it.</summary>
    private static float? SecondsFromFallToDeath(string design, bool platformsFallen, out bool hasPlatforms)
    {
        using var stage = RunStage.Create(frameTime: FrameTime, tutorialSeen: true);
        var engine = stage.Engine;
        var part = engine.activeWorldParts.Concat(engine.disposedWorldParts).First(p => p.SceneObject.Name == design);
        NextAfterTheFirstPart(engine, part);
        var hero = stage.Hero;

        // The design's rows as they stand where its band begins, not the calm meadow it shows this early in a run.
        stage.Step();
        var rows = part.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == DesignBounds.RowsGroup)?.SceneObject.GetComponent<DistanceBand>();
        foreach (var band in part.SceneObject.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            band.ApplyAt(rows?.MinimumDistance ?? 0f);
        }

        // Only pits can end this run: the obstacles are disarmed, so an untouched hero walks into the first pit.
        foreach (var obstacle in part.SceneObject.GetComponentsInChildren<Obstacle>(includeInactive: true))
        {
            obstacle.DeactivateObstacle();
        }

        var platforms = part.SceneObject.GetComponentsInChildren<Platform>();
        hasPlatforms = platforms.Count > 0;
        if (platformsFallen)
        {
            platforms.ForEach(p => p.EnableBodyGravity());
            stage.Step(30);
        }

        int? fellAt = null;
        for (var frame = 1; frame <= 60 * 30 && hero.IsAlive; frame++)
        {
            stage.Step();
            if (fellAt is null && hero.Transform.Position.Y < -1f)
            {
                fellAt = frame;
            }

            if (fellAt is null && part.EndPosition.X < 0f)
            {
                return null;
            }
        }

        Assert.True(fellAt is not null, $"{design}: neither fell nor got through");
        Assert.False(hero.IsAlive, $"{design}: fell and lived on");
        return (stage.Runtime.Clock.FrameCount - fellAt!.Value) * FrameTime;
    }

    // The design comes second, after the opening's flat first part, so he meets it within seconds.
    private static void NextAfterTheFirstPart(SidescrollingEngine engine, SidescrollingWorldPart part)
    {
        foreach (var active in engine.activeWorldParts.Skip(1).ToList())
        {
            engine.DisposeWorldPart(active);
        }

        // A design that opens the run is moved back under the hero's feet.
        if (engine.activeWorldParts.Contains(part))
        {
            engine.DisposeWorldPart(part);
        }

        engine.AttachWorldPartOnEnd(part);
    }
}
