using System.Numerics;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class CameraRigTests
{
    private readonly HeadlessHost _host = new();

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
        var toLook = Vector3.Normalize(new Vector3(0f, 3f, 0f) + rig.lookAt - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toLook) > 0.9999f);
    }

    [Fact]
    public void Quick_jitter_of_the_target_barely_moves_the_camera()
    {
        var hero = _host.ActiveScene.CreateObject("Hero").Transform;
        var rig = _host.ActiveScene.Add<CameraRig>("Camera");
        rig.target = hero;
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
}
