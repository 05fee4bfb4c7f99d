namespace Koro.Engine.Core;

/// <summary>A tree of scene objects loaded together; its root objects are active once the scene is activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    /// <summary>False while the scene is being built: nothing in it is active and no hook has run.</summary>
    public bool IsActivated { get; private set; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, typeof(Transform), activeSelf: true);

    public SceneObject CreateObject(string name, Transform? parent, Type transformType, bool activeSelf)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        var sceneObject = new SceneObject(Runtime, parent?.SceneObject.Scene ?? this, name, transformType, activeSelf);
        if (parent is null)
        {
            AddRoot(sceneObject);
        }
        else
        {
            parent.AttachChildDuringBuild(sceneObject.Transform);
        }

        sceneObject.RefreshActiveInHierarchy();
        return sceneObject;
    }

    /// <summary>The object at a slash-separated path whose first name is a root object's.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> in the scene: root by root in order, each searched as
    /// <see cref="HierarchyLookups.GetComponentInChildren{T}"/> searches it. Allocates nothing.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void Activate()
    {
        IsActivated = true;

        // Creation hooks may move roots to the kept scene or destroy them, so walk a copy.
        foreach (var root in _roots.ToArray())
        {
            if (root.Scene == this)
            {
                root.RefreshActiveInHierarchy();
            }
        }
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
        {
            root.DestroyImmediate();
        }

        IsUnloaded = true;
        IsActivated = false;
    }

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => _roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        _roots.Remove(sceneObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), sceneObject);
    }
}
