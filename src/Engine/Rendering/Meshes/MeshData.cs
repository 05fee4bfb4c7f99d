using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// A flat-shaded triangle list built in code: three corners per triangle, each with the face's normal and a
/// colour, in the owner's local space. A backend uploads it once and frees it when it is released.
/// </summary>
public sealed class MeshData
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;

    internal MeshData(Vector3[] positions, Vector3[] normals, Color[] colors)
    {
        _positions = positions;
        _normals = normals;
        _colors = colors;
        if (positions.Length == 0)
        {
            Bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }

        var bounds = new Bounds(positions[0], positions[0]);
        foreach (var position in positions)
        {
            bounds = bounds.Encapsulate(position);
        }

        Bounds = bounds;
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Color> Colors => _colors;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _positions.Length / 3;

    public Bounds Bounds { get; }

    /// <summary>Set once nothing will draw this mesh again, so a backend may free its copy.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;
}
