namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Meshes built in code, kept for the whole runtime and shared by every renderer and every scene load that asks for
/// the same one: a key with value equality (a record, a tuple, a text) names what the mesh is built from. Shared
/// meshes are never released by a renderer; they go with the runtime.
/// </summary>
public sealed class SharedMeshes
{
    private readonly Dictionary<object, object> _built = [];

    /// <summary>How many meshes and layouts have been built.</summary>
    public int Count => _built.Count;

    public MeshData GetOrBuild(object key, Func<MeshData> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return GetOrBuild(key, build, static b => b());
    }

    /// <summary>
    /// The same for a builder that needs an argument, so a caller can pass a static lambda and allocate nothing; also
    /// for what meshes are built from (a layout's props), which callers only read.
    /// </summary>
    public T GetOrBuild<TState, T>(object key, TState state, Func<TState, T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!_built.TryGetValue(key, out var built))
        {
            built = build(state);
            _built.Add(key, built);
        }

        return (T)built;
    }
}
