/*
 * Covers what depends on the camera: converting between world and screen points, choosing the main
 * camera, telling renderers whether they are in view, and collecting gizmos. The scenes are built
 * directly in a headless host, and the visibility and gizmo tests step it, since hooks run during
 * frames. Two small components at the end record or draw what those tests look for.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The fixed screen size puts the centre at (400, 300), which the conversion test relies on.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 800, ScreenHeight = 600 });

    [Fact]
    public void World_and_screen_points_convert_both_ways_with_pixels_from_the_bottom_left()
    {
        var camera = _host.ActiveScene.Add<Camera>("Camera");
        camera.Transform.Position = new(0, 0, -10);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var above = camera.WorldToScreenPoint(new Vector3(0, 1, 0));

        // The third value is the distance in front of the camera: it stands at z = -10 looking
        // along +Z, so the origin is 10 away.
        TransformAssert.Near(new(400, 300, 10), centre);
        Assert.True(above.Y > centre.Y);
        var back = camera.ScreenToWorldPoint(new Vector3(123, 456, 7));
        TransformAssert.Near(new(123, 456, 7), camera.WorldToScreenPoint(back), 1e-2f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_marked_main()
    {
        var side = _host.ActiveScene.Add<Camera>("Side");
        side.isMain = false;
        // First and Second keep the default isMain, so the test also relies on new cameras being
        // marked main.
        var first = _host.ActiveScene.Add<Camera>("First");
        var second = _host.ActiveScene.Add<Camera>("Second");

        Assert.Same(first, _host.Runtime.Rendering.MainCamera);
        // The choice must change at once, without a frame in between.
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
        // Starts far to the side, so frame 1 raises no event.
        box.Transform.Position = new(100, 0, 0);

        _host.Step();
        box.Transform.Position = Vector3.Zero;
        _host.Run(2);
        box.Transform.Position = new(-100, 0, 0);
        _host.Step();
        box.Transform.Position = new(0, 0, -20);
        _host.Step();

        // The box enters in frame 2, and staying in view in frame 3 adds nothing. It leaves in
        // frame 4, and in frame 5 it is behind the camera, which is still out of view and so
        // raises no second event.
        Assert.Equal(["visible@2", "invisible@4"], watcher.events);
    }

    [Fact]
    public void Without_a_main_camera_nothing_becomes_visible()
    {
        var box = _host.ActiveScene.CreateObject("Box");
        box.AddComponent<MeshRenderer>();
        var watcher = box.AddComponent<VisibilityWatcher>();

        // The box sits at its default place the whole time; with no camera to see it, neither hook
        // may fire.
        _host.Run(3);

        Assert.Empty(watcher.events);
        Assert.False(box.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Gizmos_are_collected_only_with_the_debug_overlay_on()
    {
        // Both hosts get the same component and one frame, so the overlay setting alone accounts
        // for the different result.
        using var withOverlay = new HeadlessHost(new RuntimeOptions { DebugOverlay = true });
        withOverlay.ActiveScene.Add<GizmoMaker>("Maker");
        _host.ActiveScene.Add<GizmoMaker>("Maker");

        withOverlay.Step();
        _host.Step();

        Assert.Equal(DebugShapeKind.Line, Assert.Single(withOverlay.Runtime.Rendering.Gizmos.Shapes).Kind);
        Assert.Empty(_host.Runtime.Rendering.Gizmos.Shapes);
    }

    private sealed class VisibilityWatcher : Component
    {
        public readonly List<string> events = [];

        /// <summary>
        /// Storing the frame number with the event lets one comparison check order, timing and the
        /// absence of repeats.
        /// </summary>
        protected internal override void OnBecameVisible() => events.Add($"visible@{Time.FrameCount}");

        protected internal override void OnBecameInvisible() => events.Add($"invisible@{Time.FrameCount}");
    }

    private sealed class GizmoMaker : Component
    {
        protected internal override void OnDrawGizmos(GizmoDrawer gizmos) => gizmos.DrawLine(Vector3.Zero, Vector3.One);
    }
}
