/*
 * Checks the speeds that the rumbler sends to a connected gamepad, frame by frame, for constant,
 * pulsed and linear rumbles. Each test starts a rumble, steps the host and reads the motor values
 * back from the device. Timing follows the game clock, so the frame time and the time scale decide
 * what a step does. The remaining tests cover replacement, destruction, a ramp of zero length and
 * a missing gamepad.
 */
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Game.Tests.Hero;

public sealed class RumblerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHosts.Create(frameTime: 0.05f);
    private readonly GamepadDevice _gamepad = new("pad");
    private readonly Rumbler _rumbler;

    public RumblerTests()
    {
        // The gamepad is connected before the rumbler exists, and one frame runs before any test
        // body.
        _host.Runtime.Input.Connect(_gamepad);
        _rumbler = _host.ActiveScene.CreateObject("Hero").AddComponent<Rumbler>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private double Now => _host.Runtime.Clock.GameTime;

    [Fact]
    public void A_constant_rumble_holds_its_speeds_until_its_end_and_then_stops()
    {
        // Starting ten seconds in shows that the end counts from the call: an end at 0.15 s on the
        // clock would already have passed. The small slack absorbs rounding in the summed frame
        // times.
        _host.RunUntil(() => Now >= 10.0 - 1e-6);
        _rumbler.RumbleConstant(0.65f, 0.65f, 0.15f);

        var seen = new List<(double Time, float Low)>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add((Now, _gamepad.LowFrequencyMotor));
        }

        // Six frames end at 10.05 to 10.30 s. The one at 10.15 s falls on the limit, where
        // rounding may put it on either side, so both checks leave it out.
        Assert.All(seen.Where(s => s.Time <= 10.15 - 1e-4), s => Assert.Equal(0.65f, s.Low));
        Assert.All(seen.Where(s => s.Time > 10.15 + 1e-4), s => Assert.Equal(0f, s.Low));
        // Without a zero among the samples, the check on the stopped frames could pass on an empty
        // selection.
        Assert.Contains(seen, s => s.Low == 0f);
    }

    [Fact]
    public void A_pulse_starts_on_and_switches_every_burst_until_its_end()
    {
        // A burst of 0.2 s is no whole number of 0.03 s frames, so the switches fall clearly
        // between frames.
        _host.FrameTime = 0.03f;
        var start = Now;
        _rumbler.RumblePulse(1f, 1f, 0.2f, 1f);
        // The motors are on as soon as the call returns, before any frame has run.
        Assert.Equal(1f, _gamepad.LowFrequencyMotor);

        var onAt = new List<bool>();
        // About 40 frames are recorded, enough for the last index read below, 36.
        while (Now - start < 1.2)
        {
            _host.Step();
            onAt.Add(_gamepad.LowFrequencyMotor > 0f);
        }

        // Frame i ends 0.03 (i + 1) s in, and each switch happens on the first frame past its time: on until
        // 0.21 s, off until 0.42 s, on until 0.63 s, off until 0.84 s, on until the end at 1 s, then stopped.
        Assert.Equal([true, false, true, false, true, false], new[] { 3, 9, 16, 23, 30, 36 }.Select(i => onAt[i]));
    }

    [Fact]
    public void A_linear_rumble_ramps_each_motor_by_its_rate_per_frame()
    {
        // Over 2 s, or 40 frames of 0.05 s, the low motor climbs by 1 / 40 = 0.025 a frame and the
        // high one by 0.5 / 40 = 0.0125.
        _rumbler.RumbleLinear(0f, 1f, 0f, 0.5f, 2f);

        _host.Step();
        Assert.Equal(0f, _gamepad.LowFrequencyMotor);
        _host.Step();
        Assert.Equal(0.025f, _gamepad.LowFrequencyMotor, 4);
        Assert.Equal(0.0125f, _gamepad.HighFrequencyMotor, 4);
        _host.Run(18);

        // Each frame sends the speeds first and then adds one frame of the ramp, so frame 20 sends 19 steps.
        Assert.Equal(19 * 0.025f, _gamepad.LowFrequencyMotor, 1e-4f);
        Assert.Equal(19 * 0.0125f, _gamepad.HighFrequencyMotor, 1e-4f);
    }

    [Fact]
    public void A_new_rumble_replaces_the_one_playing_at_once()
    {
        _rumbler.RumbleLinear(0f, 1f, 0f, 1f, 5f);
        _host.Run(10);

        _rumbler.RumbleConstant(0.2f, 0.3f, 1f);
        _host.Step();

        Assert.Equal(0.2f, _gamepad.LowFrequencyMotor);
        Assert.Equal(0.3f, _gamepad.HighFrequencyMotor);
    }

    [Fact]
    public void Destroying_the_rumbler_stops_the_motors()
    {
        _rumbler.RumbleConstant(1f, 1f, 10f);
        _host.Step();

        // No frame follows the destruction, so the stop has to come from the teardown itself, with
        // most of the 10 s still to run.
        _rumbler.SceneObject.DestroyImmediate();

        Assert.Equal(0f, _gamepad.LowFrequencyMotor);
        Assert.Equal(0f, _gamepad.HighFrequencyMotor);
    }

    [Fact]
    public void A_ramp_of_no_length_lasts_at_most_a_frame_and_never_sends_a_speed_that_is_not_a_number()
    {
        // With the game paused, time does not move past the ramp's end, so its slope would be applied again and again.
        _host.Runtime.Clock.TimeScale = 0f;
        // Plain division by the zero length would give an infinite slope for the low motor (0.5 /
        // 0) and not-a-number for the high one (0 / 0), so the two motors cover both cases.
        _rumbler.RumbleLinear(0.5f, 1f, 0.5f, 0.5f, 0f);

        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            Assert.True(float.IsFinite(_gamepad.LowFrequencyMotor) && float.IsFinite(_gamepad.HighFrequencyMotor), $"frame {i}: {_gamepad.LowFrequencyMotor}, {_gamepad.HighFrequencyMotor}");
            Assert.Equal(0.5f, _gamepad.LowFrequencyMotor);
        }

        _host.Runtime.Clock.TimeScale = 1f;
        // Once time moves, a single frame passes the end and stops the motors.
        _host.Step();
        Assert.Equal(0f, _gamepad.LowFrequencyMotor);
    }

    [Fact]
    public void Without_a_gamepad_nothing_happens()
    {
        // The constructor connected the pad, so it is removed here. The calls must neither throw
        // nor reach the detached device.
        _host.Runtime.Input.Disconnect(_gamepad);
        _rumbler.RumbleConstant(1f, 1f, 1f);

        _host.Run(5);

        Assert.Equal(0f, _gamepad.LowFrequencyMotor);
    }
}
