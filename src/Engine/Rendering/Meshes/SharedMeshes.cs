namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Meshes built in code, kept for the whole runtime and shared by every renderer and every scene load that asks for
/// the same one: a key with value equality (a record, a tuple, a text) names what the mesh is built from. Shared
/// meshes are never released by a renderer; they go with the runtime.
/// </summary>
public sealed class SharedMeshes
{
    private readonly Dictionary<object, MeshData> _meshes = [];

    public int Count => _meshes.Count;

    public MeshData GetOrBuild(object key, Func<MeshData> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = build();
            _meshes.Add(key, mesh);
        }

        return mesh;
    }

    /// <summary>The same for a builder that needs an argument, so a caller can pass a static lambda and allocate nothing.</summary>
    public MeshData GetOrBuild<TState>(object key, TState state, Func<TState, MeshData> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = build(state);
            _meshes.Add(key, mesh);
        }

        return mesh;
    }
}
