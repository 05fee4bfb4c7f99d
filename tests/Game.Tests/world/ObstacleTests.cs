/*
 * Checks how an obstacle hits the hero of a HeroStage, when it disarms and when it removes itself.
 * The constructor runs three frames and then adds listeners that count the hero's deaths and
 * damage; each test builds an obstacle with the Obstacle helper, steps the stage and compares the
 * counts. xUnit builds a new instance for each test, so both counters start at 0, and Dispose
 * closes the stage.
 */
using System.Numerics;
using Assets.Scripts.Enums;
using Assets.Scripts.Models;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Game.Tests.Hero;

namespace Koro.Game.Tests.World;

public sealed class ObstacleTests : IDisposable
{
    private readonly HeroStage _stage = HeroStage.Create();
    private int _deaths;
    private int _damaged;

    public ObstacleTests()
    {
        _stage.Step(3);
        _stage.Hero.onDeath.AddListener(() => _deaths++);
        _stage.Hero.onDamaged.AddListener(() => _damaged++);
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void An_obstacle_that_stays_hits_once_and_not_again_while_the_hero_stays_in_it_until_it_is_armed_again()
    {
        // Two shields pay for the two expected hits, so the damage count can reach 2 with no
        // death.
        GiveShields(2);
        var obstacle = Obstacle(ObstacleOnHitEnum.NothingChanges);

        _stage.Step(10);
        Assert.Equal(1, _damaged);
        Assert.False(obstacle.isObstacleReadyToDamage);
        Assert.True(obstacle.SceneObject.IsLive());

        _stage.OutlastGrace();
        obstacle.ActivateObstacle();
        _stage.Step(2);
        Assert.Equal(2, _damaged);
        Assert.Equal(0, _deaths);
    }

    [Fact]
    public void A_disarmed_obstacle_does_nothing()
    {
        var obstacle = Obstacle(ObstacleOnHitEnum.DestroySelf);
        // Disarmed before the first step, so there is no frame in which it could hit. The hero was
        // given no shield, so a hit would cost his life.
        obstacle.DeactivateObstacle();

        _stage.Step(10);

        Assert.True(_stage.Hero.IsAlive);
        Assert.True(obstacle.SceneObject.IsLive());
    }

    [Fact]
    public void An_armed_obstacle_touched_by_the_dead_hero_still_disarms_and_removes_itself()
    {
        // This death already makes the count 1. The obstacle's contact must not raise it again,
        // although it still uses the obstacle up.
        _stage.Hero.KillImmediately();
        var obstacle = Obstacle(ObstacleOnHitEnum.DestroySelf);

        _stage.Step(2);

        Assert.Equal(1, _deaths);
        Assert.False(obstacle.isObstacleReadyToDamage);
        Assert.True(obstacle.IsDestroyed);
    }

    [Fact]
    public void A_hero_with_one_shield_survives_the_first_obstacle_and_dies_on_the_second()
    {
        GiveShields(1);

        var first = Obstacle(ObstacleOnHitEnum.DestroySelf);
        _stage.Step(2);
        Assert.True(first.IsDestroyed);
        Assert.True(_stage.Hero.IsAlive);

        _stage.OutlastGrace();
        Obstacle(ObstacleOnHitEnum.DestroySelf);
        _stage.Step(2);
        Assert.False(_stage.Hero.IsAlive);
        // The fatal hit raises only onDeath, so the damage count stays at the 1 from the hit that
        // the shield took.
        Assert.Equal((1, 1), (_damaged, _deaths));
    }

    [Fact]
    public void Colliders_of_other_objects_are_ignored()
    {
        var obstacle = Obstacle(ObstacleOnHitEnum.DestroySelf);
        // The helper builds the obstacle around the hero, so it has to be moved away before the
        // first step or it would hit him.
        obstacle.Transform.Position = new Vector3(30f, 0f, 0f);
        var mover = _stage.Host.ActiveScene.CreateObject("Crate");
        mover.Transform.Position = new Vector3(30f, 0.5f, 0f);
        mover.AddComponent<CharacterCapsule>();

        _stage.Step(5);

        Assert.True(obstacle.isObstacleReadyToDamage);
        Assert.True(_stage.Hero.IsAlive);
    }

    /// <summary>A kinematic trigger around the hero, like the thorns of the trees part.</summary>
    private Obstacle Obstacle(ObstacleOnHitEnum onHit)
    {
        var thorns = _stage.Host.ActiveScene.CreateObject("Thorns");
        thorns.Transform.Position = _stage.Hero.Transform.Position;
        var body = thorns.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = thorns.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 1.2f, 1.6f);
        // With a height of 1.2 and its centre at 0.6, the box reaches from the hero's position to
        // 1.2 above it.
        trigger.center = new Vector3(0f, 0.6f, 0f);
        var obstacle = thorns.AddComponent<Obstacle>();
        GameHosts.SetField(obstacle, "onHitAction", onHit);
        return obstacle;
    }

    private void GiveShields(int count)
    {
        // Loaded once and shared by all the entries, while each entry gets a model of its own.
        var template = _stage.Runtime.Content.Load<Template>("templates/miniatures/shield.template.json");
        for (var i = 0; i < count; i++)
        {
            _stage.Hero.AddCollectible(new CollectibleItemModel { armorReward = true, itemMiniatureTemplate = template });
        }
    }
}
