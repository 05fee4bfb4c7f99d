namespace Koro.Engine.Core;

/// <summary>
/// The components the frame loop calls: those waiting for their start hook, and the started ones that
/// override a per-frame hook, each list in the order the components started.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Runtime _runtime;
    private List<Component> _pendingStart = [];
    private List<Component> _startBuffer = [];
    private readonly List<Component> _frameUpdate = [];
    private readonly List<Component> _lateUpdate = [];
    private readonly List<Component> _gui = [];
    private readonly List<Component> _gizmos = [];
    private readonly ActivePositions _frameUpdateActive = new();
    private readonly ActivePositions _lateUpdateActive = new();
    private readonly ActivePositions _guiActive = new();
    private bool _destroyedSinceCompact;
    private int _activity;

    internal ComponentRegistry(Runtime runtime) => _runtime = runtime;

    internal void QueueStart(Component component) => _pendingStart.Add(component);

    internal void RegisterStarted(Component component)
    {
        var hooks = component.Hooks;
        if ((hooks & HookSet.Presentation) != 0 && _runtime.Options.Simulation)
        {
            return;
        }

        if ((hooks & HookSet.FrameUpdate) != 0)
        {
            _frameUpdate.Add(component);
        }

        if ((hooks & HookSet.LateUpdate) != 0)
        {
            _lateUpdate.Add(component);
        }

        if ((hooks & HookSet.Gui) != 0)
        {
            _gui.Add(component);
        }

        if ((hooks & HookSet.DrawGizmos) != 0)
        {
            _gizmos.Add(component);
        }
    }

    /// <summary>Runs pending start hooks, including those of components that earlier start hooks created.</summary>
    internal void RunStartHooks()
    {
        // Swapping first lets start hooks queue more components without changing the list being
        // enumerated, which would throw. The outer loop then picks those up. A component queued
        // twice, by being disabled and enabled again before its start, runs once: its state is no
        // longer Created at the second entry.
        while (_pendingStart.Count > 0)
        {
            (_startBuffer, _pendingStart) = (_pendingStart, _startBuffer);
            foreach (var component in _startBuffer)
            {
                // A component disabled before its turn stays unstarted; enabling it queues it again.
                if (component.State == LifecycleState.Created && component.IsActiveAndEnabled)
                {
                    component.RunStart();
                }
            }

            _startBuffer.Clear();
        }
    }

    internal void RunFrameUpdates() => RunEach(_frameUpdate, _frameUpdateActive, HookSet.FrameUpdate);

    internal void RunLateUpdates() => RunEach(_lateUpdate, _lateUpdateActive, HookSet.LateUpdate);

    internal void RunGui() => RunEach(_gui, _guiActive, HookSet.Gui);

    /// <summary>A component or object was switched on or off, created, started or destroyed: whether it runs may have changed.</summary>
    internal void NoteActivityChanged() => _activity++;

    /// <summary>A started component, which the hook lists may hold, was destroyed: the next compaction has work to do.</summary>
    internal void NoteStartedDestroyed() => _destroyedSinceCompact = true;

    /// <summary>
    /// Kept apart from RunEach because this hook takes an argument; the saved count and the
    /// handling of failures are the same.
    /// </summary>
    internal void RunGizmos(Rendering.GizmoDrawer drawer)
    {
        var count = _gizmos.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _gizmos[i];
            if (component.IsActiveAndEnabled)
            {
                try
                {
                    component.OnDrawGizmos(drawer);
                }
                catch (Exception exception)
                {
                    _runtime.ReportHookFailure(component, nameof(Component.OnDrawGizmos), exception);
                }
            }
        }
    }

    internal void Compact()
    {
        // Most frames destroy nothing; the lists hold every started component, pooled ones included.
        if (!_destroyedSinceCompact)
        {
            return;
        }

        _destroyedSinceCompact = false;
        _activity++;
        _frameUpdate.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _gui.RemoveAll(static c => c.IsDestroyed);
        _gizmos.RemoveAll(static c => c.IsDestroyed);
    }

    private void RunEach(List<Component> components, ActivePositions active, HookSet hook)
    {
        // Components that start during this pass join the list after the saved count and run from the next frame.
        var count = components.Count;
        var activity = _activity;
        var positions = active.Of(components, count, activity);
        for (var j = 0; j < positions.Count; j++)
        {
            var i = positions[j];
            RunOne(components[i], hook);
            if (_activity != activity)
            {
                // Something was switched on or off: go on through the whole list, as one switched on may come later in it.
                for (i++; i < count; i++)
                {
                    RunOne(components[i], hook);
                }

                return;
            }
        }
    }

    private void RunOne(Component component, HookSet hook)
    {
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            switch (hook)
            {
                case HookSet.FrameUpdate:
                    component.OnFrameUpdate();
                    break;
                case HookSet.LateUpdate:
                    component.OnLateUpdate();
                    break;
                default:
                    component.OnGui();
                    break;
            }
        }
        catch (Exception exception)
        {
            _runtime.ReportHookFailure(component, HookName(hook), exception);
        }
    }

    private static string HookName(HookSet hook) => hook switch
    {
        HookSet.FrameUpdate => nameof(Component.OnFrameUpdate),
        HookSet.LateUpdate => nameof(Component.OnLateUpdate),
        _ => nameof(Component.OnGui),
    };
}
