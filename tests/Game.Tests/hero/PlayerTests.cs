/*
 * Checks what pickups, hits, death and revival do to the hero, his shield entries and the score.
 * AddCollectible scores a pickup and, if it has a miniature template, adds an entry; DamagePlayer
 * spends the oldest entry or, with none left, kills him. The constructor counts damage and death
 * events, which the tests compare as a pair. After an absorbed hit the grace must run out before
 * another hit counts, so tests that hit again call OutlastGrace first.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.Hero;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the stage and both counters start fresh.
    /// </summary>
    private readonly HeroStage _stage = HeroStage.Create();
    private int _damaged;
    private int _deaths;

    public PlayerTests()
    {
        _stage.Step(3);
        Hero.onDamaged.AddListener(() => _damaged++);
        Hero.onDeath.AddListener(() => _deaths++);
        // The score is read through a static member, so it is set to zero before the tests compare
        // it with absolute values.
        ScoreManager.Instance!.ScoreSet(0);
    }

    private KoroFreeroamController Hero => _stage.Hero;

    private ItemsCircleSpinnerGadget Spinner => Hero.shieldSpinner!;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Hits_use_up_shield_entries_oldest_first_and_the_hit_after_the_last_kills()
    {
        var first = Shield();
        var second = Shield();
        Hero.AddCollectible(first);
        Hero.AddCollectible(second);
        // The miniatures are fetched before the hits, so that the same objects can be examined
        // once they have left the spinner.
        var firstMiniature = first.spinnerModel!.IngameObject!;
        var secondMiniature = second.spinnerModel!.IngameObject!;
        _stage.Step(10);

        // Each hit shakes the screen once; the grace between the hits outlasts each shake.
        var shakes = new List<int>();
        Hero.DamagePlayer();
        shakes.Add(_stage.Runtime.Impulses.Active.Count);
        Assert.Equal((1, 0), (_damaged, _deaths));
        // Assert.Single returns the one remaining entry, so this proves both that one was used and
        // that it was the older.
        Assert.Same(second, Assert.Single(Hero.shieldSpinningItems));
        Assert.NotNull(firstMiniature.GetComponent<PhysicsBody>());
        Assert.Null(firstMiniature.Transform.Parent);
        Assert.Same(Spinner.Transform, secondMiniature.Transform.Parent);

        _stage.OutlastGrace();
        Hero.DamagePlayer();
        shakes.Add(_stage.Runtime.Impulses.Active.Count);
        Assert.Equal((2, 0), (_damaged, _deaths));
        Assert.NotNull(secondMiniature.GetComponent<PhysicsBody>());
        Assert.Empty(Spinner.items);

        _stage.OutlastGrace();
        Hero.DamagePlayer();
        shakes.Add(_stage.Runtime.Impulses.Active.Count);
        // The death event is raised within the call, but the animation needs a frame to reach its
        // Hit state.
        _stage.Step();
        Assert.Equal((2, 1), (_damaged, _deaths));
        Assert.False(Hero.IsAlive);
        Assert.Equal("Hit", _stage.Anim.CurrentState);
        Assert.Equal([1, 1, 1], shakes);
        Assert.Equal(2, Messages("player has used shield to survive"));
        Assert.Equal(1, Messages("player didnt have any shield, which resulted into immediate death"));
    }

    [Fact]
    public void A_pickup_with_a_miniature_but_no_armour_adds_score_and_an_entry_with_nothing_orbiting()
    {
        var item = Shield();
        item.armorReward = false;
        item.scoreReward = 7;

        Hero.AddCollectible(item);

        Assert.Equal(7, ScoreManager.Score);
        // The miniature template alone earns the entry; armorReward decides whether something
        // orbits. The entry therefore still absorbs the hit below.
        Assert.Single(Hero.shieldSpinningItems);
        Assert.Empty(Spinner.items);
        Assert.Null(item.spinnerModel);

        Hero.DamagePlayer();
        Assert.Equal(1, _damaged);
        Assert.True(Hero.IsAlive);
    }

    [Fact]
    public void A_pickup_without_a_miniature_only_adds_its_score_and_logs_its_record()
    {
        Hero.AddCollectible(new CollectibleItemModel());

        // A new record is worth 5 points by default, and the logged text must show that same
        // value.
        Assert.Equal(5, ScoreManager.Score);
        Assert.Empty(Hero.shieldSpinningItems);
        Assert.Contains(_stage.Host.Log.Messages(LogLevel.Info), m => m.Contains("\"scoreReward\":5", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_item_data_is_an_error_and_changes_nothing()
    {
        // Assert.Throws accepts only this exact type, so a derived ArgumentNullException would
        // fail. The message is compared whole, so naming a parameter in the exception would also
        // break the test.
        var error = Assert.Throws<ArgumentException>(() => Hero.AddCollectible(null!));

        Assert.Equal("Item data is null!", error.Message);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Empty(Hero.shieldSpinningItems);
    }

    [Fact]
    public void Damage_to_a_dead_hero_does_nothing_while_a_second_kill_repeats_everything()
    {
        Hero.KillImmediately();
        var logged = _stage.Host.Log.Entries.Count;
        var shakes = _stage.Runtime.Impulses.Active.Count;

        // No frame is stepped between the two readings, so the log and shake counts can change
        // only through this call.
        Hero.DamagePlayer();
        Assert.Equal((0, 1), (_damaged, _deaths));
        Assert.Equal(logged, _stage.Host.Log.Entries.Count);
        Assert.Equal(shakes, _stage.Runtime.Impulses.Active.Count);

        // Unlike DamagePlayer, this does not check whether he is already dead, so the event and
        // the message come a second time.
        Hero.KillImmediately();
        Assert.Equal(2, _deaths);
        Assert.Equal(2, Messages("Player has died."));
    }

    [Fact]
    public void Revive_sets_the_flag_and_nothing_else()
    {
        Hero.Revive();
        Assert.True(Hero.IsAlive);
        Assert.Equal(0, _deaths);

        Hero.KillImmediately();
        _stage.Step();
        Hero.Revive();
        _stage.Step();

        Assert.True(Hero.IsAlive);
        // He counts as alive again but keeps the death animation; a revival that should look
        // complete needs more than this call.
        Assert.Equal("Hit", _stage.Anim.CurrentState);
    }

    [Fact]
    public void A_hit_whose_miniature_was_destroyed_is_still_absorbed_and_the_next_hit_kills()
    {
        var item = Shield();
        Hero.AddCollectible(item);
        // The step lets the destruction take effect before the hit, so the entry outlives its
        // miniature.
        item.spinnerModel!.IngameObject!.Destroy();
        _stage.Step();

        Hero.DamagePlayer();
        Assert.Equal((1, 0), (_damaged, _deaths));
        Assert.Empty(Spinner.items);

        _stage.OutlastGrace();
        Hero.DamagePlayer();
        Assert.Equal(1, _deaths);
        Assert.Empty(_stage.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_miniature_dropped_already_by_its_pickup_record_adds_no_second_body_when_a_hit_uses_its_entry()
    {
        var item = Shield();
        Hero.AddCollectible(item);
        var miniature = item.spinnerModel!.IngameObject!;

        // The first call drops the miniature and returns true; the second finds it dropped and
        // returns false. The hit then spends the entry without adding another body or force
        // message.
        Assert.True(item.DropItemWithPhysics());
        Assert.False(item.DropItemWithPhysics());
        Hero.DamagePlayer();

        var bodies = new List<PhysicsBody>();
        miniature.GetComponents(bodies);
        Assert.Single(bodies);
        Assert.Equal((1, 0), (_damaged, _deaths));
        Assert.Single(Messages(m => m.StartsWith("Force generated for object leaving is: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each call gives a new record with armour and a miniature, so two shields can be told apart
    /// by reference.
    /// </summary>
    private CollectibleItemModel Shield() => new()
    {
        armorReward = true,
        itemMiniatureTemplate = _stage.Runtime.Content.Load<Template>("templates/miniatures/shield.template.json"),
    };

    private int Messages(string exact) => _stage.Host.Log.Messages(LogLevel.Info).Count(m => m == exact);

    private List<string> Messages(Func<string, bool> match) => [.. _stage.Host.Log.Messages(LogLevel.Info).Where(match)];
}
