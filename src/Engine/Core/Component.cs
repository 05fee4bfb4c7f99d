using System.Collections;

namespace Koro.Engine.Core;

/// <summary>
/// A behaviour placed on a scene object. The engine calls the protected hooks; a hook that a class does
/// not override costs nothing, because the engine only lists components whose type overrides it.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not placed on a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public Clock Time => Runtime.Clock;

    public Log Log => Runtime.Log;

    public LifecycleState State { get; private set; }

    public bool IsDestroyed => State == LifecycleState.Destroyed;

    /// <summary>Whether this component takes part in updates; the creation hook runs regardless.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Runtime.Components.NoteActivityChanged();
            if (State is LifecycleState.Created or LifecycleState.Started && SceneObject.ActiveInHierarchy)
            {
                if (value)
                {
                    RunEnable();
                }
                else
                {
                    RunDisable();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && State is LifecycleState.Created or LifecycleState.Started && SceneObject.ActiveInHierarchy;

    internal HookSet Hooks { get; private set; }

    /// <summary>Unique among the objects and components of this run, and unchanged for the component's life.</summary>
    public int InstanceId { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a waiting routine owned by this component; its first step runs now.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started because {SceneObject.Name} is inactive.");
            return RoutineHandle.Finished;
        }

        var handle = new RoutineHandle(this, routine);
        (_routines ??= []).Add(handle);
        Runtime.Routines.Start(handle);
        return handle;
    }

    /// <summary>
    /// Whether <see cref="RestartRoutine"/> may reuse this handle: it is this component's, its routine has ended and
    /// the scheduler has let go of it.
    /// </summary>
    public bool CanRestartRoutine(RoutineHandle? handle) => handle is not null && handle.Owner == this && !handle.IsRunning && !handle.IsScheduled;

    /// <summary>
    /// Starts a routine on a handle an earlier start returned, so that a routine started again and again allocates
    /// no new handle. Only a caller that alone holds the handle may do this: anyone else who kept it (to wait on it or
    /// to ask <see cref="RoutineHandle.IsRunning"/>) would see the old routine running again.
    /// </summary>
    public RoutineHandle RestartRoutine(RoutineHandle handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanRestartRoutine(handle))
        {
            throw new InvalidOperationException($"{this}: the routine handle {handle.Name} is not this component's or has not ended yet.");
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started because {SceneObject.Name} is inactive.");
            return RoutineHandle.Finished;
        }

        handle.Restart(routine);
        (_routines ??= []).Add(handle);
        Runtime.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null && handle.Owner == this)
        {
            handle.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        // Stopping a routine removes it from the list, so walk from the end.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>The object's name followed by the component type's full name, as log messages print a component.</summary>
    public override string ToString() => $"{_sceneObject?.Name ?? "(none)"} ({GetType().FullName})";

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected internal virtual void OnFrameUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnGui()
    {
    }

    protected virtual void OnTeardown()
    {
    }

    protected internal virtual void OnBecameVisible()
    {
    }

    protected internal virtual void OnBecameInvisible()
    {
    }

    protected internal virtual void OnDrawGizmos(Rendering.GizmoDrawer gizmos)
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object's collider entered its trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>Called every physics step while the trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>Called every physics step while a solid collider of this object touches <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionStay(Physics.Collider other)
    {
    }

    internal void Attach(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        InstanceId = sceneObject.Runtime.NextInstanceId();
        Hooks = HookSets.For(GetType());
    }

    internal void RunCreate()
    {
        if (State != LifecycleState.NotCreated)
        {
            throw new InvalidOperationException($"Creation hook of {this} would run twice.");
        }

        State = LifecycleState.Created;
        Runtime.Components.NoteActivityChanged();
        Guarded(LifecycleHook.Create);
    }

    internal void RunEnable()
    {
        Guarded(LifecycleHook.Enable);
        if (State == LifecycleState.Created)
        {
            Runtime.Components.QueueStart(this);
        }
    }

    internal void RunDisable() => Guarded(LifecycleHook.Disable);

    internal void RunStart()
    {
        if (State != LifecycleState.Created)
        {
            throw new InvalidOperationException($"Start hook of {this} would run in state {State}.");
        }

        State = LifecycleState.Started;
        Runtime.Components.NoteActivityChanged();
        Runtime.Components.RegisterStarted(this);
        Guarded(LifecycleHook.Start);
    }

    internal void RunTeardown()
    {
        StopAllRoutines();
        var wasCreated = State != LifecycleState.NotCreated;
        if (State == LifecycleState.Started)
        {
            Runtime.Components.NoteStartedDestroyed();
        }

        State = LifecycleState.Destroyed;
        Runtime.Components.NoteActivityChanged();
        if (wasCreated)
        {
            Guarded(LifecycleHook.Teardown);
        }
    }

    /// <summary>A failing hook is logged and the frame goes on, as one broken component must not stop the game.</summary>
    /// <remarks>The hook is named rather than passed as a delegate, so that calling one allocates nothing.</remarks>
    private void Guarded(LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Create:
                    OnCreate();
                    break;
                case LifecycleHook.Enable:
                    OnEnable();
                    break;
                case LifecycleHook.Disable:
                    OnDisable();
                    break;
                case LifecycleHook.Start:
                    OnStart();
                    break;
                default:
                    OnTeardown();
                    break;
            }
        }
        catch (Exception exception)
        {
            Runtime.ReportHookFailure(this, $"On{hook}", exception);
        }
    }

    private enum LifecycleHook
    {
        Create,
        Enable,
        Disable,
        Start,
        Teardown,
    }

    internal void ForgetRoutine(RoutineHandle handle) => _routines?.Remove(handle);
}
