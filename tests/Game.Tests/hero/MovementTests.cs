/*
 * Drives the hero frame by frame to check sliding, movement on the circle round the world centre,
 * turning, external jumps, and how he behaves when dead or lacking references. Most tests build a
 * stage, let him settle, play an input script and compare his position or animation with numbers
 * worked out from walking speed, radius or gravity. Settings that must be in place before his
 * start hooks run go in through the stage's configure callback; later changes are made on the
 * running hero.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Game.Tests.Hero;

public sealed class MovementTests
{
    [Fact]
    public void A_slide_shrinks_the_capsule_exactly_between_the_clips_start_and_end_events_and_ignores_jumps_meanwhile()
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        var relay = stage.Hero.characterModel!.GetComponent<PlayerAnimatorHelper>()!;
        // The handlers run inside Step, so a time is already set when the loop checks that same
        // frame. The value -1 means the event has not been raised yet.
        double started = -1, ended = -1;
        relay.onSlideStarted.AddListener(() => started = stage.Runtime.Clock.GameTime);
        relay.onSlideEnded.AddListener(() => ended = stage.Runtime.Clock.GameTime);
        var ground = stage.Feet;
        // The jump press at frame 10 falls in the middle of the slide, where the loop's checks on
        // state and feet would notice a take-off.
        stage.Play("""
            [
              { "from": 1, "to": 2, "keys": ["DownArrow"] },
              { "from": 10, "to": 11, "keys": ["Space"] }
            ]
            """);

        var slidingFrames = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            stage.Step();
            var inSlide = started >= 0 && ended < 0;
            Assert.Equal(inSlide ? 0.9f : 1.8f, stage.Capsule.height);
            // The centre is half the height in both cases, 0.45 of 0.9 and 0.9 of 1.8, so the
            // lower end of the capsule stays where it is and only the top comes down.
            Assert.Equal(inSlide ? 0.45f : 0.9f, stage.Capsule.center.Y);
            if (inSlide)
            {
                slidingFrames++;
                Assert.Equal("Slide", stage.Anim.CurrentState);
                Assert.Equal(ground, stage.Feet, 2);
            }
        }

        // At 60 frames a second, 0.7 seconds is 42 frames. The tolerance of one and a half frames,
        // and the range of 41 to 43 below, allow for events that fall between frame times.
        Assert.Equal(0.7, ended - started, 1.5 / 60);
        Assert.InRange(slidingFrames, 41, 43);
        Assert.Equal("Run", stage.Anim.CurrentState);
    }

    [Fact]
    public void Slide_pressed_in_the_same_frame_as_jump_does_not_slide()
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        stage.Play("""[ { "from": 1, "to": 1, "keys": ["DownArrow", "Space"] } ]""");

        stage.Step(3);

        Assert.Equal("Jump", stage.Anim.CurrentState);
        // A trigger left set could still start a slide after the jump, so the state alone would
        // not prove that the press was dropped.
        Assert.False(stage.Anim.IsTriggerSet("slide"));
    }

    [Fact]
    public void Sideways_input_moves_the_hero_along_his_circle_at_his_own_height()
    {
        using var stage = HeroStage.Create();
        var center = stage.Host.ActiveScene.Find("World Center")!.Transform;
        // With the centre 5 units up, a hero who took over its height would fail the check on his
        // feet; the radius is therefore measured in X and Z only.
        center.Position = new Vector3(0f, 5f, 55f);
        stage.Step(5);
        var ground = stage.Feet;
        stage.Play("""[ { "from": 1, "to": 60, "leftStick": [1, 0] } ]""");

        for (var frame = 0; frame < 60; frame++)
        {
            stage.Step();
            var offset = stage.Hero.Transform.Position - center.Position;
            Assert.Equal(55f, new Vector2(offset.X, offset.Z).Length(), 3);
            Assert.Equal(ground, stage.Feet, 2);
        }

        // One second at walking speed along a circle of radius 55: an arc of about 10 units.
        var position = stage.Hero.Transform.Position;
        // The angle round the centre is measured from negative Z, the side the hero starts on. An
        // arc of 10 units gives 10 / 55 = 0.18 radians, about 10.4 degrees, so the yaw checked
        // below should be near 79.6.
        var arc = MathF.Atan2(position.X, center.Position.Z - position.Z);
        Assert.Equal(10f, 55f * arc, 0.5f);

        // The model faces along the circle, which has turned by the arc's angle; the turn smoothing trails it a little.
        Assert.Equal(90f - (arc * 180f / MathF.PI), Rotations.Yaw(stage.Hero.characterModel!.Rotation), 2f);
    }

    [Fact]
    public void A_world_centre_left_registered_by_a_destroyed_scene_does_not_hold_the_next_hero()
    {
        HeroStage.Create().Dispose();
        using var stage = HeroStage.Create(withWorldCenter: false);
        // From x = 30, one second in a straight line ends at x = 40 with z unchanged. Being held
        // on the earlier stage's circle, radius 55 round z = 55, would draw him off that line. The
        // comparison overwrites his height, so height is not tested.
        stage.Hero.Transform.Position = new Vector3(30f, 0.05f, 0f);
        stage.Play("""[ { "from": 1, "to": 60, "leftStick": [1, 0] } ]""");

        stage.Step(60);

        TransformAssertions.Near(new Vector3(40f, 0.05f, 0f), stage.Hero.Transform.Position with { Y = 0.05f }, 0.2f);
    }

    [Fact]
    public void With_sideways_movement_forbidden_sideways_input_does_nothing()
    {
        using var stage = HeroStage.Create(configure: hero => GameHosts.SetField(hero, "forbiddenXMovement", true));
        stage.Step(5);
        var start = stage.Hero.Transform.Position;
        stage.Play("""[ { "from": 1, "to": 30, "leftStick": [1, 0] } ]""");

        stage.Step(30);

        Assert.Equal(start.X, stage.Hero.Transform.Position.X, 4);
    }

    [Fact]
    public void The_model_turns_the_short_way_across_180_degrees()
    {
        // Without a world centre the look target stays put, so the input's direction stays the same.
        using var stage = HeroStage.Create(withWorldCenter: false, configure: hero => GameHosts.SetField(hero, "forbiddenYMovement", false));
        var model = stage.Hero.characterModel!;
        model.Rotation = Rotations.FromEuler(0f, 170f, 0f);
        // A heading of -170 degrees needs both stick axes, about (-0.17, -0.98), which is why
        // vertical movement is allowed above.
        var direction = -170f * MathF.PI / 180f;
        stage.Play($$"""[ { "from": 1, "to": 60, "leftStick": [{{MathF.Sin(direction)}}, {{MathF.Cos(direction)}}] } ]""");

        for (var frame = 0; frame < 60; frame++)
        {
            stage.Step();
            var yaw = Rotations.Yaw(model.Rotation);
            // The short way from 170 to -170 is 20 degrees through 180 and stays within 10 of it.
            // The long way would pass through 0, which is 180 away. The extra 0.01 absorbs
            // rounding.
            Assert.True(MathF.Abs(Angles.DeltaAngle(yaw, 180f)) <= 10.01f, $"frame {frame}: the model turned the long way, to {yaw}");
        }

        Assert.Equal(-170f, Rotations.Yaw(model.Rotation), 0.5f);
    }

    [Fact]
    public void A_dead_hero_takes_no_move_or_jump_input_and_is_no_longer_held_on_the_circle()
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        stage.Hero.KillImmediately();
        var start = stage.Hero.Transform.Position;
        // Three units back puts him 58 from the centre. A living hero is kept at 55, so an
        // unchanged Z at the end shows that the hold has stopped.
        stage.Hero.Transform.Position = start + new Vector3(0f, 0f, -3f);
        stage.Play("""[ { "from": 1, "to": 30, "leftStick": [1, 0], "keys": ["Space"] } ]""");

        stage.Step(30);

        Assert.Equal(start.X, stage.Hero.Transform.Position.X, 4);
        Assert.Equal(start.Z - 3f, stage.Hero.Transform.Position.Z, 4);
        Assert.True(stage.Feet < 0.1f, "the dead hero jumped");
    }

    [Fact]
    public void An_external_jump_launches_the_hero_whatever_he_is_doing()
    {
        // With no jumps configured and the hero dead, only the external call can lift him.
        using var stage = HeroStage.Create(configure: hero => hero.jumps = []);
        stage.Step(5);
        stage.Hero.KillImmediately();

        stage.Hero.JumpFromExternal(15f);
        var peak = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            stage.Step();
            peak = MathF.Max(peak, stage.Feet);
        }

        // The peak of a launch is v² / 2g, reached after 15 / g seconds. The loop's one second
        // covers it only while g is at least 15, so a lower gravityScale would need more frames.
        var g = stage.Hero.gravityScale * 9.81f;
        Assert.Equal(15f * 15f / (2f * g), peak, 0.3f);
    }

    [Fact]
    public void A_hero_missing_his_scene_settings_names_each_once_and_stays_switched_off()
    {
        using var stage = HeroStage.Create();
        var before = stage.Host.Log.Entries.Count;

        var bare = stage.Host.ActiveScene.CreateObject("Bare Koro").AddComponent<KoroFreeroamController>();
        stage.Step(30);

        var errors = stage.Host.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // An error repeated each frame would push the count past three during the 30 frames
        // stepped.
        Assert.Equal(3, errors.Count);
        foreach (var field in new[] { "groundCheck", "CamLookAtHorizontal", "characterModel" })
        {
            Assert.Contains(errors, e => e.StartsWith("Bare Koro (KoroFreeroamController)", StringComparison.Ordinal) && e.Contains($"\"{field}\"", StringComparison.Ordinal));
        }

        // A missing animation controller is not reported, because the hero can work without one,
        // as the next test shows.
        Assert.DoesNotContain(errors, e => e.Contains("\"anim\"", StringComparison.Ordinal));
        Assert.False(bare.Enabled);
    }

    [Fact]
    public void A_hero_without_an_animation_controller_falls_jumps_and_moves_without_setting_triggers()
    {
        using var stage = HeroStage.Create(configure: hero =>
        {
            // Only the hero's own reference is cleared. The controller stays on the model, so
            // stage.Anim can still show that no jump trigger reaches it.
            GameHosts.SetField(hero, "anim", null);
            hero.Transform.Position += new Vector3(0f, 3f, 0f);
        });

        Assert.True(stage.Hero.Enabled);
        Assert.True(stage.StepUntilLanded(), "the hero did not fall to the floor");
        var start = stage.Hero.Transform.Position;
        stage.Play("""[ { "from": 1, "to": 1, "keys": ["Space"] }, { "from": 1, "to": 30, "leftStick": [1, 0] } ]""");

        var peak = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            stage.Step();
            peak = MathF.Max(peak, stage.Feet);
            Assert.False(stage.Anim.IsTriggerSet("jump"));
        }

        Assert.True(peak > 1f, $"the hero did not jump (peak {peak})");
        Assert.True(Vector3.Distance(start with { Y = 0f }, stage.Hero.Transform.Position with { Y = 0f }) > 2f, "the hero did not move");
        Assert.NotEqual("Jump", stage.Anim.CurrentState);
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
