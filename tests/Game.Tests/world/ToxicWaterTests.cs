/*
 * Checks when toxic water kills the hero, what it does to the score and which way it moves, by
 * stepping a WorldStage frame by frame. Each test builds its water with the Water helper inside
 * the stage's build callback, which runs before the stage's constructor returns, and then moves
 * the hero or another collider, or just lets time pass. Results are read from the hero's state,
 * the info log, the water's position and the static ScoreManager.Score, while scores are set
 * through the stage's own ScoreManager.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.World;

public sealed class ToxicWaterTests
{
    [Fact]
    public void Rising_water_reaches_the_hero_takes_the_score_to_zero_and_kills_him()
    {
        using var stage = new WorldStage((_, scene) => Water(scene, top: -1f, riseSpeed: 2f));
        stage.Score.ScoreSet(40);
        // Thirty frames of 1/60 s at speed 2 lift the surface by 1, from -1 to 0, which must not
        // kill him yet; the 120 frames allowed below give it up to 4 units more.
        stage.Host.Run(30);
        Assert.True(stage.Hero.IsAlive);
        Assert.Equal(40, ScoreManager.Score);

        Assert.True(stage.Host.RunUntil(() => !stage.Hero.IsAlive, maxFrames: 120));
        Assert.Equal(0, ScoreManager.Score);
        Assert.Single(stage.Info, m => m == "Player has died.");
    }

    [Fact]
    public void Each_entry_kills_again_a_dead_hero_keeps_his_score_and_a_player_layer_collider_without_the_hero_only_resets_it()
    {
        ToxicWater? water = null;
        SceneObject? drone = null;
        using var stage = new WorldStage((_, scene) =>
        {
            water = Water(scene, top: -5f, riseSpeed: 0f);
            drone = scene.CreateObject("Drone");
            drone.Layer = WorldStage.PlayerLayer;
            drone.Transform.Position = new Vector3(30f, 1f, 0f);
            drone.AddComponent<SphereCollider>();
            drone.AddComponent<PhysicsBody>().isKinematic = true;
        });
        // Every collider that enters is one kill; the hero dips with his feet only.
        stage.Hero.GetComponent<SphereCollider>()!.Enabled = false;
        for (var dip = 0; dip < 2; dip++)
        {
            // With its top at -5 the water spans y -9 to -5, so -7 is its middle. Going back to
            // HeroPosition before the next dip makes that dip a new entry.
            stage.Hero.Transform.Position = new Vector3(0f, -7f, 0f);
            stage.Host.Run(2);
            stage.Hero.Transform.Position = WorldStage.HeroPosition;
            stage.Host.Run(2);
        }

        Assert.Equal(2, stage.Info.Count(m => m == "Player has died."));

        // The dead hero's second dip killed again but left the score the run ended with.
        stage.Score.ScoreSet(30);
        stage.Hero.Transform.Position = new Vector3(0f, -7f, 0f);
        stage.Host.Run(2);
        Assert.Equal(30, ScoreManager.Score);
        Assert.Equal(3, stage.Info.Count(m => m == "Player has died."));
        stage.Hero.Transform.Position = WorldStage.HeroPosition;
        stage.Host.Run(2);

        stage.Score.ScoreSet(12);
        // The drone shares the hero's layer but has no Player component, so the score falls from
        // 12 to 0 while the death count stays at 3.
        drone!.Transform.Position = new Vector3(0f, -7f, 0f);
        stage.Host.Run(2);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Equal(3, stage.Info.Count(m => m == "Player has died."));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-0.5f, -0.5f)]
    public void The_water_moves_along_world_up_by_its_speed_whatever_its_own_turn(float riseSpeed, float moved)
    {
        ToxicWater? water = null;
        using var stage = new WorldStage((_, scene) =>
        {
            water = Water(scene, top: -20f, riseSpeed: riseSpeed);
            // A quarter turn about Z points the water's own up along world X, so movement along
            // its own axis would show up in the X check below.
            water.Transform.Rotation = Rotations.FromEuler(new Vector3(0f, 0f, 90f));
        });
        var start = water!.Transform.Position;
        // Sixty frames of 1/60 s make one second, so the distance moved equals the speed; Y is
        // compared more loosely than X because it sums sixty float steps.
        stage.Host.Run(60);

        Assert.Equal(start.X, water.Transform.Position.X, 3);
        Assert.Equal(start.Y + moved, water.Transform.Position.Y, 2);
    }

    /// <summary>A water trigger 4 units deep whose surface lies at <paramref name="top"/>.</summary>
    private static ToxicWater Water(Koro.Engine.Core.Scene scene, float top, float riseSpeed)
    {
        var sceneObject = scene.CreateObject("Toxic water");
        sceneObject.Layer = 4;
        // The box is 4 deep and centred on the object, so its centre lies 2 below the surface: top
        // -1 gives centre -3 and a span of -5 to -1.
        sceneObject.Transform.Position = new Vector3(0f, top - 2f, 0f);
        var box = sceneObject.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 4f, 6f);
        box.isTrigger = true;
        var water = sceneObject.AddComponent<ToxicWater>();
        GameHosts.SetField(water, "riseSpeed", riseSpeed);
        return water;
    }
}
