/*
 * Keeps one GPU mesh for each MeshData that has been drawn. Get uploads on the first request and
 * returns the stored copy from then on, so later edits to the same data do not reach the GPU.
 * Sweep drops the copies whose data reports itself released, and Dispose frees the rest.
 */
using Koro.Engine.Rendering.Meshes;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>The GPU copies of meshes built in code: uploaded when first drawn, freed once their mesh is released.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _uploaded = [];
    /// <summary>
    /// Filled and emptied within one Sweep; keeping the list reuses its storage from frame to
    /// frame.
    /// </summary>
    private readonly List<MeshData> _released = [];

    public int Count => _uploaded.Count;

    public Mesh Get(MeshData data)
    {
        if (!_uploaded.TryGetValue(data, out var mesh))
        {
            mesh = Upload(data);
            _uploaded[data] = mesh;
        }

        return mesh;
    }

    /// <summary>Frees the copies of released meshes; called once a frame.</summary>
    public void Sweep()
    {
        foreach (var data in _uploaded.Keys)
        {
            if (data.IsReleased)
            {
                _released.Add(data);
            }
        }

        foreach (var data in _released)
        {
            Raylib.UnloadMesh(_uploaded[data]);
            _uploaded.Remove(data);
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _uploaded.Clear();
    }

    /// <summary>
    /// Copies vertices without indices, so every three in a row form a triangle; Normals and Colors
    /// must be at least VertexCount long.
    /// </summary>
    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var colors = mesh.ColorsAs<Color>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            colors[i] = WorldSpace.ToRaylib(data.Colors[i]);
        }

        // Fills in the buffer ids on the struct, so the mesh may only be stored after this call.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
