namespace Koro.Engine.Core;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a transform and components.
/// Destruction is a flag plus a queue, swept at the end of the frame unless asked to happen at once.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Apart from a converted transform, which is replaced in its slot, nothing here takes an entry
    /// out. A destroyed component can therefore still be listed, which is why the lookups test
    /// IsDestroyed.
    /// </summary>
    private readonly List<Component> _components = [];
    private int _layer;
    /// <summary>
    /// Starts false even for an active object, so the first refresh under an active parent or scene
    /// sees a change and runs the creation hooks.
    /// </summary>
    private bool _activeInHierarchy;

    internal SceneObject(Runtime runtime, Scene scene, string name, Type transformType, bool activeSelf)
    {
        Runtime = runtime;
        InstanceId = runtime.NextInstanceId();
        Scene = scene;
        Name = name;
        ActiveSelf = activeSelf;
        Transform = (Transform)CreateComponent(transformType);
        _components.Add(Transform);
    }

    public string Name { get; set; }

    /// <summary>Unique among the objects and components of this run, and unchanged for the object's life.</summary>
    public int InstanceId { get; }

    public Runtime Runtime { get; }

    public Scene Scene { get; private set; }

    /// <summary>The one transform; adding a more specific kind (a UI rectangle) converts it in place.</summary>
    public Transform Transform { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerNames.Count);
            if (value != _layer)
            {
                _layer = value;
                Runtime.Physics.NoteLayerChanged();
            }
        }
    }

    public bool ActiveSelf { get; private set; }

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>True once a deferred destruction has been asked for; the object stays live until the end of the frame.</summary>
    public bool IsDestructionPending { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Every hook any component ever given to this object has; components are never taken out of the list, so it only grows.</summary>
    internal HookSet ComponentHooks { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>True while the children a content file defers (<c>"deferred": true</c>) are not built yet.</summary>
    public bool HasDeferredChildren => DeferredChildren is not null;

    internal Content.DeferredChildren? DeferredChildren { get; private set; }

    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active)
        {
            return;
        }

        if (active)
        {
            BuildDeferredChildren();
        }

        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Builds the children the content file defers now rather than when the object is first switched on; for checks and tools.</summary>
    public void BuildDeferredChildren()
    {
        if (DeferredChildren is { } deferred && !IsDestroyed)
        {
            DeferredChildren = null;
            Content.Instantiator.BuildDeferred(this, deferred);
        }
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component, and first any component it requires that is missing.</summary>
    public Component AddComponent(Type componentType)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            return componentType.IsInstanceOfType(Transform) ? Transform : ConvertTransform(componentType);
        }

        AddRequiredComponents(componentType);
        var component = CreateComponent(componentType);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.RunCreate();
            // The create hook may have destroyed or deactivated the object, or disabled the
            // component, so each condition is read again before enabling.
            if (!IsDestroyed && _activeInHierarchy && component.Enabled && !component.IsDestroyed)
            {
                component.RunEnable();
            }
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestructionPending)
        {
            return;
        }

        // The flag keeps the object from being queued twice. A call made from a teardown hook
        // during the sweep is still served in that sweep, which loops until the queue is empty.
        IsDestructionPending = true;
        Runtime.QueueDestruction(this);
    }

    /// <summary>Destroys this object and its descendants now, running their disable and teardown hooks.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        var subtree = Runtime.ObjectLists.Rent();
        // The list is filled before any hook runs, so hooks that move or add children do not
        // disturb the walk.
        CollectSubtree(subtree);

        // Objects already inactive ran their disable hooks when they were deactivated.
        foreach (var sceneObject in subtree)
        {
            if (sceneObject._activeInHierarchy)
            {
                sceneObject.RunDisableHooks();
            }
        }

        // Teardown waits until the disable hooks of the whole subtree have run, so a disable hook
        // does not meet relatives that this call has already torn down.
        foreach (var sceneObject in subtree)
        {
            sceneObject.Teardown();
        }

        Runtime.ObjectLists.Return(subtree);

        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }

        Transform.DetachFromParentForDestruction();
    }

    /// <summary>Moves this root object to the scene that survives scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null)
        {
            Runtime.Log.Warning($"{Name} is not a root object and cannot be kept across scene loads.");
            return;
        }

        // RemoveRoot has to run on the old scene, so it comes before Scene is reassigned.
        Scene.RemoveRoot(this);
        Scene = Runtime.Scenes.KeptScene;
        Scene.AddRoot(this);
    }

    public override string ToString() => Name;

    internal Content.DeferredChildren Defer(Content.DeferredChildren deferred) => DeferredChildren = deferred;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    internal void CollectSubtree(List<SceneObject> results)
    {
        results.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectSubtree(results);
        }
    }

    /// <summary>Brings the cached in-hierarchy state up to date and runs the hooks of every object whose state changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var shouldBeActive = ComputeActiveInHierarchy();
        if (shouldBeActive == _activeInHierarchy || IsDestroyed)
        {
            return;
        }

        Runtime.Ui.MarkLayoutDirty();
        var changed = Runtime.ObjectLists.Rent();
        MarkSubtree(shouldBeActive, changed);
        Runtime.Components.NoteActivityChanged();
        if (shouldBeActive)
        {
            foreach (var sceneObject in changed)
            {
                sceneObject.RunActivationHooks();
            }
        }
        else
        {
            foreach (var sceneObject in changed)
            {
                sceneObject.RunDisableHooks();
                sceneObject.StopRoutines();
            }
        }

        Runtime.ObjectLists.Return(changed);
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!ActiveSelf)
        {
            return false;
        }

        var parent = Parent;
        // A root follows its scene, so it stays inactive while the scene is built. A child relies
        // on its parent's cached flag, so the parent has to be up to date before the child is
        // refreshed.
        return parent is null ? Scene.IsActivated : parent._activeInHierarchy;
    }

    private void MarkSubtree(bool active, List<SceneObject> changed)
    {
        // Stops at a branch that needs no change. Activating P with a child A whose ActiveSelf is
        // false marks P but not A, and whatever lies below A stays inactive and gets no hooks.
        if (_activeInHierarchy == active || (active && !ActiveSelf))
        {
            return;
        }

        _activeInHierarchy = active;
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkSubtree(active, changed);
        }
    }

    private void RunActivationHooks()
    {
        // Hooks may deactivate or destroy this object or add components; re-check before every call.
        for (var i = 0; i < _components.Count && _activeInHierarchy && !IsDestroyed; i++)
        {
            var component = _components[i];
            // A reactivated object skips components created earlier. Creation is finished for the
            // whole object before the enable loop below, so enable hooks can rely on neighbouring
            // components having had their turn.
            if (component.State == LifecycleState.NotCreated)
            {
                component.RunCreate();
            }
        }

        for (var i = 0; i < _components.Count && _activeInHierarchy && !IsDestroyed; i++)
        {
            var component = _components[i];
            // The pattern tests both states as one condition, so Enabled is required for Started
            // as well as for Created.
            if (component.Enabled && component.State is LifecycleState.Created or LifecycleState.Started)
            {
                component.RunEnable();
            }
        }
    }

    private void RunDisableHooks()
    {
        if (IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.Enabled && component.State is LifecycleState.Created or LifecycleState.Started)
            {
                component.RunDisable();
            }
        }
    }

    private void StopRoutines()
    {
        foreach (var component in _components)
        {
            component.StopAllRoutines();
        }
    }

    private void Teardown()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Set before the teardown hooks, so a hook that calls DestroyImmediate on this object
        // returns at once and one that calls AddComponent gets an ObjectDisposedException.
        IsDestroyed = true;
        _activeInHierarchy = false;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RunTeardown();
        }
    }

    /// <summary>Replaces the transform by a more specific kind, which takes over its place in the tree and its local values.</summary>
    private Transform ConvertTransform(Type transformType)
    {
        var old = Transform;
        // Only a subclass of the current kind is accepted. The check comes before any change, so a
        // refused conversion leaves the object as it was.
        if (!old.GetType().IsAssignableFrom(transformType))
        {
            throw new InvalidOperationException($"{Name} has a {old.GetType().Name}, which cannot become a {transformType.Name}.");
        }

        var replacement = (Transform)CreateComponent(transformType);
        old.HandOverTo(replacement);
        Transform = replacement;
        _components[_components.IndexOf(old)] = replacement;
        // The old transform's hooks run after the swap, so a hook that asks the object for its
        // transform gets the replacement.
        if (old.IsActiveAndEnabled)
        {
            old.RunDisable();
        }

        old.RunTeardown();
        if (_activeInHierarchy)
        {
            replacement.RunCreate();
            if (_activeInHierarchy && !IsDestroyed)
            {
                replacement.RunEnable();
            }
        }

        return replacement;
    }

    private void AddRequiredComponents(Type componentType)
    {
        var requirements = RequiredComponents.Of(componentType);
        for (var i = 0; i < requirements.Count; i++)
        {
            if (GetComponent(requirements[i]) is null)
            {
                AddComponent(requirements[i]);
            }
        }
    }

    private Component CreateComponent(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
        {
            throw new ArgumentException($"{componentType.FullName} is not a concrete component type.", nameof(componentType));
        }

        var component = (Component)(Activator.CreateInstance(componentType, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {componentType.FullName}."));
        component.Attach(this);
        ComponentHooks |= component.Hooks;
        return component;
    }
}
