/*
 * Each run purges the renderer list, tests the remaining world bounds against the main camera's
 * view and stores the verdict in IsVisible. Only a verdict that differs from the stored one
 * reaches Notify, which calls the hooks. The list is shared with RenderingWorld, so a hook that
 * enables a renderer can lengthen it mid-pass.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// Decides after the late updates which renderers the main camera sees, and tells the components on a
/// renderer's object when that changes.
/// </summary>
public sealed class VisibilitySystem : IEngineSystem
{
    private readonly RenderingWorld _world;

    internal VisibilitySystem(RenderingWorld world) => _world = world;

    public void Run(float step)
    {
        _world.DropUnregistered();
        var camera = _world.MainCamera;
        var seen = camera is not null;
        // Without a main camera the default view is never tested; renderers still marked visible
        // turn invisible and their objects are told.
        var view = seen ? camera!.View : default;
        var renderers = _world.Renderers;
        // Indexing with a fresh Count tolerates renderers appended by hooks, where foreach would
        // throw; disabled ones keep their slot until the next purge.
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsRegistered || !renderer.IsActiveAndEnabled || (_world.Simulation && !HasListener(renderer.SceneObject)))
            {
                continue;
            }

            var visible = seen && view.MayContain(renderer.WorldBounds);
            if (visible != renderer.IsVisible)
            {
                // Stored before notifying, so hooks read the new value and a throwing hook is not
                // called again next pass for the same change.
                renderer.IsVisible = visible;
                Notify(renderer.SceneObject, visible);
            }
        }
    }

    // A simulation draws nothing, so only the renderers whose objects listen need the camera's verdict.
    private static bool HasListener(SceneObject sceneObject) => (sceneObject.ComponentHooks & HookSet.Visibility) != 0;

    private static void Notify(SceneObject sceneObject, bool visible)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Hooks & HookSet.Visibility) == 0 || component.State is not (LifecycleState.Created or LifecycleState.Started))
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    component.OnBecameVisible();
                }
                else
                {
                    component.OnBecameInvisible();
                }
            }
            catch (Exception exception)
            {
                sceneObject.Runtime.ReportHookFailure(component, visible ? nameof(Component.OnBecameVisible) : nameof(Component.OnBecameInvisible), exception);
            }
        }
    }
}
