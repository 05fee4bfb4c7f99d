/*
 * Checks when a pickup is collected and what that changes: the score, the hero's shield entries,
 * the log and the count of important pickups. Each test places its pickups in the callback that
 * builds the WorldStage scene, steps the host so that the contact test runs, and then reads the
 * results. The pickup is kept in a local variable set by that callback, so it may be used only
 * after the stage has been built. ScoreManager.Score is static and is read without an instance.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Koro.Engine.Core;

namespace Koro.Game.Tests.World;

public sealed class CollectibleTests
{
    [Fact]
    public void A_shield_pickup_touched_by_both_hero_colliders_gives_its_score_and_one_shield_entry_once_and_vanishes()
    {
        Collectible? pickup = null;
        using var stage = new WorldStage((stage, scene) => pickup = WorldStage.Pickup(scene, "Shield", WorldStage.HeroPosition, score: 10, miniature: stage.Miniature, armor: true));
        // Taken before the step, because collecting destroys the pickup's object. The hero's list
        // must then hold this same instance, not an equal one.
        var data = pickup!.collectibleData;
        stage.Host.Step();

        Assert.Equal(10, ScoreManager.Score);
        Assert.Same(data, Assert.Single(stage.Hero.shieldSpinningItems));
        Assert.Single(stage.Hero.shieldSpinner!.items);
        Assert.Same(stage.Hero.shieldSpinner.items[0], data.spinnerModel);
        Assert.Single(stage.Info, m => m == "Collectible Shield detected player collision.");
        Assert.True(pickup.SceneObject.IsDestroyed);

        // Five more frames give the second hero collider time to collect again, which would show
        // as a score of 20 or a second entry.
        stage.Host.Run(5);
        Assert.Equal(10, ScoreManager.Score);
        Assert.Single(stage.Hero.shieldSpinningItems);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(2.5f, false)]
    public void A_pickup_without_a_check_point_tests_around_its_own_position(float distance, bool collected)
    {
        Collectible? pickup = null;
        // The pickup stands half a unit further off than the given distance: 0.5 puts it 1 unit
        // from the hero's position, where it is collected, and 2.5 puts it 3 units away, where it
        // is not.
        using var stage = new WorldStage((_, scene) => pickup = WorldStage.Pickup(scene, "Gem", WorldStage.HeroPosition + new Vector3(distance + 0.5f, 0f, 0f), score: 5));
        stage.Host.Run(3);

        Assert.Equal(collected, pickup!.SceneObject.IsDestroyed);
        Assert.Equal(collected ? 5 : 0, ScoreManager.Score);
    }

    [Fact]
    public void A_pickup_with_a_negative_radius_is_named_in_a_warning_and_collects_within_the_default_radius()
    {
        Collectible? pickup = null;
        using var stage = new WorldStage((_, scene) =>
        {
            pickup = WorldStage.Pickup(scene, "Gem", WorldStage.HeroPosition + new Vector3(1f, 0f, 0f), score: 5);
            // Set while the scene is being built, before the test takes its own steps. The gem is
            // 1 unit away, so collecting it shows that the default radius of 1 replaced the -1.
            GameHosts.SetField(pickup, "checkRadius", -1f);
        });
        stage.Host.Run(3);

        Assert.Equal("Gem (Collectible) has a negative checkRadius (-1); it uses the default of 1.", Assert.Single(stage.Host.Log.Messages(LogLevel.Warning)));
        Assert.True(pickup!.SceneObject.IsDestroyed);
        Assert.Equal(5, ScoreManager.Score);
    }

    [Fact]
    public void A_pickup_with_a_check_point_tests_around_that_point_only()
    {
        Collectible? pickup = null;
        using var stage = new WorldStage((_, scene) =>
        {
            pickup = WorldStage.Pickup(scene, "Gem", WorldStage.HeroPosition + new Vector3(10f, 0f, 0f));
            var point = scene.CreateObject("Check point", pickup.Transform);
            // The point is a child of the pickup but stands on the hero, while the pickup itself
            // is 10 units away. Only a test around the point can reach him.
            point.Transform.Position = WorldStage.HeroPosition;
            GameHosts.SetField(pickup, "checkPosition", point);
        });
        stage.Host.Step();

        Assert.True(pickup!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_worthless_pickup_still_vanishes_and_logs()
    {
        Collectible? pickup = null;
        // Eight units is out of reach, so it is the later move onto the hero that sets off the
        // collection. With a score of 0, only the vanishing and the log line can show it.
        using var stage = new WorldStage((_, scene) => pickup = WorldStage.Pickup(scene, "Pebble", WorldStage.HeroPosition + new Vector3(8f, 0f, 0f), score: 0));
        stage.Host.Step();
        pickup!.Transform.Position = WorldStage.HeroPosition;
        stage.Host.Step();

        Assert.True(pickup.SceneObject.IsDestroyed);
        Assert.Contains("Collectible Pebble detected player collision.", stage.Info);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Empty(stage.Hero.shieldSpinningItems);
    }

    [Fact]
    public void A_dead_hero_collects_nothing_and_the_pickup_stays_where_it_is()
    {
        Collectible? coin = null;
        Collectible? gem = null;
        using var stage = new WorldStage((stage, scene) =>
        {
            coin = WorldStage.Pickup(scene, "Coin", WorldStage.HeroPosition + new Vector3(8f, 0f, 0f));
            gem = WorldStage.Pickup(scene, "Gem", WorldStage.HeroPosition + new Vector3(16f, 0f, 0f), miniature: stage.Miniature, armor: true);
        });
        // A score other than zero shows both an unwanted gain and an unwanted reset.
        stage.Score.ScoreSet(172);
        // The hero has to die before the pickups are moved onto him, or the next step would
        // collect them while he is alive.
        stage.Hero.KillImmediately();
        stage.Host.Step();
        coin!.Transform.Position = WorldStage.HeroPosition;
        gem!.Transform.Position = WorldStage.HeroPosition;
        stage.Host.Run(3);

        Assert.False(coin.SceneObject.IsDestroyed);
        Assert.False(gem.SceneObject.IsDestroyed);
        Assert.Equal(172, ScoreManager.Score);
        Assert.Empty(stage.Hero.shieldSpinningItems);
        Assert.DoesNotContain(stage.Info, m => m.StartsWith("Collectible ", StringComparison.Ordinal));
    }

    [Fact]
    public void Colliders_without_the_hero_or_off_the_player_layers_collect_nothing()
    {
        Collectible? pickup = null;
        using var stage = new WorldStage((_, scene) =>
        {
            pickup = WorldStage.Pickup(scene, "Gem", new Vector3(20f, 1f, 0f));
            var decoy = scene.CreateObject("Decoy");
            decoy.Layer = WorldStage.PlayerLayer;
            decoy.Transform.Position = new Vector3(20f, 1f, 0f);
            decoy.AddComponent<Koro.Engine.Physics.SphereCollider>();
        });
        // Each collider at the pickup's position fails one condition: the decoy is on the player
        // layer but has no hero, and the hero is now on layer 0.
        stage.Hero.SceneObject.Layer = 0;
        stage.Hero.Transform.Position = new Vector3(20f, 1f, 0f);
        stage.Host.Run(3);

        Assert.False(pickup!.SceneObject.IsDestroyed);
        Assert.Equal(0, ScoreManager.Score);
    }

    [Fact]
    public void Important_pickups_are_counted_until_collected_or_destroyed_and_ordinary_ones_never()
    {
        var pickups = new List<Collectible>();
        using var stage = new WorldStage((_, scene) =>
        {
            pickups.Add(WorldStage.Pickup(scene, "Key 1", new Vector3(10f, 1f, 0f), important: true));
            pickups.Add(WorldStage.Pickup(scene, "Key 2", new Vector3(20f, 1f, 0f), important: true));
            pickups.Add(WorldStage.Pickup(scene, "Gem", new Vector3(30f, 1f, 0f)));
        });
        // Important pickups enter the count during a step, so it is read only after one.
        stage.Host.Step();
        Assert.Equal(2, stage.Collectibles.GetImportantCollectiblesCount());
        Assert.Same(stage.Collectibles, Context.collectibleManager);

        pickups[0].Transform.Position = WorldStage.HeroPosition;
        stage.Host.Step();
        Assert.Equal(1, stage.Collectibles.GetImportantCollectiblesCount());

        // Both are destroyed without being collected. The count goes from 1 to 0 for the key, and
        // the gem, which was not counted, must not take it to -1.
        pickups[1].SceneObject.Destroy();
        pickups[2].SceneObject.Destroy();
        stage.Host.Step();
        Assert.Equal(0, stage.Collectibles.GetImportantCollectiblesCount());
    }

    [Fact]
    public void A_new_scene_empties_the_count_before_its_own_important_pickups_register_and_an_additive_one_keeps_it()
    {
        Collectible? kept = null;
        using var stage = new WorldStage((_, scene) => kept = WorldStage.Pickup(scene, "Key", new Vector3(10f, 1f, 0f), important: true));
        // The manager has to outlive the load, because the same instance is asked for its count
        // afterwards.
        stage.Collectibles.SceneObject.KeepAcrossSceneLoads();

        // A pickup that outlives the scene shows that the load itself empties the count, not the old scene's teardown.
        kept!.SceneObject.KeepAcrossSceneLoads();
        stage.Host.Step();
        var counts = new List<int>();

        stage.Host.LoadScene("next", scene =>
        {
            WorldStage.Pickup(scene, "Key A", new Vector3(10f, 1f, 0f), important: true);
            WorldStage.Pickup(scene, "Key B", new Vector3(20f, 1f, 0f), important: true);
        });
        // Read before the next step, when the load has emptied the count and the new keys have not
        // registered yet: 0 here, 2 after the step.
        counts.Add(stage.Collectibles.GetImportantCollectiblesCount());
        stage.Host.Step();
        counts.Add(stage.Collectibles.GetImportantCollectiblesCount());

        // The same scene is added a second time, so its two keys join the two already counted,
        // which makes 4.
        stage.Host.Runtime.Scenes.LoadSceneNow("next", SceneLoadMode.Additive);
        stage.Host.Step();
        counts.Add(stage.Collectibles.GetImportantCollectiblesCount());

        Assert.Equal([0, 2, 4], counts);
        Assert.False(kept.SceneObject.IsDestroyed);
        // The last 21 characters are "previous count was: " and one digit, so the cut fits counts
        // below 10. The stage's own first load finds 0, the load of "next" finds the kept key, and
        // the additive load logs no such line.
        Assert.Equal(["previous count was: 0", "previous count was: 1"], stage.Info.Where(m => m.StartsWith("Cleaning important collectibles, ", StringComparison.Ordinal)).Select(m => m[^21..]));
    }
}
