/*
 * Tests how a camera rig follows its target's height: smoothly, by a share of the rise, within
 * bounds, above a floor and with the view framed. Each test sets the rig's fields and steps once
 * so that it settles at its start, then moves the target before each step and watches the camera
 * or FollowedHeight. That first step matters, because the later movement is measured from it.
 */
using System.Numerics;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class CameraRigTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The hero rises by 4 and the rig follows half, so the camera must end 2 higher. The first
    /// frame may cover at most 0.3 of that, and no frame may go back down.
    /// </summary>
    [Fact]
    public void The_rig_follows_part_of_a_rise_smoothly_without_overshoot_and_looks_at_its_point()
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        hero.Position = new Vector3(0f, 1f, 0f);
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
        rig.heightFollow = 0.5f;
        _host.Step();
        var start = rig.Transform.Position;

        hero.Position = new Vector3(0f, 5f, 0f);
        var heights = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            _host.Step();
            heights.Add(rig.Transform.Position.Y - start.Y);
        }

        Assert.InRange(heights[0], 0f, 0.3f);
        Assert.All(heights.Zip(heights.Skip(1)), pair => Assert.True(pair.Second >= pair.First - 1e-5f));
        Assert.InRange(heights[^1], 1.95f, 2.0001f);
        // The rig looks from the followed height, 1 + 0.5 * 4 = 3, and not from the hero's own
        // height of 5.
        var toLook = Vector3.Normalize(new Vector3(0f, 3f, 0f) + rig.lookAt - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toLook) > 0.9999f);
    }

    [Fact]
    public void Quick_jitter_of_the_target_barely_moves_the_camera()
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
        // Following the full height leaves smoothing as the only thing that can damp the jitter of
        // 0.2 either way.
        rig.heightFollow = 1f;
        _host.Step();
        var start = rig.Transform.Position.Y;

        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            hero.Position = new Vector3(0f, frame % 2 == 0 ? 0.2f : -0.2f, 0f);
            _host.Step();
            largest = MathF.Max(largest, MathF.Abs(rig.Transform.Position.Y - start));
        }

        Assert.True(largest < 0.05f, $"the camera moved {largest}");
    }

    /// <summary>
    /// Each path would break its bound by share alone. At 24 the hero peaks at 24 * 24 / 49 =
    /// 11.76, and following 0.45 of that leaves a gap of 6.47, above the bound of 4.2. A negative
    /// speed mirrors the path into a drop.
    /// </summary>
    [Theory]
    [InlineData(24f, 0.45f, 4.2f)]
    [InlineData(12f, 0f, 2f)]
    [InlineData(-15f, 0.45f, 1.5f)]
    public void A_high_bounce_or_a_drop_stays_within_the_bound_and_the_camera_moves_without_a_jolt(float launchSpeed, float follow, float bound)
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
        rig.heightFollow = follow;
        rig.maxAbove = bound;
        rig.maxBelow = bound;
        _host.Step();

        // A ballistic path that comes back to its start, then a rest, as a mushroom bounce or a fall and climb.
        const float Gravity = 24.5f;
        var step = 1f / 60f;
        var flight = 2f * MathF.Abs(launchSpeed) / Gravity;
        var previousCamera = rig.FollowedHeight;
        var largestGap = 0f;
        for (var frame = 1; frame <= 180; frame++)
        {
            // Time stops at the end of the flight, where the height is back at zero. At 24 that is
            // after 1.96 s of the 3 s, which leaves the rig about a second to settle.
            var t = MathF.Min(frame * step, flight);
            var height = MathF.Sign(launchSpeed) * ((MathF.Abs(launchSpeed) * t) - (0.5f * Gravity * t * t));
            hero.Position = new Vector3(0f, height, 0f);
            _host.Step();
            largestGap = MathF.Max(largestGap, MathF.Abs(height - rig.FollowedHeight));

            // The bound never snaps the camera: it moves no faster than the hero at his fastest.
            var cameraMove = MathF.Abs(rig.FollowedHeight - previousCamera);
            Assert.True(cameraMove <= (MathF.Abs(launchSpeed) * step) + 1e-3f, $"frame {frame}: the camera moved {cameraMove}");
            previousCamera = rig.FollowedHeight;
        }

        // The lower limit proves that the path really pushed the rig close to its bound, so the
        // test can't pass on a path that is too tame.
        Assert.InRange(largestGap, bound - 0.5f, bound + 1e-4f);
        Assert.InRange(rig.FollowedHeight, -0.05f, 0.05f);
    }

    /// <summary>
    /// After 240 frames the hero is at -0.5 * 24.5 * 16 = -196. Keeping within maxBelow of him
    /// would pull the camera far down, so lowestHeight has to win over that bound.
    /// </summary>
    [Fact]
    public void A_target_falling_out_of_the_world_takes_the_camera_no_lower_than_its_floor()
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
        rig.heightFollow = 0.45f;
        rig.maxBelow = 1.5f;
        rig.lowestHeight = -2f;
        _host.Step();

        var lowest = 0f;
        for (var frame = 1; frame <= 240; frame++)
        {
            hero.Position = new Vector3(0f, -0.5f * 24.5f * MathF.Pow(frame / 60f, 2), 0f);
            _host.Step();
            lowest = MathF.Min(lowest, rig.FollowedHeight);
        }

        Assert.True(hero.Position.Y < -150f);
        // The upper limit shows that the rig did follow the fall before the floor held it.
        Assert.InRange(lowest, -2f, -0.5f);
    }

    [Fact]
    public void Without_a_bound_the_camera_follows_only_its_share()
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
        rig.heightFollow = 0.25f;
        _host.Step();

        hero.Position = new Vector3(0f, 12f, 0f);
        for (var frame = 0; frame < 120; frame++)
        {
            _host.Step();
        }

        // A quarter of 12 is 3, so a gap of 9 to the hero remains and nothing closes it.
        Assert.InRange(rig.FollowedHeight, 2.95f, 3.0001f);
    }

    /// <summary>
    /// A throw at 24 needs the camera to pull back, while one at 13 peaks at about 3.4 and fits
    /// without. With a margin of -1 nothing is framed: the view loses the ground or the head, and
    /// the camera does not pull back.
    /// </summary>
    [Theory]
    [InlineData(24f, 35f, 0.06f, true, true)]
    [InlineData(13f, 35f, 0.06f, true, false)]
    [InlineData(24f, 50f, 0.1f, true, true)]
    [InlineData(24f, 35f, -1f, false, false)]
    public void Framing_keeps_the_ground_and_the_head_on_the_screen_through_a_throw_and_then_comes_back_in(float launchSpeed, float fieldOfView, float margin, bool framed, bool pullsBack)
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        var camera = rig.SceneObject.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        rig.target = hero;
        rig.offset = new Vector3(4.2f, 3.4f, -14.5f);
        rig.lookAt = new Vector3(4.2f, 2.4f, 0f);
        rig.heightFollow = 0.45f;
        rig.maxAbove = 4.4f;
        rig.groundMargin = margin;
        rig.topMargin = margin;
        _host.Step();

        const float Gravity = 24.5f;
        var step = 1f / 60f;
        var flight = 2f * launchSpeed / Gravity;
        var height = _host.Runtime.Screen.Height;
        var lowestGround = float.PositiveInfinity;
        var highestHead = float.NegativeInfinity;
        var largestPullBack = 1f;
        for (var frame = 1; frame <= 300; frame++)
        {
            var t = MathF.Min(frame * step, flight);
            hero.Position = new Vector3(frame * 0.2f, (launchSpeed * t) - (0.5f * Gravity * t * t), 0f);
            _host.Step();
            // Screen Y grows upwards, so the ground is worst at its smallest value and the head at
            // its largest. Both are gathered over the whole throw, since a single frame out of
            // view is a failure.
            lowestGround = MathF.Min(lowestGround, camera.WorldToScreenPoint(new Vector3(hero.Position.X, 0f, -1.6f)).Y);
            highestHead = MathF.Max(highestHead, camera.WorldToScreenPoint(hero.Position + rig.top).Y);
            largestPullBack = MathF.Max(largestPullBack, rig.PullBack);
        }

        if (framed)
        {
            // The margin is a share of the screen height, and half a pixel is allowed for
            // rounding.
            Assert.True(lowestGround >= (margin * height) - 0.5f, $"the ground went down to {lowestGround} px");
            Assert.True(highestHead <= ((1f - margin) * height) + 0.5f, $"the head went up to {highestHead} px");
        }
        else
        {
            Assert.True(lowestGround < 0f || highestHead > height, "an unframed throw this high stayed in view");
        }

        Assert.Equal(pullsBack, largestPullBack > 1.05f);
        // A pull-back of 1 is the normal distance, so the rig must have come back in by the end.
        Assert.InRange(rig.PullBack, 1f, 1.005f);
        // The hero still moves 0.2 sideways in the last frame, so a distance under 0.05 also shows
        // that the camera does not trail him along X.
        var rest = new Vector3(hero.Position.X, 0f, 0f) + rig.offset;
        Assert.True(Vector3.Distance(rest, rig.Transform.Position) < 0.05f, $"the camera rests at {rig.Transform.Position}, not {rest}");
    }
}
