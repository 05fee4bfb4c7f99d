/*
 * Checks the order and number of lifecycle hooks from creation to update, and what switching an
 * object or component off does to them. HookRecorder components write their hooks to a journal
 * that the tests compare. Objects built in a LoadScene callback get their creation hooks only
 * after the callback has finished, so switching them off inside it holds hooks back. Start and
 * update hooks wait for a frame.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_every_creation_hook_then_the_loaded_notification_then_start_hooks()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Runtime.Scenes.SceneLoaded += (scene, _) => journal.Add($"loaded:{scene.Name}");

        host.LoadScene("level", scene =>
        {
            var a = scene.Recorder("A", journal);
            scene.Recorder("B", journal, a.Transform);
            scene.Recorder("C", journal);
        });
        journal.Add("frame");
        host.Step();

        // Create and enable run in pairs per component, parent before child, and the load event
        // follows them before LoadScene returns. In the first frame all start hooks run before the
        // first update.
        Assert.Equal(
            ["A:create", "A:enable", "B:create", "B:enable", "C:create", "C:enable", "loaded:level", "frame", "A:start", "B:start", "C:start", "A:update", "B:update", "C:update"],
            journal);
    }

    [Fact]
    public void Creation_hook_waits_for_the_first_activation_and_runs_once()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        HookRecorder? pooled = null;
        host.LoadScene("level", scene =>
        {
            pooled = scene.Recorder("Pooled", journal);
            pooled.SceneObject.SetActive(false);
        });
        // Three frames pass without any hook, as the object has never been active.
        host.Run(3);
        Assert.Empty(journal);

        pooled!.SceneObject.SetActive(true);
        pooled.SceneObject.SetActive(false);
        pooled.SceneObject.SetActive(true);
        host.Step();

        // Create and start appear once although the object was activated twice; start comes only
        // with the frame, after the second enable.
        Assert.Equal(["Pooled:create", "Pooled:enable", "Pooled:disable", "Pooled:enable", "Pooled:start", "Pooled:update"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.ActiveScene.CreateObject("Parent");
        var child = host.ActiveScene.Recorder("Child", journal, parent.Transform);
        host.Step();

        parent.SetActive(false);
        host.Run(2);

        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        // The single update comes from the step before the deactivation; the two frames after it
        // add none.
        Assert.Equal(1, child.updates);
        Assert.Equal("Child:disable", journal[^1]);
    }

    [Fact]
    public void Disabled_component_keeps_its_creation_hook_but_gets_no_start_or_update_until_enabled()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        HookRecorder? recorder = null;
        host.LoadScene("level", scene =>
        {
            recorder = scene.Recorder("R", journal);
            recorder.Enabled = false;
        });
        host.Run(2);
        // Unlike a component on an inactive object, a disabled one on an active object is still
        // created; only enable, start and update are held back.
        Assert.Equal(["R:create"], journal);

        recorder!.Enabled = true;
        host.Step();
        Assert.Equal(["R:create", "R:enable", "R:start", "R:update"], journal);
    }

    [Fact]
    public void Required_components_are_added_first_and_only_once()
    {
        var host = new HeadlessHost();
        var sceneObject = host.ActiveScene.CreateObject("Needy");

        var needy = sceneObject.AddComponent<NeedsRecorder>();
        // The second add finds a recorder already present, so the requirement adds no other.
        sceneObject.AddComponent<NeedsRecorder>();

        Assert.Same(sceneObject.GetComponent<HookRecorder>(), needy.FoundAtCreation);
        Assert.Single(sceneObject.Components.OfType<HookRecorder>());
    }

    [Fact]
    public void A_failing_hook_is_logged_with_the_component_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        host.ActiveScene.Add<Throws>("Broken");
        var healthy = host.ActiveScene.Add<HookRecorder>("Healthy");

        host.Run(2);

        Assert.Equal(2, healthy.updates);
        var errors = host.Log.Messages(LogLevel.Error).ToList();
        // One error for each of the two frames: a failing hook is neither switched off nor allowed
        // to keep Healthy from updating.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, error => Assert.StartsWith($"Broken ({typeof(Throws).FullName}): OnFrameUpdate failed: InvalidOperationException: boom\n", error));
    }

    [Fact]
    public void A_component_prints_as_its_object_name_and_full_type_name()
    {
        var host = new HeadlessHost();
        var recorder = host.ActiveScene.Add<HookRecorder>("Part 7");

        Assert.Equal("Part 7 (Koro.Engine.Tests.HookRecorder)", recorder.ToString());
    }

    [RequiresComponent(typeof(HookRecorder))]
    private sealed class NeedsRecorder : Component
    {
        public HookRecorder? FoundAtCreation { get; private set; }

        protected override void OnCreate() => FoundAtCreation = GetComponent<HookRecorder>();
    }

    private sealed class Throws : Component
    {
        protected internal override void OnFrameUpdate() => throw new InvalidOperationException("boom");
    }
}
