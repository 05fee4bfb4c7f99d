/*
 * Covers the kill height, the level below which a falling hero dies, from two sides. One test
 * drops the hero past it in the real run scene and follows the death to the leaderboard. The
 * others read the log for warnings about world parts whose ground lies too low, first in the
 * shipped scene and then in a small scene built in code.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.Game;

public sealed class WorldFloorTests
{
    [Fact]
    public void A_hero_below_the_kill_height_dies_as_on_a_hazard_and_the_run_ends_on_the_leaderboard_with_his_score()
    {
        using var stage = RunStage.Create(tutorialSeen: true, frameTime: 1f / 30f);
        stage.Step(60);
        ScoreManager.Instance!.ScoreSet(57);
        var hero = stage.Hero;
        // Starts 0.1 above the limit of -12, so one frame of falling leaves him alive and the next
        // few carry him under.
        hero.Transform.Position = hero.Transform.Position with { Y = -11.9f };
        stage.Step();
        Assert.True(hero.IsAlive, "died above the kill height");

        Assert.True(stage.Host.RunUntil(() => !hero.IsAlive, maxFrames: 10));
        var score = ScoreManager.Score;
        // Two seconds of running stay within the free first part, so the 57 set above cannot have
        // been raised by distance.
        Assert.Equal(57, score);
        Assert.True(stage.Game.GameSpeedFactor < 0f, "the world did not run backwards");
        var info = stage.Host.Log.Messages(LogLevel.Info).ToList();
        Assert.Contains("Koro fell below the kill height of -12.", info);
        Assert.Single(info, m => m == "Player has died.");

        Assert.True(stage.Host.RunUntil(() => HighScoreScreen.Instance!.IsShown, maxFrames: 5 * 30), "the leaderboard never opened");
        Assert.Contains("On hit ended, restarting the scene", stage.Host.Log.Messages(LogLevel.Info));
        Assert.Equal(score, ScoreManager.Score);
        // Two more seconds after the leaderboard opened, to show that the death is not announced a
        // second time.
        stage.Step(60);
        Assert.Single(stage.Host.Log.Messages(LogLevel.Info), m => m == "Player has died.");
    }

    [Fact]
    public void The_run_scene_admits_a_design_at_every_distance_and_has_no_ground_under_its_kill_height()
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        stage.Step(2);

        // The pool's parts are built and checked when they first come up; each is switched on here as it would be then.
        foreach (var part in stage.Engine.disposedWorldParts.ToList())
        {
            part.SceneObject.SetActive(true);
        }

        var warnings = stage.Host.Log.Messages(LogLevel.Warning).ToList();
        // These checks match only the start or a fragment of a message, so rewording a warning
        // would let them pass without testing anything; change both together.
        Assert.DoesNotContain(warnings, w => w.StartsWith("World parts of", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("kill height", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.StartsWith("World speed curve", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit itself counts as too low: ground at exactly -12 is warned about, just like ground
    /// at -20.
    /// </summary>
    [Theory]
    [InlineData(-4f, false)]
    [InlineData(-12f, true)]
    [InlineData(-20f, true)]
    public void Ground_of_a_part_at_or_under_the_kill_height_is_named_once_at_start(float groundTop, bool warned)
    {
        using var host = GameHosts.Create();
        host.LoadScene("floor", scene =>
        {
            var masks = scene.CreateObject("Context").AddComponent<LayerMaskManager>();
            GameHosts.SetField(masks, "_groundLayerMask", LayerMask.Of(9));
            var game = scene.CreateObject("Game");
            game.AddComponent<WorldFloor>();
            var (_, pool) = GameHosts.Engine(scene, game.Transform);
            // The pool stands 50 units down, so even ground at -4 lies at -54 in the world while
            // it waits there. That row expects no warning, so the check has to measure ground
            // relative to its part.
            pool.Position = new Vector3(0f, -50f, 0f);
            for (var i = 0; i < 5; i++)
            {
                var part = GameHosts.Part(scene, $"Pit {i}", pool, 0f, 20f, active: false);
                var ground = scene.CreateObject("Floor", part.Transform);
                ground.Layer = 9;
                // The box is 2 high, so its centre goes one unit below the wanted top: for -12 the
                // centre is at -13.
                ground.Transform.LocalPosition = new Vector3(10f, groundTop - 1f, 0f);
                ground.Transform.LocalScale = new Vector3(20f, 2f, 10f);
                ground.AddComponent<BoxCollider>();
            }
        });
        host.Step();

        var warnings = host.Log.Messages(LogLevel.Warning).Where(w => w.Contains("kill height", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 5 : 0, warnings.Count);
        // Five different texts for five parts mean that each part is named once, and not one part
        // five times.
        Assert.Equal(warned ? 5 : 0, warnings.Distinct().Count());
        if (warned)
        {
            Assert.Contains("World part Pit 4: its ground Floor lies at or below the kill height of -12, so a hero standing on it dies.", warnings);
        }
    }
}
