/*
 * Checks the bounce pad and the obstacles in a WorldStage. Mushroom and Spikes build the hazards
 * while the scene is being made; the tests then step the host, often after moving a hazard onto
 * the hero, and read the pad's animation state, the hero's shield entries and the log. Where the
 * hero is to be hit twice, OutlastGrace is called between the hits.
 */
using System.Numerics;
using Assets.Scripts.Enums;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.World;

public sealed class HazardTests
{
    [Fact]
    public void A_hero_falling_onto_the_bounce_pad_is_thrown_up_at_its_force_and_the_pad_squashes_every_time()
    {
        KoroFreeroamController? runner = null;
        AnimationController? pad = null;
        using var stage = new WorldStage((stage, scene) =>
        {
            runner = WorldStage.Runner(scene, "Runner", new Vector3(30f, 4f, 0f));
            pad = Mushroom(scene, stage, new Vector3(30f, 0f, 0f), jumpForce: 12f);
        });
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var bounces = 0;
        var wasFalling = false;
        for (var frame = 0; frame < 300; frame++)
        {
            stage.Host.Step();
            var y = runner!.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // The peak is taken only after the first 61 frames, so that the height of 4 from which
            // the hero first falls cannot count as one. The lowest point is taken over all frames.
            if (frame > 60)
            {
                highest = MathF.Max(highest, y);
            }

            // Counts entries into the Squish state, not frames spent in it. The flag says that the
            // pad was in another state a frame ago: Stand, Squish, Squish, Stand, Squish gives 2.
            bounces += pad!.CurrentState == "Squish" && wasFalling ? 1 : 0;
            wasFalling = pad.CurrentState != "Squish";
        }

        // Launched at 12 units per second under -9.81: about 7.3 units above the point of launch.
        Assert.InRange(highest - lowest, 6.5f, 8f);
        Assert.True(lowest > 0.5f, $"the hero sank to {lowest}, through the pad");
        Assert.True(bounces >= 2, $"the pad squashed {bounces} times");
        // Ties each squash to exactly one log line, so a contact reported twice or a squash
        // without a contact fails.
        Assert.Equal(bounces, stage.Info.Count(m => m == "Squishy mushroom got in touch with koro free roam controller!"));
    }

    [Fact]
    public void The_bounce_pad_ignores_a_collider_whose_own_object_has_no_movement_controller_even_under_one()
    {
        AnimationController? pad = null;
        KoroFreeroamController? runner = null;
        using var stage = new WorldStage((stage, scene) =>
        {
            runner = WorldStage.Runner(scene, "Runner", new Vector3(30f, 30f, 0f));
            // The hand has its own collider and body on the player layer, but the movement
            // controller is only on its parent. A lookup that climbed to the parent would find it
            // and launch.
            var hand = scene.CreateObject("Hand", runner.Transform);
            hand.Layer = WorldStage.PlayerLayer;
            hand.AddComponent<SphereCollider>();
            hand.AddComponent<PhysicsBody>().isKinematic = true;
            hand.Transform.Position = new Vector3(-30f, 1.5f, 0f);
            pad = Mushroom(scene, stage, new Vector3(-30f, 0f, 0f), jumpForce: 12f);
        });
        // The hand is the runner's child, so a moving runner would carry it away from its place at
        // the pad.
        runner!.Enabled = false;
        stage.Host.Run(30);

        Assert.Equal("Stand", pad!.CurrentState);
        Assert.DoesNotContain("Squishy mushroom got in touch with koro free roam controller!", stage.Info);
    }

