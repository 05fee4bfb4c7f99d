/*
 * Checks the maths helpers for angles, smoothing, stepping and rotations against worked values and
 * general rules. The smoothing tests call the helper once per simulated frame and pass the same
 * velocity variable back by reference, since it carries the motion from one step to the next.
 * Angles are in degrees, and comparisons near the half turn go through DeltaAngle, so that 180 and
 * -180 count as equal.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Tests.Core;

public sealed class AngleTests
{
    /// <summary>
    /// The result lies above -180 and up to 180 inclusive. From 170 to -170 the plain difference is
    /// -340, and adding 360 gives 20. A half turn is 180 in both directions, so 0 to -180 also
    /// gives 180.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(90, 0, -90)]
    [InlineData(170, -170, 20)]
    [InlineData(-170, 170, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(180, -180, 0)]
    [InlineData(0, 181, -179)]
    [InlineData(0, -181, 179)]
    [InlineData(10, 370, 0)]
    [InlineData(-90, 540, -90)]
    [InlineData(720, -720, 0)]
    public void DeltaAngle_is_the_shortest_signed_turn_in_the_half_open_range_up_to_180(float current, float target, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(current, target), 3);

    [Theory]
    [InlineData(170, -170)]
    [InlineData(-170, 170)]
    [InlineData(179, -179)]
    [InlineData(-90, 180)]
    [InlineData(10, 350)]
    public void SmoothDampAngle_turns_the_short_way_round_without_overshooting_and_settles(float start, float target)
    {
        var velocity = 0f;
        var angle = start;
        var shortTurn = Angles.DeltaAngle(start, target);
        for (var frame = 0; frame < 120; frame++)
        {
            var before = Angles.DeltaAngle(angle, target);
            angle = Angles.SmoothDampAngle(angle, target, ref velocity, 0.1f, 1f / 60f);
            var after = Angles.DeltaAngle(angle, target);

            // Every step closes the short turn from its own side, never crossing to the long way.
            Assert.True(MathF.Abs(after) <= MathF.Abs(before) + 1e-4f, $"frame {frame}: {before} -> {after}");
            Assert.True(after == 0f || MathF.Sign(after) == MathF.Sign(shortTurn), $"frame {frame}: overshot to {after}");
            // Uses the plain difference on purpose: from 170 to -170 the angle must climb towards
            // 190, since a jump to -170 would count as 340 degrees and fail.
            Assert.True(MathF.Abs(angle - start) <= MathF.Abs(shortTurn) + 1e-3f, $"frame {frame}: {angle} is further than the short turn from {start}");
        }

        // A whole number as the third argument means decimal places, while a float is a tolerance.
        // The 120 frames make 2 seconds, 20 times the smoothing time.
        Assert.Equal(0f, Angles.DeltaAngle(angle, target), 2);
        Assert.Equal(0f, velocity, 1);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void SmoothDamp_follows_a_critically_damped_spring_whatever_the_frame_time(float frameTime)
    {
        // A critically damped spring from rest covers 1 - (1 + wt) e^-wt of the way, with w = 2 / smoothTime.
        const float smoothTime = 0.3f;
        var velocity = 0f;
        var value = 0f;
        var steps = (int)MathF.Round(smoothTime / frameTime);
        for (var i = 0; i < steps; i++)
        {
            value = Approach.SmoothDamp(value, 10f, ref velocity, smoothTime, frameTime);
        }

        // Takes the time really stepped, because smoothTime may not be a whole number of frames:
        // at 1/144 it is 43.2, rounded to 43. For an elapsed 0.3, w times t is 2 and the expected
        // value is about 5.94.
        var elapsed = steps * frameTime;
        var w = 2f / smoothTime;
        var expected = 10f * (1f - ((1f + (w * elapsed)) * MathF.Exp(-w * elapsed)));
        Assert.Equal(expected, value, 0.05f);
        Assert.True(velocity > 0f);
    }

    [Fact]
    public void SmoothDamp_with_a_speed_limit_moves_no_faster_than_the_limit()
    {
        var velocity = 0f;
        var value = 0f;
        for (var i = 0; i < 60; i++)
        {
            var before = value;
            value = Approach.SmoothDamp(value, 100f, ref velocity, 0.2f, 1f / 60f, maxSpeed: 5f);
            Assert.True((value - before) * 60f <= 5f + 1e-3f, $"step {i} moved at {(value - before) * 60f} per second");
        }

        // One second at the limit covers 5 at most; the lower bound of 4 leaves room for speeding
        // up from rest.
        Assert.InRange(value, 4f, 5f);
    }

    /// <summary>
    /// With zero time both value and velocity must come back unchanged, so a velocity found by
    /// dividing by the frame time would fail here.
    /// </summary>
    [Fact]
    public void SmoothDamp_with_no_frame_time_stays_put()
    {
        var velocity = 2f;
        Assert.Equal(3f, Approach.SmoothDamp(3f, 10f, ref velocity, 0.1f, 0f));
        Assert.Equal(2f, velocity);
    }

    [Theory]
    [InlineData(0, 1, 0.25f, 0.25f)]
    [InlineData(0.9f, 1, 0.25f, 1)]
    [InlineData(0, -1, 0.25f, -0.25f)]
    [InlineData(-1, 0, 0.1f, -0.9f)]
    [InlineData(1, 1, 0.5f, 1)]
    [InlineData(-0.05f, 0, 0.1f, 0)]
    public void MoveTowards_a_float_steps_by_the_limit_and_lands_exactly_on_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Approach.MoveTowards(current, target, maxDelta), 5);

    /// <summary>
    /// The offset (3, 4, 0) is 5 long, so a step of 1 gives (0.6, 0.8, 0) and a step of 5 lands on
    /// the target. The third row starts on the target, where dividing by the distance would give
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3, 4, 0, 1, 0.6f, 0.8f, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 5, 3, 4, 0)]
    [InlineData(1, 1, 1, 1, 1, 1, 0.5f, 1, 1, 1)]
    [InlineData(2, 0, 0, 0, 0, 0, 0.5f, 1.5f, 0, 0)]
    public void MoveTowards_a_vector_goes_in_a_straight_line_and_never_overshoots(float cx, float cy, float cz, float tx, float ty, float tz, float maxDistance, float ex, float ey, float ez) =>
        TransformAssert.Near(new Vector3(ex, ey, ez), Approach.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), maxDistance), 1e-5f);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-45, -170, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 90, -179)]
    [InlineData(20, -120, 135)]
    [InlineData(89, 10, 0)]
    public void ToEuler_gives_back_the_angles_of_a_rotation_built_from_them(float x, float y, float z)
    {
        var angles = Rotations.ToEuler(Rotations.FromEuler(x, y, z));

        Assert.Equal(x, angles.X, 0.01f);
        // Yaw and roll are compared as turns, since either may come back a full circle away. Pitch
        // is compared directly, because the rows keep it between -45 and 89.
        Assert.Equal(0f, Angles.DeltaAngle(y, angles.Y), 0.01f);
        Assert.Equal(0f, Angles.DeltaAngle(z, angles.Z), 0.01f);
    }

    /// <summary>
    /// Several angle triples describe one rotation: a pitch of 180 equals a yaw and roll of 180.
    /// Looking straight up or down, yaw and roll turn about the same axis, so roll becomes 0 and
    /// yaw absorbs it: 30 - 20 = 10 at pitch 90, and 30 + 20 = 50 at -90.
    /// </summary>
    [Theory]
    [InlineData(0, 190, 0, 0, -170, 0)]
    [InlineData(0, -180, 0, 0, 180, 0)]
    [InlineData(0, 540, 0, 0, 180, 0)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(-90, 30, 20, -90, 50, 0)]
    public void ToEuler_wraps_into_its_ranges_and_folds_roll_into_yaw_when_looking_straight_up_or_down(float x, float y, float z, float ex, float ey, float ez)
    {
        var rotation = Rotations.FromEuler(x, y, z);
        var angles = Rotations.ToEuler(rotation);

        TransformAssert.Near(new Vector3(ex, ey, ez), angles, 0.05f);
        // A quaternion and its negative are the same rotation, so the absolute dot product must be
        // 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, Rotations.FromEuler(angles))), 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(-90, -90)]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(200, -160)]
    [InlineData(-200, 160)]
    public void Yaw_reads_the_heading_of_a_turn_about_the_vertical(float y, float expected) =>
        Assert.Equal(expected, Rotations.Yaw(Rotations.FromEuler(15, y, 0)), 0.01f);

    /// <summary>
    /// Heading is 0 along +Z and 90 along +X, so (1, 5, 1) gives 45 whatever its height.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, -90)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(1, 5, 1, 45)]
    public void YawOf_a_direction_ignores_its_height(float x, float y, float z, float expected) =>
        Assert.Equal(expected, Rotations.YawOf(new Vector3(x, y, z)), 0.01f);
}
