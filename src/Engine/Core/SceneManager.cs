namespace Koro.Engine.Core;

/// <summary>
/// Loads scenes by name. A load asked for during a frame happens at the end of that frame; it runs every
/// creation hook of the new scene, then raises <see cref="SceneLoaded"/>, and the start hooks follow in the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, ISceneSource> _sources = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private (string Name, SceneLoadMode Mode)? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene(runtime, "KeptAcrossLoads");
        KeptScene.Activate();
        ActiveScene = new Scene(runtime, "Untitled");
        ActiveScene.Activate();
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene's creation hooks and before its start hooks.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> SceneNames => _sources.Keys;

    public void Register(string name, ISceneSource source) => _sources[name] = source;

    public bool IsRegistered(string name) => _sources.ContainsKey(name);

    /// <summary>Asks for a load at the end of the current frame; a later request in the same frame replaces it.</summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!_sources.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene \"{name}\" cannot be loaded: no such scene is registered.");
            return;
        }

        _pending = (name, mode);
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Loads at once; content errors propagate to the caller and leave the loaded scenes as they were.</summary>
    public Scene LoadSceneNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (!_sources.TryGetValue(name, out var source))
        {
            throw new InvalidOperationException($"Scene \"{name}\" is not registered.");
        }

        var scene = new Scene(_runtime, name);
        source.Populate(scene);

        if (mode == SceneLoadMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                old.Unload();
            }

            _loaded.Clear();
        }

        _loaded.Add(scene);
        if (mode == SceneLoadMode.Single)
        {
            ActiveScene = scene;
        }

        scene.Activate();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Unloads every scene, the kept one included, running every teardown hook; used when the game quits.</summary>
    internal void UnloadAll()
    {
        _pending = null;
        foreach (var scene in _loaded.ToArray())
        {
            scene.Unload();
        }

        _loaded.Clear();
        KeptScene.Unload();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } request)
        {
            return;
        }

        _pending = null;
        try
        {
            LoadSceneNow(request.Name, request.Mode);
        }
        catch (Content.ContentException exception)
        {
            _runtime.Log.Error(exception.Message);
        }
    }
}
