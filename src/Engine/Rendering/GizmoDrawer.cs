using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

public enum DebugShapeKind
{
    Line,
    Cube,
    WireCube,
    Sphere,
}

/// <summary>One shape of the debug overlay; for lines <see cref="A"/> and <see cref="B"/> are the ends, otherwise centre and size.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Color Color);

/// <summary>Collects the shapes that components draw in their gizmo hook, for the debug overlay.</summary>
public sealed class GizmoDrawer
{
    private readonly List<DebugShape> _shapes = [];

    public Color Color { get; set; } = Color.White;

    public IReadOnlyList<DebugShape> Shapes => _shapes;

    public void DrawLine(Vector3 from, Vector3 to) => _shapes.Add(new DebugShape(DebugShapeKind.Line, from, to, Color));

    public void DrawCube(Vector3 center, Vector3 size) => _shapes.Add(new DebugShape(DebugShapeKind.Cube, center, size, Color));

    public void DrawWireCube(Vector3 center, Vector3 size) => _shapes.Add(new DebugShape(DebugShapeKind.WireCube, center, size, Color));

    public void DrawSphere(Vector3 center, float radius) => _shapes.Add(new DebugShape(DebugShapeKind.Sphere, center, new Vector3(radius), Color));

    internal void Clear()
    {
        _shapes.Clear();
        Color = Color.White;
    }
}
