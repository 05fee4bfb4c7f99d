using System.Numerics;

namespace Koro.Engine.Rendering;

/// <summary>
/// A camera's view volume at one moment, as its six planes in world space: the near and far planes and the four
/// sides. A box is outside when all its corners lie beyond one plane, which its centre and half-size tell at once.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _left;
    private readonly Vector3 _top;
    private readonly Vector3 _bottom;
    private readonly float _near;
    private readonly float _far;

    /// <summary>A view from <paramref name="position"/> along the forward axis of <paramref name="rotation"/>, whose sides slope by the given tangents.</summary>
    public ViewVolume(Vector3 position, Quaternion rotation, float tanX, float tanY, float near, float far)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _position = position;
        _forward = forward;

        // Each side's normal points into the view: a point is inside a side while its dot product is at least 0.
        _right = (forward * tanX) - right;
        _left = (forward * tanX) + right;
        _top = (forward * tanY) - up;
        _bottom = (forward * tanY) + up;
        _near = near;
        _far = far;
    }

    /// <summary>Whether any part of the box may be inside the view (a conservative test).</summary>
    public bool MayContain(Bounds bounds)
    {
        var center = bounds.Center - _position;
        var half = bounds.Size * 0.5f;
        var depth = Vector3.Dot(_forward, center);
        var depthReach = Reach(_forward, half);
        return depth + depthReach >= _near
            && depth - depthReach <= _far
            && Vector3.Dot(_right, center) + Reach(_right, half) >= 0f
            && Vector3.Dot(_left, center) + Reach(_left, half) >= 0f
            && Vector3.Dot(_top, center) + Reach(_top, half) >= 0f
            && Vector3.Dot(_bottom, center) + Reach(_bottom, half) >= 0f;
    }

    // How far the box's corners reach along a direction from its centre, at most.
    private static float Reach(Vector3 direction, Vector3 half) => Vector3.Dot(Vector3.Abs(direction), half);
}
