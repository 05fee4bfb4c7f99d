/*
 * Checks what happens to objects and their children when they are destroyed later, at once, or by
 * a scene change. The recorders write their hooks into the shared _journal, so the tests can
 * compare exact hook order; some clear it after a first step to drop the start-up entries. Destroy
 * waits for the end of the frame, while DestroyImmediate finishes before it returns.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class DestructionTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void Deferred_destruction_keeps_the_object_live_until_the_end_of_the_frame()
    {
        var parent = _host.ActiveScene.Recorder("Parent", _journal);
        var child = _host.ActiveScene.Recorder("Child", _journal, parent.Transform);
        var killer = _host.ActiveScene.Add<DestroyOnUpdate>("Killer");
        killer.target = parent.SceneObject;
        _host.Step();
        _journal.Clear();

        _host.Step();

        // Both objects still update in the frame of the Destroy call; then the whole tree is
        // disabled, parent first, before the first teardown.
        Assert.Equal(["Parent:update", "Child:update", "Parent:disable", "Child:disable", "Parent:teardown", "Child:teardown"], _journal);
        Assert.True(killer.targetWasLiveAfterDestroy);
        Assert.False(parent.SceneObject.IsLive());
        Assert.False(child.SceneObject.IsLive());
        Assert.DoesNotContain(parent.SceneObject, _host.ActiveScene.RootObjects);
    }

    [Fact]
    public void Immediate_destruction_runs_teardown_at_once_and_the_object_is_absent_to_lookups()
    {
        var parent = _host.ActiveScene.CreateObject("Parent");
        var child = _host.ActiveScene.Recorder("Child", _journal, parent.Transform);
        _host.Step();
        _journal.Clear();

        child.SceneObject.DestroyImmediate();

        Assert.Equal(["Child:disable", "Child:teardown"], _journal);
        Assert.Empty(parent.Transform.Children);
        Assert.Null(parent.GetComponentInChildren<HookRecorder>());
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Teardown_runs_only_for_components_whose_creation_hook_ran()
    {
        HookRecorder? neverActive = null;
        _host.LoadScene("level", scene =>
        {
            neverActive = scene.Recorder("Dormant", _journal);
            // Deactivated while the scene is still being built, the object never gets its creation
            // hook, so there is nothing for teardown to undo.
            neverActive.SceneObject.SetActive(false);
        });

        neverActive!.SceneObject.DestroyImmediate();

        Assert.Empty(_journal);
        Assert.False(neverActive.SceneObject.IsLive());
    }

    [Fact]
    public void Unloading_a_scene_tears_down_its_objects_but_not_the_kept_ones()
    {
        var kept = _host.ActiveScene.Recorder("Kept", _journal);
        kept.SceneObject.KeepAcrossSceneLoads();
        var dropped = _host.ActiveScene.Recorder("Dropped", _journal);
        _host.Runtime.Scenes.Register("next", new CodeSceneSource(_ => { }));

        _host.Runtime.Scenes.LoadScene("next");
        _host.Step();

        Assert.True(kept.SceneObject.IsLive());
        Assert.False(dropped.SceneObject.IsLive());
        Assert.Contains("Dropped:teardown", _journal);
        Assert.DoesNotContain("Kept:teardown", _journal);
        Assert.Equal("next", _host.ActiveScene.Name);
    }

    private sealed class DestroyOnUpdate : Component
    {
        public SceneObject? target;
        public bool targetWasLiveAfterDestroy;

        protected internal override void OnFrameUpdate()
        {
            // The test's second step is frame 2, so the journal has already been cleared when
            // Destroy is called.
            if (Time.FrameCount == 2)
            {
                target!.Destroy();
                // Read right after Destroy, before the end of the frame, so it must be true.
                targetWasLiveAfterDestroy = target.IsLive();
            }
        }
    }
}
