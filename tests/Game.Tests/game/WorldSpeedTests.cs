/*
 * Checks how the world's speed grows with the distance run, and what the engine reports when its
 * settings cannot work. The curve is tried alone, then in the real run scene over 200 seconds,
 * then in small scenes with no curve or an unusable one, where the speed must stay at 10. The last
 * theory looks for stretches of distance that no world part admits. Warnings are read from the
 * host's log after loading.
 */
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Tweening;

namespace Koro.Game.Tests.Game;

public sealed class WorldSpeedTests
{
    /// <summary>
    /// The speed is 10 + 7 * sin(90° * distance / 2600). Halfway, at 1300, the sine of 45° is
    /// 0.7071, which adds 4.9497. Distances below 0 count as 0 and those beyond 2600 hold the top
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-30f, 10f)]
    [InlineData(1300f, 14.9497f)]
    [InlineData(2600f, 17f)]
    [InlineData(100000f, 17f)]
    public void The_curve_rises_from_the_start_speed_to_its_top_along_its_ease_and_then_holds(float distance, float speed)
    {
        var curve = new WorldSpeedCurve { topSpeed = 17f, rampDistance = 2600f, ease = Ease.OutSine };

        Assert.Equal(speed, curve.SpeedAt(10f, distance), 3);
    }

    [Fact]
    public void The_run_is_faster_at_one_minute_than_at_ten_seconds_and_at_its_top_by_about_three_minutes()
    {
        using var stage = RunStage.Create(frameTime: 1f / 12f, tutorialSeen: true);

        // An untouchable hero: the world keeps scrolling whatever lies on the path.
        stage.Hero.SceneObject.SetActive(false);
        var speeds = new List<float>();
        for (var second = 1; second <= 200; second++)
        {
            // Twelve frames of 1/12 s make one second, so speeds[9] is the speed after ten seconds
            // and speeds[59] after one minute.
            stage.Step(12);
            speeds.Add(stage.Engine.GetCurrentSpeed());
        }

        // Compares each second with the next; the small allowance keeps float rounding from
        // looking like a slowdown.
        Assert.All(speeds.Zip(speeds.Skip(1)), pair => Assert.True(pair.Second >= pair.First - 1e-4f));
        Assert.InRange(speeds[9], 10f, 11.5f);
        Assert.InRange(speeds[59], 12.5f, 14f);
        Assert.InRange(speeds[169], 16.5f, 17f);
        Assert.Equal(17f, speeds[^1], 3);
        Assert.Equal(17f, stage.Engine.TopWorldSpeed);
    }

    [Fact]
    public void Without_a_curve_the_world_keeps_one_speed()
    {
        using var host = GameHosts.Create();
        var engine = GameHosts.LoadEngineScene(host, ("A", 0, 50));
        host.Run(30);

        Assert.Equal(10f, engine.GetCurrentSpeed());
        Assert.Equal(10f, engine.WorldSpeedAt(5000f));
        Assert.Equal(10f, engine.TopWorldSpeed);
    }

    /// <summary>
    /// NaN has a row of its own because every ordering comparison with it is false, so a plain test
    /// for a negative distance would let it through.
    /// </summary>
    [Theory]
    [InlineData(-3f, 2600f, "World speed curve of World: its top speed -3 is not a positive number; the world keeps its speed of 10.")]
    [InlineData(17f, float.NaN, "World speed curve of World: its ramp distance NaN is not a distance; the world keeps its speed of 10.")]
    public void A_curve_that_cannot_be_followed_is_named_once_at_load_and_the_world_keeps_its_speed(float top, float ramp, string warning)
    {
        using var host = GameHosts.Create();
        var engine = LoadWithCurve(host, new WorldSpeedCurve { topSpeed = top, rampDistance = ramp });
        // The engine runs on for 30 frames, which shows that the warning does not repeat and that
        // the speed holds in use.
        host.Run(30);

        Assert.Equal(warning, Assert.Single(host.Log.Messages(LogLevel.Warning), w => w.StartsWith("World speed curve", StringComparison.Ordinal)));
        Assert.Equal(10f, engine.GetCurrentSpeed());
    }

    /// <summary>
    /// The first part is admitted up to one distance and the second from another. Between 100 and
    /// 200 neither fits; with infinity the second never comes, so the message names no end. When
    /// both limits are 20 the ranges meet and there is no gap.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, "World parts of World: none may be attached from 100 to 200 units of run, so the level ends there.")]
    [InlineData(100f, float.PositiveInfinity, "World parts of World: none may be attached from 100 units of run on, so the level ends there.")]
    [InlineData(20f, 20f, null)]
    public void A_stretch_of_run_that_no_part_admits_is_named_once_at_load(float firstEnds, float secondStarts, string? warning)
    {
        using var host = GameHosts.Create();
        host.LoadScene("gap", scene =>
        {
            var (_, pool) = GameHosts.Engine(scene);
            GameHosts.Part(scene, "Early", pool, 0, 10, max: firstEnds, active: false);
            GameHosts.Part(scene, "Late", pool, 0, 10, min: secondStarts, active: false);
        });

        // No frame has been stepped, so the warning has to come out of LoadScene itself.
        var found = host.Log.Messages(LogLevel.Warning).Where(w => w.StartsWith("World parts of", StringComparison.Ordinal)).ToList();
        Assert.Equal(warning is null ? [] : [warning], found);
    }

    /// <summary>
    /// Puts the curve in place while the scene is still being built, because it is judged at load.
    /// The callback runs within LoadScene, so the engine is set by the time it is returned.
    /// </summary>
    private static SidescrollingEngine LoadWithCurve(Koro.Engine.Hosting.HeadlessHost host, WorldSpeedCurve curve)
    {
        SidescrollingEngine? engine = null;
        host.LoadScene("curve", scene =>
        {
            (engine, var pool) = GameHosts.Engine(scene);
            GameHosts.SetField(engine, "speedCurve", curve);
            GameHosts.Part(scene, "Any", pool, 0, 50, active: false);
        });
        return engine!;
    }
}
