/*
 * Checks the hero's jumps: take-off speed, held rise, the count that picks the next entry, and
 * rumble. A press launches him at sqrt(2 * g * jumpHeight), with g = gravityScale * 9.81 and the
 * height taken from the entry of the jumps list that the count has reached. A release after the
 * hold ran out can move the count on, and landing sets it back to 0. The tests replace the list in
 * the configure callback, which runs before the stage's first frame, and then read the capsule's
 * velocity as they step.
 */
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Game.Tests.Hero;

public sealed class JumpTests
{
    /// <summary>
    /// The default entry has a jump height of 10: sqrt(2 * 9.81 * 10) = 14.007, and with 2.5 times
    /// the gravity sqrt(2 * 24.525 * 10) = 22.147. Both cases peak at the same height because the
    /// speed is worked out from the gravity.
    /// </summary>
    [Theory]
    [InlineData(1f, 14.007f)]
    [InlineData(2.5f, 22.147f)]
    public void A_tap_takes_off_at_the_speed_that_reaches_the_jump_height_under_the_computed_gravity(float gravityScale, float takeOffSpeed)
    {
        // Short frames keep the stepping error in the peak small: half a frame's travel is at most
        // 22.147 / 480, about 0.05 units, against a tolerance of 0.15.
        using var stage = HeroStage.Create(frameTime: 1f / 240f, configure: hero =>
        {
            hero.jumps = [new PlayerJumpModel()];
            hero.gravityScale = gravityScale;
        });
        stage.Step(30);
        var ground = stage.Feet;
        stage.Play("""[ { "from": 1, "to": 1, "keys": ["Space"] } ]""");

        stage.Step();
        var firstFrameSpeed = stage.Capsule.Velocity.Y;
        var peak = 0f;
        stage.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, stage.Feet - ground);
            return stage.Capsule.Velocity.Y < 0f;
        });

        // The first frame already loses one frame of gravity.
        Assert.Equal(takeOffSpeed, firstFrameSpeed + (gravityScale * 9.81f / 240f), 2);
        Assert.Equal(10f, peak, 0.15f);
        Assert.True(stage.StepUntilLanded());
    }

    [Fact]
    public void Two_entries_give_a_ground_jump_and_one_air_jump_a_third_press_does_nothing_and_landing_starts_over()
    {
        // A short hold, so that each release comes well after the hold ran out and advances the count.
        using var stage = HeroStage.Create(configure: hero =>
            hero.jumps = [new PlayerJumpModel { jumpHeight = 3f, jumpTime = 0.05f }, new PlayerJumpModel { jumpHeight = 2f, jumpTime = 0.05f }]);
        stage.Step(10);
        stage.Play("""
            [
              { "from": 1, "to": 6, "keys": ["Space"] },
              { "from": 15, "to": 20, "keys": ["Space"] },
              { "from": 30, "to": 35, "keys": ["Space"] }
            ]
            """);

        stage.Step(14);
        Assert.True(stage.Feet > 1f, $"the hero is only {stage.Feet} up");
        Assert.Equal(1, stage.Hero.currentJumpCount);
        var g = stage.Hero.gravityScale * 9.81f;
        // This is frame 15, the second press. The speed follows from the second entry's height of
        // 2 alone, so it replaces the speed the hero had instead of adding to it.
        stage.Step();
        Assert.Equal(MathF.Sqrt(2f * 2f * g) - (g / 60f), stage.Capsule.Velocity.Y, 2);
        stage.Step(14);
        Assert.Equal(2, stage.Hero.currentJumpCount);
        var beforeThirdPress = stage.Capsule.Velocity.Y;
        // Frame 30 is the third press, with both entries used up, so gravity must go on pulling
        // the speed down.
        stage.Step();
        Assert.True(stage.Capsule.Velocity.Y < beforeThirdPress, "a third press in the air lifted the hero");

        Assert.True(stage.StepUntilLanded());
        // The count is read one frame after the landing, once the hero has had an update on the
        // ground.
        stage.Step();
        Assert.Equal(0, stage.Hero.currentJumpCount);
    }

    [Fact]
    public void Holding_the_jump_keeps_the_take_off_speed_for_the_entrys_jump_time_before_gravity_takes_over()
    {
        using var stage = HeroStage.Create(frameTime: 0.01f, configure: hero =>
        {
            hero.jumps = [new PlayerJumpModel { jumpHeight = 4f, jumpTime = 0.5f }];
            hero.gravityScale = 1f;
        });
        stage.Step(10);
        // sqrt(4 * 2 * 9.81) = 8.859; less one frame of gravity, 0.098, that gives a held speed of
        // 8.761.
        var takeOff = MathF.Sqrt(4f * 2f * 9.81f);
        // The key stays down beyond the 60 measured frames, so it is the entry's 0.5 seconds that
        // end the rise and not a release.
        stage.Play("""[ { "from": 1, "to": 120, "keys": ["Space"] } ]""");

        var speeds = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            stage.Step();
            speeds.Add(stage.Capsule.Velocity.Y);
        }

        // Every held frame sets the take-off speed again, then one frame of gravity acts on it.
        var heldSpeed = takeOff - (9.81f * 0.01f);
        // The jump time of 0.5 seconds is 50 frames of 0.01 seconds.
        Assert.All(speeds.Take(50), speed => Assert.Equal(heldSpeed, speed, 2));
        // Index 55 lies a few frames past the end of the hold. Each frame of gravity takes off
        // 0.098, so even one of them exceeds the 0.03 margin.
        Assert.True(speeds[55] < heldSpeed - 0.03f, $"still rising at {speeds[55]} after the hold");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_release_in_the_frame_after_the_hold_ran_out_keeps_the_count_one_later_advances_it(int framesAfterRunningOut, int expectedCount)
    {
        // The height of 40 keeps the hero in the air until the count is read; a landing would set
        // it to 0 and hide the difference between the cases.
        using var stage = HeroStage.Create(frameTime: 0.1f, configure: hero =>
            hero.jumps = [new PlayerJumpModel { jumpHeight = 40f, jumpTime = 0.25f }, new PlayerJumpModel()]);
        stage.Step(2);

        // Pressed in frame 1, the counter runs 0.25 -> 0.15 -> 0.05 -> -0.05 over frames 1 to 3 and is found out in frame 4.
        var runsOut = 4;
        var release = runsOut + framesAfterRunningOut;
        // A step includes its last frame, so holding until release - 1 makes release the first
        // frame without the key: down in frames 1 to 4 and up in 5, or down in 1 to 5 and up in 6.
        stage.Play($$"""[ { "from": 1, "to": {{release - 1}}, "keys": ["Space"] } ]""");
        stage.Step(release);

        Assert.Equal(expectedCount, stage.Hero.currentJumpCount);
    }

    /// <summary>
    /// The press frame already ends the hold, so the release in frame 2 matches the first case of
    /// the test above.
    /// </summary>
    [Fact]
    public void An_entry_without_hold_time_runs_out_at_once_so_a_release_on_the_next_frame_keeps_the_count()
    {
        using var stage = HeroStage.Create(configure: hero =>
            hero.jumps = [new PlayerJumpModel(), new PlayerJumpModel()]);
        stage.Step(2);
        stage.Play("""[ { "from": 1, "to": 1, "keys": ["Space"] } ]""");

        stage.Step(5);

        Assert.Equal(0, stage.Hero.currentJumpCount);
    }

    [Fact]
    public void With_no_jump_entries_a_press_does_nothing_and_warns_once()
    {
        using var stage = HeroStage.Create(configure: hero => hero.jumps = []);
        stage.Step(5);
        var ground = stage.Feet;
        stage.Play("""
            [
              { "from": 1, "to": 1, "keys": ["Space"] },
              { "from": 10, "to": 10, "keys": ["Space"] }
            ]
            """);

        stage.Step(20);

        Assert.Equal(ground, stage.Feet, 3);
        // Two presses must leave one warning, and Single also fails if anything else on the stage
        // logs one.
        var warning = Assert.Single(stage.Host.Log.Messages(LogLevel.Warning));
        Assert.Contains("\"jumps\"", warning, StringComparison.Ordinal);
        Assert.Empty(stage.Host.Log.Messages(LogLevel.Error));
        Assert.Equal("Run", stage.Anim.CurrentState);
    }

    [Fact]
    public void Each_jump_buzzes_the_gamepad_briefly_and_sets_the_jump_trigger()
    {
        using var stage = HeroStage.Create(configure: hero => hero.jumps = [new PlayerJumpModel { jumpHeight = 3f }]);
        stage.Step(5);
        stage.Play("""[ { "from": 1, "to": 1, "gamepadButtons": ["South"] } ]""");

        // The rumble set in the press frame reaches the motors in the rumbler's next update.
        stage.Step(2);

        var gamepad = stage.Runtime.Input.CurrentGamepad!;
        Assert.Equal(0.1f, gamepad.LowFrequencyMotor, 3);
        Assert.Equal(0.1f, gamepad.HighFrequencyMotor, 3);
        Assert.Equal("Jump", stage.Anim.CurrentState);
        // Ten more frames, a sixth of a second, are enough for the buzz to end by itself.
        stage.Step(10);
        Assert.Equal(0f, gamepad.LowFrequencyMotor);
    }

    /// <summary>
    /// A negative speed throws the hero down. The first case starts above 15 already. The second
    /// starts at 10, and over 0.3 units it would take a gravity of (225 - 100) / 0.6, about 208
    /// units per second squared, to bring him to 15.
    /// </summary>
    [Theory]
    [InlineData(1.6f, -20f, 1)]
    [InlineData(0.3f, -10f, 0)]
    public void Only_a_landing_faster_than_15_units_per_second_rumbles_hard_and_reports_touching_the_ground(float height, float fallSpeed, int expected)
    {
        using var stage = HeroStage.Create();
        var gamepad = new GamepadDevice("pad");
        stage.Runtime.Input.Connect(gamepad);
        stage.Step(5);
        var landings = 0;
        var strongest = 0f;
        stage.Hero.onTouchedTheGround.AddListener(() => landings++);
        stage.Hero.Transform.Position = stage.Hero.Transform.Position with { Y = height };

        stage.Hero.JumpFromExternal(fallSpeed);
        for (var frame = 0; frame < 30; frame++)
        {
            stage.Step();
            // The rumble can be over before the loop ends, so the strongest value is kept and not
            // the last.
            strongest = MathF.Max(strongest, gamepad.LowFrequencyMotor);
        }

        Assert.Equal(expected, landings);
        // The 0 for the soft landing also shows that an external launch does not buzz the gamepad
        // the way a jump press does.
        Assert.Equal(expected == 1 ? 0.65f : 0f, strongest, 3);
    }
}
