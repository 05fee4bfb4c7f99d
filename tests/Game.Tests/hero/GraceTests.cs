/*
 * Checks the grace time, the short spell after a shield absorbs a hit in which further hits cost
 * nothing. Each test hands the hero shields, hits him directly or through hazards, and lets frames
 * pass between hits. Listeners on the hero's events count damage and deaths in two fields. xUnit
 * builds a new instance for each test case, so the counts start at zero; a test that needs another
 * grace time must call Restage before giving shields, since that replaces the hero.
 */
using System.Numerics;
using Assets.Scripts.Models;
using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Koro.Game.Tests.Hero;

public sealed class GraceTests : IDisposable
{
    private const string ShieldUsed = "player has used shield to survive";

    private HeroStage _stage = HeroStage.Create();
    private int _damaged;
    private int _deaths;

    public GraceTests() => Listen();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Hits_in_the_second_after_a_shield_took_one_cost_nothing_and_the_first_hit_after_it_counts()
    {
        GiveShields(3);

        Hero.DamagePlayer();
        _stage.Step(30);
        Hero.DamagePlayer();
        // The hits fall 0, 30 and 58 frames after the first, inside a grace of 60 frames. The two
        // frames that follow complete the second, and the next hit takes a shield again.
        _stage.Step(28);
        Hero.DamagePlayer();
        Assert.Equal((1, 0, 2), (_damaged, _deaths, Hero.shieldSpinningItems.Count));

        _stage.Step(2);
        Hero.DamagePlayer();
        Assert.Equal((2, 0, 1), (_damaged, _deaths, Hero.shieldSpinningItems.Count));
        Assert.Equal(2, _stage.Host.Log.Messages(LogLevel.Info).Count(m => m == ShieldUsed));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_grace_lasts_as_long_as_its_setting_says(float seconds)
    {
        Restage(hero => GameHosts.SetField(hero, "shieldGraceTime", seconds));
        GiveShields(3);
        var frames = (int)MathF.Round(seconds * 60f);

        Hero.DamagePlayer();
        // Brackets the end of the grace closely: for 0.5 s, or 30 frames, one hit lands after 28
        // frames and the next after 31.
        _stage.Step(frames - 2);
        Hero.DamagePlayer();
        Assert.Equal(1, _damaged);

        _stage.Step(3);
        Hero.DamagePlayer();
        Assert.Equal(2, _damaged);
    }

    [Fact]
    public void The_last_shield_gives_its_grace_too_and_the_hit_after_the_grace_kills()
    {
        GiveShields(1);

        Hero.DamagePlayer();
        _stage.Step(30);
        Hero.DamagePlayer();
        Assert.True(Hero.IsAlive);

        // The shield is gone but the hero is unhurt, so only the end of the grace separates the
        // harmless hit above from the deadly one below.
        _stage.OutlastGrace();
        Hero.DamagePlayer();
        Assert.Equal((1, 1), (_damaged, _deaths));
        Assert.Contains("player didnt have any shield, which resulted into immediate death", _stage.Host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Toxic_water_still_kills_in_the_grace()
    {
        GiveShields(2);
        Hero.DamagePlayer();
        _stage.Step(10);

        var water = _stage.Host.ActiveScene.CreateObject("Water");
        water.Transform.Position = Hero.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var body = water.AddComponent<Koro.Engine.Physics.PhysicsBody>();
        // Kinematic, so that gravity does not pull the water away from the hero before the trigger
        // is noticed.
        body.isKinematic = true;
        var trigger = water.AddComponent<Koro.Engine.Physics.BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(4f, 1f, 4f);
        // Keeps the water level where it was placed, overlapping him.
        GameHosts.SetField(water.AddComponent<ToxicWater>(), "riseSpeed", 0f);
        _stage.Step(3);

        Assert.False(Hero.IsAlive);
        Assert.Equal((1, 1), (_damaged, _deaths));
        // One of the two shields went to the first hit. The other is still there, so the water
        // kills without using shields up.
        Assert.Single(Hero.shieldSpinningItems);
        Assert.Equal(0f, Hero.GraceLeft);
    }

    [Fact]
    public void A_hit_on_a_hero_without_a_shield_gives_no_grace()
    {
        Hero.DamagePlayer();

        Assert.False(Hero.IsAlive);
        Assert.Equal(0f, Hero.GraceLeft);
    }

    // Koro runs into a row of six thorn balls 2.4 units apart with one shield, at the run's opening speed (10 units a
    // second, 14.4 frames a ball) and its top speed (17, 8.5 frames a ball). Without grace the second ball kills 14 or 9
    // frames after the first took the shield; with a second of it the next balls are passed through unharmed (each
    // still removes itself): at 10 units a second the sixth, 1.2 s after the first, costs the life; at 17 none does.
    [Theory]
    [InlineData(0f, 10f, 14, 4)]
    [InlineData(1f, 10f, 72, 0)]
    [InlineData(0f, 17f, 9, 4)]
    [InlineData(1f, 17f, null, 0)]
    public void A_row_of_thorn_balls_cannot_take_the_shield_and_the_life_a_few_frames_apart(float graceSeconds, float speed, int? framesFromHitToDeath, int ballsLeft)
    {
        Restage(hero => GameHosts.SetField(hero, "shieldGraceTime", graceSeconds));
        GiveShields(1);
        var thorns = _stage.Runtime.Content.Load<Template>("templates/hazards/thorns.template.json");
        var row = Enumerable.Range(0, 6).Select(i =>
        {
            var ball = _stage.Runtime.Content.Instantiate(thorns);
            // The balls stand at 4, 6.4 and so on up to 16. At 10 units a second the fifth arrives
            // 0.96 s after the first, just within a second's grace; at 17 the sixth arrives after
            // 0.71 s.
            ball.Transform.Position = new Vector3(4f + (2.4f * i), 0f, 0f);
            return ball;
        }).ToList();

        int? hitFrame = null;
        int? deathFrame = null;
        // The 150 frames carry the row 25 units even at the lower speed, so the last ball has
        // passed him by then. Stopping at the death keeps the balls behind it in the count below.
        for (var frame = 1; frame <= 150 && deathFrame is null; frame++)
        {
            foreach (var ball in row.Where(b => b.IsLive()))
            {
                ball.Transform.Position -= new Vector3(speed / 60f, 0f, 0f);
            }

            _stage.Step();
            // Stays null until the first damage and then keeps that frame, since ??= assigns only
            // while the value is null.
            hitFrame ??= _damaged > 0 ? frame : null;
            deathFrame ??= _deaths > 0 ? frame : null;
        }

        Assert.Equal(1, _damaged);
        // Subtracting from a null death frame gives null, which is what the row in which he
        // survives expects.
        Assert.Equal(framesFromHitToDeath, deathFrame - hitFrame);
        Assert.Equal(ballsLeft, row.Count(b => b.IsLive()));
    }

    /// <summary>
    /// Reads through the field each time, so it gives the new hero after Restage.
    /// </summary>
    private KoroFreeroamController Hero => _stage.Hero;

    private void Restage(Action<KoroFreeroamController> configure)
    {
        _stage.Dispose();
        _stage = HeroStage.Create(configure: configure);
        Listen();
    }

    /// <summary>
    /// Subscribes to the current hero only, so each new stage needs its own call. The counters are
    /// not reset here.
    /// </summary>
    private void Listen()
    {
        _stage.Step(3);
        Hero.onDamaged.AddListener(() => _damaged++);
        Hero.onDeath.AddListener(() => _deaths++);
    }

    private void GiveShields(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // An empty model is enough, since the hero's shields are the entries of this list.
            Hero.shieldSpinningItems.Add(new CollectibleItemModel());
        }
    }
}
