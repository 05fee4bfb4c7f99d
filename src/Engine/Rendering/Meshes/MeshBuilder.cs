using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Collects flat-shaded triangles. Each face gets its own normal, turned away from a point inside the solid,
/// and a colour that varies a little from face to face so that nothing looks machine-perfect.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private int _faces;

    /// <summary>How much a face's brightness may differ from its colour, as a fraction.</summary>
    public float ColorJitter { get; set; } = 0.05f;

    /// <summary>Seeds the face colour variation.</summary>
    public int Seed { get; set; }

    /// <summary>A transformation applied to every point and normal added from now on.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>Adds one triangle whose normal points away from <paramref name="inside"/>; both in the placement's space.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        inside = Vector3.Transform(inside, Placement);
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, ((a + b + c) / 3f) - inside) < 0f)
        {
            normal = -normal;
        }

        var shade = 1f + (MeshNoise.Signed(Seed, _faces++) * ColorJitter);
        var faceColor = new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        for (var i = 0; i < 3; i++)
        {
            _normals.Add(normal);
            _colors.Add(faceColor);
        }
    }

    /// <summary>Adds a four-cornered face, corners in order around it, as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        AddTriangle(a, b, c, color, inside);
        AddTriangle(a, c, d, color, inside);
    }

    public MeshData Build() => new([.. _positions], [.. _normals], [.. _colors]);
}
