/*
 * Ends the life of an object in several ways and compares the hooks it journals. A recorder under
 * a parent is created through a scene load, stepped once, then ended as the Ending value says:
 * directly, through its parent or by loading another scene. Whatever the path, the journal must
 * hold one enable, one disable and one teardown, in that order.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

/// <summary>Enable and disable hooks alternate strictly, whatever the order of deactivation and destruction.</summary>
public sealed class HookAlternationTests
{
    public enum Ending
    {
        DestroyedWhileActive,
        DestroyedWhileInactive,
        DestroyedUnderAnInactiveParent,
        DeferredWhileInactive,
        SceneUnloadedWhileInactive,
        SceneUnloadedUnderAnInactiveParent,
    }

    [Theory]
    [InlineData(Ending.DestroyedWhileActive)]
    [InlineData(Ending.DestroyedWhileInactive)]
    [InlineData(Ending.DestroyedUnderAnInactiveParent)]
    [InlineData(Ending.DeferredWhileInactive)]
    [InlineData(Ending.SceneUnloadedWhileInactive)]
    [InlineData(Ending.SceneUnloadedUnderAnInactiveParent)]
    public void Each_disable_follows_one_enable_and_teardown_comes_last(Ending ending)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        HookRecorder? part = null;
        host.LoadScene("level", scene =>
        {
            var parent = scene.CreateObject("Parent");
            part = scene.Recorder("Part", journal, parent.Transform);
        });
        host.Step();
        var parentObject = part!.SceneObject.Parent!;

        switch (ending)
        {
            case Ending.DestroyedWhileActive:
                part.SceneObject.DestroyImmediate();
                break;
            case Ending.DestroyedWhileInactive:
                // Deactivation already sends the disable, so the destruction that follows must add
                // only the teardown.
                part.SceneObject.SetActive(false);
                part.SceneObject.DestroyImmediate();
                break;
            case Ending.DestroyedUnderAnInactiveParent:
                parentObject.SetActive(false);
                parentObject.DestroyImmediate();
                break;
            case Ending.DeferredWhileInactive:
                part.SceneObject.SetActive(false);
                part.SceneObject.Destroy();
                // Deferred destruction is carried out at the end of a frame, so one has to run
                // before the checks.
                host.Step();
                break;
            case Ending.SceneUnloadedWhileInactive:
                part.SceneObject.SetActive(false);
                host.LoadScene("next", static _ => { });
                break;
            // Handles SceneUnloadedUnderAnInactiveParent, the one value without a case of its own.
            default:
                parentObject.SetActive(false);
                host.LoadScene("next", static _ => { });
                break;
        }

        // Create, start and update entries are dropped, since only the order of these three hooks
        // matters here.
        var hooks = journal.Where(static h => h is "Part:enable" or "Part:disable" or "Part:teardown").ToList();
        Assert.Equal(["Part:enable", "Part:disable", "Part:teardown"], hooks);
        Assert.False(part.SceneObject.IsLive());
    }

    [Fact]
    public void A_disabled_component_on_a_destroyed_object_gets_no_second_disable()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var part = host.ActiveScene.Recorder("Part", journal);
        // Disabling the component sends the one disable; neither the deactivation nor the
        // destruction may repeat it.
        part.Enabled = false;
        part.SceneObject.SetActive(false);

        part.SceneObject.DestroyImmediate();

        Assert.Equal(["Part:disable", "Part:teardown"], journal);
    }
}