    [Fact]
    public void An_obstacle_takes_the_shield_entry_first_and_the_life_with_the_next_one()
    {
        var obstacles = new List<Obstacle>();
        using var stage = new WorldStage((stage, scene) =>
        {
            WorldStage.Pickup(scene, "Shield", WorldStage.HeroPosition, score: 10, miniature: stage.Miniature, armor: true);
            obstacles.Add(Spikes(scene, "Spikes 1", new Vector3(10f, 1f, 0f), ObstacleOnHitEnum.DestroySelf));
            obstacles.Add(Spikes(scene, "Spikes 2", new Vector3(20f, 1f, 0f), ObstacleOnHitEnum.DestroySelf));
        });
        var died = 0;
        stage.Hero.onDeath.AddListener(() => died++);
        // The shield is picked up in these frames, while both spikes are still 10 and 20 units
        // away.
        stage.Host.Run(2);
        Assert.Single(stage.Hero.shieldSpinningItems);

        obstacles[0].Transform.Position = WorldStage.HeroPosition;
        stage.Host.Run(3);
        Assert.True(stage.Hero.IsAlive);
        Assert.Empty(stage.Hero.shieldSpinningItems);
        Assert.True(obstacles[0].SceneObject.IsDestroyed);
        Assert.Contains("player has used shield to survive", stage.Info);

        // The first hit has used the only shield entry, so once the grace has passed the second
        // obstacle finds none and takes the life.
        stage.OutlastGrace();
        obstacles[1].Transform.Position = WorldStage.HeroPosition;
        stage.Host.Run(3);
        Assert.False(stage.Hero.IsAlive);
        Assert.Equal(1, died);
        Assert.Contains("player didnt have any shield, which resulted into immediate death", stage.Info);
    }

    [Fact]
    public void An_obstacle_that_stays_hits_once_and_again_only_after_it_is_armed()
    {
        Obstacle? log = null;
        using var stage = new WorldStage((_, scene) => log = Spikes(scene, "Log", WorldStage.HeroPosition, ObstacleOnHitEnum.NothingChanges));
        // With two entries the hero lives through both hits. A repeated hit within the ten frames
        // would leave none instead of one.
        stage.Hero.shieldSpinningItems.Add(new Assets.Scripts.Models.CollectibleItemModel());
        stage.Hero.shieldSpinningItems.Add(new Assets.Scripts.Models.CollectibleItemModel());
        stage.Host.Run(10);

        Assert.Single(stage.Hero.shieldSpinningItems);
        Assert.False(log!.isObstacleReadyToDamage);
        Assert.False(log.SceneObject.IsDestroyed);

        // The wait comes before the arming, so that the armed obstacle meets a hero who can be
        // hurt again. It has not moved since the first hit, which shows that arming alone is
        // enough for a new one.
        stage.OutlastGrace();
        log.ActivateObstacle();
        stage.Host.Run(3);
        Assert.Empty(stage.Hero.shieldSpinningItems);
        Assert.True(stage.Hero.IsAlive);
    }

    private static AnimationController Mushroom(Scene scene, WorldStage stage, Vector3 position, float jumpForce)
    {
        var pad = scene.CreateObject("Mushroom");
        pad.Transform.Position = position;
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f, 1f, 2f);
        var mushroom = pad.AddComponent<SquishyMushroom>();
        mushroom.jumpForce = jumpForce;
        // No animation controller is added here: it is already on the object once SquishyMushroom
        // has been added, so this lookup has to come after that.
        var animator = pad.GetComponent<AnimationController>()!;
        animator.controller = stage.Host.Runtime.Content.Load<AnimationControllerAsset>("anim/mushroom.controller.json");
        return animator;
    }

    /// <summary>A kinematic, trigger obstacle, as the world parts place them.</summary>
    private static Obstacle Spikes(Scene scene, string name, Vector3 position, ObstacleOnHitEnum onHit)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = position;
        var box = sceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var obstacle = sceneObject.AddComponent<Obstacle>();
        // The body, too, is there without being added here. It is made kinematic so that the
        // obstacle stays where the test puts it and does not fall.
        sceneObject.GetComponent<PhysicsBody>()!.isKinematic = true;
        // The field is set by its name in a string, so the compiler will not notice if the field
        // is renamed.
        GameHosts.SetField(obstacle, "onHitAction", onHit);
        return obstacle;
    }
}
