/*
 * Checks a camera's mapping between world and screen, the choice of the main camera, the
 * visibility and gizmo hooks, and culling against the view volume. The tests build objects in the
 * active scene of a headless host; the hook tests then step it frame by frame and read what small
 * recording components or the rendering state collected. xUnit creates a new instance of the class
 * for each test, so scenes and frame counts start afresh. Culling is compared with a slower
 * corner-by-corner check over seeded random boxes.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The 800 by 600 screen puts its centre at pixel (400, 300), the value the conversion test
    /// expects.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 800, ScreenHeight = 600 });

    [Fact]
    public void World_and_screen_points_convert_both_ways_with_pixels_from_the_bottom_left()
    {
        var camera = _host.ActiveScene.Add<Camera>("Camera");
        camera.Transform.Position = new(0, 0, -10);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var above = camera.WorldToScreenPoint(new Vector3(0, 1, 0));

        // The third component is the depth along the view: the camera stands at z = -10, so the
        // origin lies 10 ahead of it.
        TransformAssert.Near(new(400, 300, 10), centre);
        Assert.True(above.Y > centre.Y);
        // An off-centre pixel at another depth exercises the scaling that the centre point hides.
        // Two conversions add up their rounding, hence the explicit tolerance.
        var back = camera.ScreenToWorldPoint(new Vector3(123, 456, 7));
        TransformAssert.Near(new(123, 456, 7), camera.WorldToScreenPoint(back), 1e-2f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_marked_main()
    {
        var side = _host.ActiveScene.Add<Camera>("Side");
        // Side is added first, so its cleared flag is what keeps it from being chosen.
        side.isMain = false;
        var first = _host.ActiveScene.Add<Camera>("First");
        var second = _host.ActiveScene.Add<Camera>("Second");

        Assert.Same(first, _host.Runtime.Rendering.MainCamera);
        // The choice must change on the next read, with no step in between.
        first.Enabled = false;
        Assert.Same(second, _host.Runtime.Rendering.MainCamera);
    }

    [Fact]
    public void Visibility_hooks_fire_when_a_renderer_enters_and_leaves_the_view()
    {
        var camera = _host.ActiveScene.Add<Camera>("Camera");
        camera.Transform.Position = new(0, 0, -10);
        var box = _host.ActiveScene.CreateObject("Box");
        box.AddComponent<MeshRenderer>();
        var watcher = box.AddComponent<VisibilityWatcher>();
        box.Transform.Position = new(100, 0, 0);

        // Frame 1 sees the box far to one side and records nothing. Frame 2 finds it at the origin
        // and gives visible@2, and frame 3 repeats that state without a second event. Frame 4
        // finds it far to the other side and gives invisible@4. In frame 5 it lies behind the
        // camera, still out of view, so no further event follows.
        _host.Step();
        box.Transform.Position = Vector3.Zero;
        _host.Run(2);
        box.Transform.Position = new(-100, 0, 0);
        _host.Step();
        box.Transform.Position = new(0, 0, -20);
        _host.Step();

        Assert.Equal(["visible@2", "invisible@4"], watcher.events);
    }

    [Fact]
    public void Without_a_main_camera_nothing_becomes_visible()
    {
        var box = _host.ActiveScene.CreateObject("Box");
        box.AddComponent<MeshRenderer>();
        var watcher = box.AddComponent<VisibilityWatcher>();

        _host.Run(3);

        Assert.Empty(watcher.events);
        Assert.False(box.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Gizmos_are_collected_only_with_the_debug_overlay_on()
    {
        using var withOverlay = new HeadlessHost(new RuntimeOptions { DebugOverlay = true });
        withOverlay.ActiveScene.Add<GizmoMaker>("Maker");
        _host.ActiveScene.Add<GizmoMaker>("Maker");

        withOverlay.Step();
        _host.Step();

        Assert.Equal(DebugShapeKind.Line, Assert.Single(withOverlay.Runtime.Rendering.Gizmos.Shapes).Kind);
        Assert.Empty(_host.Runtime.Rendering.Gizmos.Shapes);
    }

    [Fact]
    public void The_view_volume_culls_a_box_exactly_when_all_its_corners_lie_beyond_one_plane()
    {
        // A turned parent, a turned camera and a view offset together make sure that culling uses
        // the world rotation and the shifted view position, not the camera's local values.
        var rig = _host.ActiveScene.At("Rig", new Vector3(2f, 1f, -3f));
        rig.Transform.LocalRotation = Rotations.FromEuler(10f, 30f, 0f);
        var camera = _host.ActiveScene.Add<Camera>("Camera", rig.Transform);
        camera.Transform.LocalRotation = Rotations.FromEuler(-5f, 20f, 15f);
        camera.farClipPlane = 60f;
        camera.ViewOffset = new Vector3(0.5f, 0f, 0f);
        // The fixed seed repeats the same boxes on each run, so a failure can be reproduced.
        var random = new Random(5);
        var (seen, culled) = (0, 0);
        for (var n = 0; n < 3000; n++)
        {
            var min = new Vector3(Next(random) * 70f, Next(random) * 40f, Next(random) * 70f);
            var box = new Bounds(min, min + new Vector3(random.NextSingle() * 8f, random.NextSingle() * 8f, random.NextSingle() * 8f));

            // Boxes that touch a plane within rounding are left out: either answer is right for them.
            var inner = SeenCornerByCorner(camera, box.Expand(-1e-3f));
            if (inner != SeenCornerByCorner(camera, box.Expand(1e-3f)))
            {
                continue;
            }

            Assert.Equal(inner, camera.CanSee(box));
            _ = inner ? seen++ : culled++;
        }

        // Guards against a test that proves little: if nearly all boxes fell on one side,
        // agreement would say nothing about the other answer.
        Assert.True(seen > 100 && culled > 100, $"{seen} seen and {culled} culled");
    }

    /// <summary>
    /// Maps [0, 1) onto [-1, 1); 0.75 becomes 0.5.
    /// </summary>
    private static float Next(Random random) => (random.NextSingle() * 2f) - 1f;

    // Every corner in the camera's own axes, tested against each plane in turn.
    private static bool SeenCornerByCorner(Camera camera, Bounds box)
    {
        // The field of view is the full vertical angle in degrees, so dividing by 360 halves it
        // and converts it to radians: 60 degrees gives tan 30°, about 0.577.
        var tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var tanX = tanY * camera.Aspect;
        var corners = Enumerable.Range(0, 8)
            .Select(i => Vector3.Transform(box.Corner(i) - camera.ViewPosition, Quaternion.Inverse(camera.Transform.Rotation)))
            .ToArray();
        // In camera axes the view looks along +Z, and at depth z it reaches z * tanX to each side
        // and z * tanY up and down.
        Func<Vector3, bool>[] beyond =
        [
            c => c.Z < camera.nearClipPlane,
            c => c.Z > camera.farClipPlane,
            c => c.X > c.Z * tanX,
            c => c.X < -c.Z * tanX,
            c => c.Y > c.Z * tanY,
            c => c.Y < -c.Z * tanY,
        ];
        // All eight corners must be beyond the same plane. A box whose corners are outside
        // different planes counts as seen even if it misses the volume.
        return !beyond.Any(plane => corners.All(plane));
    }

    private sealed class VisibilityWatcher : Component
    {
        public readonly List<string> events = [];

        protected internal override void OnBecameVisible() => events.Add($"visible@{Time.FrameCount}");

        protected internal override void OnBecameInvisible() => events.Add($"invisible@{Time.FrameCount}");
    }

    private sealed class GizmoMaker : Component
    {
        protected internal override void OnDrawGizmos(GizmoDrawer gizmos) => gizmos.DrawLine(Vector3.Zero, Vector3.One);
    }
}
