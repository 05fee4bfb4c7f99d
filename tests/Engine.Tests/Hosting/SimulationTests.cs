/*
 * Compares runs with and without the Simulation option: which hooks are called, which phases a
 * frame has, which renderers are checked for visibility and when meshes are built. The option is
 * given when a host is built, so each test that steps frames makes its own host and disposes of
 * it. Two private components serve as probes, one noting its late updates and the other the frame
 * in which its object came into or left view.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Hosting;

/// <summary>A runtime run as a simulation leaves out what only draws or sounds, and nothing else.</summary>
public sealed class SimulationTests
{
    [Theory]
    [InlineData(false, "Shown:start Shown:update Shown:late Shown:update Shown:late")]
    [InlineData(true, "Shown:start")]
    public void A_presentation_component_starts_as_always_but_gets_per_frame_hooks_only_outside_a_simulation(bool simulation, string hooks)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Simulation = simulation });
        var journal = new List<string>();
        var shown = host.ActiveScene.CreateObject("Shown").AddComponent<PresentationProbe>();
        // The journal is attached after AddComponent, so it holds only the hooks that run from
        // here on.
        shown.journal = journal;
        var counted = host.ActiveScene.Recorder("Counted", []);

        host.Run(2);

        Assert.Equal(hooks, string.Join(' ', journal));
        // The plain recorder is updated in both modes, which shows that the two frames did run
        // when the probe stayed silent.
        Assert.Equal(2, counted.updates);
    }

    [Fact]
    public void A_simulation_frame_is_the_frame_without_ui_layout_gizmos_and_drawing_in_the_same_order()
    {
        var left = new[] { FramePhase.UiLayout, FramePhase.Gizmos, FramePhase.Render };

        // Filtering keeps the order, so a phase that is missing, added or swapped in the
        // simulation's list fails the test.
        Assert.Equal(FramePhases.Order.Where(p => !left.Contains(p)), FramePhases.Simulation);
    }

    [Fact]
    public void A_simulation_neither_draws_nor_lays_out_the_ui()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Simulation = true });
        var drawn = 0;
        host.Loop.Render = () => drawn++;

        host.Run(3);

        Assert.Equal(0, drawn);
        Assert.Equal(0, host.Runtime.Ui.LayoutPasses);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_simulation_tells_the_renderers_that_are_listened_to_when_they_come_into_view_and_asks_about_no_other(bool simulation, bool unheardSeen)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Simulation = simulation });
        host.ActiveScene.Add<Camera>("Camera").Transform.Position = new Vector3(0, 0, -10);
        var heard = host.ActiveScene.At("Heard", new Vector3(100, 0, 0));
        heard.AddComponent<MeshRenderer>();
        var watcher = heard.AddComponent<VisibilityWatcher>();
        var unheard = host.ActiveScene.At("Unheard", Vector3.Zero).AddComponent<MeshRenderer>();

        host.Step();
        heard.Transform.Position = Vector3.Zero;
        host.Run(2);
        heard.Transform.Position = new Vector3(-100, 0, 0);
        host.Step();

        // Frame 1 sees the object far to the side, which raises no event. It is in view in frames
        // 2 and 3 but reported only in 2, and the move away shows in frame 4.
        Assert.Equal(["visible@2", "invisible@4"], watcher.events);
        // This renderer stands in view throughout, but nothing on its object listens. A simulation
        // never asks about it, so its flag stays false.
        Assert.Equal(unheardSeen, unheard.IsVisible);
    }

    // Whether an object listens is kept with the object; a listener given to it later must be heard from then on.
    [Fact]
    public void A_renderer_whose_object_gets_a_listener_later_is_asked_about_from_that_frame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Simulation = true });
        host.ActiveScene.Add<Camera>("Camera").Transform.Position = new Vector3(0, 0, -10);
        var stone = host.ActiveScene.At("Stone", Vector3.Zero);
        var renderer = stone.AddComponent<MeshRenderer>();
        host.Run(2);
        // In view for two frames, yet not marked visible, because there was no listener to ask
        // for.
        Assert.False(renderer.IsVisible);

        var watcher = stone.AddComponent<VisibilityWatcher>();
        host.Step();
        stone.Transform.Position = new Vector3(-100, 0, 0);
        host.Step();

        // The listener arrives after two frames, so the third is the first that can report the
        // stone, although it had been in view all along.
        Assert.Equal(["visible@3", "invisible@4"], watcher.events);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_simulation_builds_a_low_poly_mesh_only_when_something_reads_it(bool simulation, int builtAtCreation)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Simulation = simulation });
        var rock = host.ActiveScene.CreateObject("Rock");
        // The object is off while the component is added and its prop filled in, so whatever is
        // built on activation sees the finished shape.
        rock.SetActive(false);
        var mesh = rock.AddComponent<Koro.Engine.Rendering.Meshes.LowPolyMesh>();
        mesh.props.Add(new Koro.Engine.Rendering.Meshes.PropShape { kind = Koro.Engine.Rendering.Meshes.PropKind.Rock, size = Vector3.One });
        rock.SetActive(true);
        var shared = host.Runtime.Rendering.SharedMeshes;

        Assert.Equal(builtAtCreation, shared.Count);
        // Reading the bounds needs the mesh. In a simulation that builds it here, taking the count
        // from 0 to 1; otherwise the count stays at 1, as the mesh is already there.
        Assert.True(mesh.WorldBounds.Size.Length() > 0f);
        Assert.Equal(1, shared.Count);
    }

    [Presentation]
    private sealed class PresentationProbe : HookRecorder
    {
        /// <summary>
        /// Adds a late line to the ones the base recorder writes. The name is fixed in the text, so
        /// it fits only an object called Shown.
        /// </summary>
        protected internal override void OnLateUpdate() => journal?.Add("Shown:late");
    }

    private sealed class VisibilityWatcher : Component
    {
        /// <summary>
        /// Each entry carries the frame count at the time of the event, so a test can check when it
        /// came and not only that it did.
        /// </summary>
        public readonly List<string> events = [];

        protected internal override void OnBecameVisible() => events.Add($"visible@{Time.FrameCount}");

        protected internal override void OnBecameInvisible() => events.Add($"invisible@{Time.FrameCount}");
    }
}
