using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. Screen points are in pixels from the bottom-left
/// corner of the screen; their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The main camera is the first enabled camera with this set.</summary>
    public bool isMain = true;

    public Color backgroundColor = new(0.53f, 0.75f, 0.92f);

    public bool fog;

    public Color fogColor = new(0.75f, 0.85f, 0.95f);

    public float fogStart = 40f;

    public float fogEnd = 160f;

    /// <summary>An offset added to the camera's position when drawing, used for screen shake.</summary>
    public Vector3 ViewOffset { get; set; }

    public float Aspect => Runtime.Screen.Width / (float)Runtime.Screen.Height;

    public Vector3 ViewPosition => Transform.Position + ViewOffset;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        var tanY = TanHalfFov;
        var tanX = tanY * Aspect;
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / (depth * tanX);
        var ndcY = local.Y / (depth * tanY);
        return new Vector3((ndcX + 1f) * 0.5f * Runtime.Screen.Width, (ndcY + 1f) * 0.5f * Runtime.Screen.Height, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = (screen.X / Runtime.Screen.Width * 2f) - 1f;
        var ndcY = (screen.Y / Runtime.Screen.Height * 2f) - 1f;
        var tanY = TanHalfFov;
        var local = new Vector3(ndcX * screen.Z * tanY * Aspect, ndcY * screen.Z * tanY, screen.Z);
        return ViewPosition + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point, with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = ViewPosition;
        return (origin, Vector3.Normalize(far - origin));
    }

    /// <summary>Whether any part of the box may be inside the view (a conservative frustum test).</summary>
    public bool CanSee(Bounds bounds) => View.MayContain(bounds);

    /// <summary>The view as it stands now, to test many boxes against without working it out again for each.</summary>
    public ViewVolume View
    {
        get
        {
            var tanY = TanHalfFov;
            return new ViewVolume(ViewPosition, Transform.Rotation, tanY * Aspect, tanY, nearClipPlane, farClipPlane);
        }
    }

    protected override void OnEnable() => Runtime.Rendering.AddCamera(this);

    protected override void OnDisable() => Runtime.Rendering.RemoveCamera(this);

    private float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    private Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - ViewPosition, Quaternion.Inverse(Transform.Rotation));
}
