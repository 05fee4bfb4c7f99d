/*
 * Checks the order of phases within a frame, and that settings files are read by the host and not
 * by the Runtime constructor. For the order, small probe components and callbacks each add their
 * phase to one shared list, which is compared with FramePhases.Order. The settings tests write
 * files to a temporary folder that is made for each test and deleted in Dispose.
 */
using System.Collections;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Hosting;

public sealed class FramePhaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-phases-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void What_runs_in_a_frame_happens_in_the_order_of_the_one_phase_list()
    {
        using var host = new HeadlessHost();
        var seen = new List<FramePhase>();
        var probe = host.ActiveScene.Add<PhaseProbe>("Probe");
        // Must be set before the first step, because the probe's hooks use the list without a null
        // check.
        probe.seen = seen;
        probe.StartRoutine(probe.Routine());
        host.Runtime.Tweens.DelayedCall(0f, () => seen.Add(FramePhase.Tweens));
        host.Loop.Render = () => seen.Add(FramePhase.Render);
        // A warm-up frame: it brings the routine round to its yield at the top of the loop, so the
        // next frame passes through each of its parts once. What it recorded is then cleared.
        host.Step();
        seen.Clear();
        // The first delayed call has already fired, so the measured frame needs one of its own.
        // Likewise StartProbe is added only now, because a start hook runs once.
        host.Runtime.Tweens.DelayedCall(0f, () => seen.Add(FramePhase.Tweens));
        host.ActiveScene.Add<StartProbe>("Late").seen = seen;

        host.Step();

        var expected = new[] { FramePhase.StartHooks, FramePhase.FrameUpdates, FramePhase.Routines, FramePhase.Tweens, FramePhase.LateUpdates, FramePhase.Render, FramePhase.Gui, FramePhase.EndOfFrameRoutines, FramePhase.Destruction };
        // The expected phases are sorted by the engine's own list, so the test follows that list
        // if it is reordered. A phase recorded twice or not at all also fails the comparison.
        Assert.Equal(expected.OrderBy(p => FramePhases.Order.ToList().IndexOf(p)), seen.Where(expected.Contains));
        // Equal counts mean that no phase of the enum is missing from the list.
        Assert.Equal(Enum.GetValues<FramePhase>().Length, FramePhases.Order.Distinct().Count());
    }

    [Fact]
    public void Making_a_runtime_reads_no_file_and_does_not_throw_and_the_host_applies_the_files()
    {
        File.WriteAllText(Path.Combine(_folder, "project.json"), """{ "layers": { "12": "Hazard" } }""");
        var preferences = Path.Combine(_folder, "preferences.json");
        File.WriteAllText(preferences, """{ "ints": { "masterVolume": 40 } }""");
        var options = new RuntimeOptions { ContentRoot = _folder, PreferencesPath = preferences };

        // Both files already exist at this point, so the missing layer and preference show that
        // the constructor left them unread. The host below gets the same options and does apply
        // them.
        var runtime = new Runtime(options);

        Assert.Equal(-1, runtime.Layers.LayerOf("Hazard"));
        Assert.False(runtime.Preferences.HasKey("masterVolume"));

        using var host = new HeadlessHost(options);
        Assert.Equal(12, host.Runtime.Layers.LayerOf("Hazard"));
        Assert.Equal(40, host.Runtime.Preferences.GetInt("masterVolume"));
    }

    [Fact]
    public void A_broken_settings_file_does_not_stop_a_runtime_from_being_made_and_is_reported_by_the_host()
    {
        // The layers value is an array here, where the valid file in the test above has an object.
        File.WriteAllText(Path.Combine(_folder, "project.json"), "{ \"layers\": [] }");
        var options = new RuntimeOptions { ContentRoot = _folder };

        var runtime = new Runtime(options);

        Assert.False(runtime.IsShutDown);
        Assert.Throws<Koro.Engine.Content.ContentException>(() => new HeadlessHost(options));
    }

    private sealed class PhaseProbe : Component
    {
        public List<FramePhase>? seen;

        public IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                seen!.Add(FramePhase.Routines);
                yield return WaitForEndOfFrame.Instance;
                seen!.Add(FramePhase.EndOfFrameRoutines);
                // Made and destroyed in the same end-of-frame turn, so its teardown falls in the
                // destruction phase of the frame being measured.
                var doomed = SceneObject.Scene.CreateObject("Doomed").AddComponent<TeardownProbe>();
                doomed.seen = seen;
                doomed.SceneObject.Destroy();
            }
        }

        protected internal override void OnFrameUpdate() => seen!.Add(FramePhase.FrameUpdates);

        protected internal override void OnLateUpdate() => seen!.Add(FramePhase.LateUpdates);

        protected internal override void OnGui() => seen!.Add(FramePhase.Gui);
    }

    private sealed class StartProbe : Component
    {
        public List<FramePhase>? seen;

        protected override void OnStart() => seen!.Add(FramePhase.StartHooks);
    }

    private sealed class TeardownProbe : Component
    {
        public List<FramePhase>? seen;

        protected override void OnTeardown() => seen!.Add(FramePhase.Destruction);
    }
}
