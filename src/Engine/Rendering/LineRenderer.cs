using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>A strip through a list of points, in world space or in the object's own space, tapering from start to end width.</summary>
public sealed class LineRenderer : Renderer
{
    [SerializedField]
    private List<Vector3> positions = [];

    [SerializedField]
    private Material? sharedMaterial;

    private Material? _instance;

    public bool useWorldSpace = true;

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public int PositionCount => positions.Count;

    /// <summary>This renderer's own material, copied from the shared one the first time it is asked for.</summary>
    public Material Material => _instance ??= sharedMaterial?.Clone() ?? new Material();

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var point in points)
        {
            positions.Add(point);
        }
    }

    /// <summary>A point in world space, whichever space the renderer keeps it in.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override Bounds WorldBounds
    {
        get
        {
            if (positions.Count == 0)
            {
                return new Bounds(Transform.Position, Transform.Position);
            }

            var first = GetWorldPosition(0);
            var bounds = new Bounds(first, first);
            for (var i = 1; i < positions.Count; i++)
            {
                bounds = bounds.Encapsulate(GetWorldPosition(i));
            }

            return bounds.Expand(MathF.Max(startWidth, endWidth));
        }
    }
}
