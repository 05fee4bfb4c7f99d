using System.Numerics;
using Koro.Engine.Core;

/// <summary>Turns its object about the vertical and bobs it gently, so that pickups read as pickups from afar.</summary>
[Presentation]
public class Spinner : Component
{
    public float degreesPerSecond = 120f;

    /// <summary>Height of the bob above and below the object's place, in world units.</summary>
    public float bobHeight = 0.12f;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 0.8f;

    private Vector3 _origin;
    private float _angle;
    private float _phase;

    protected override void OnStart()
    {
        _origin = Transform.LocalPosition;

        // Neighbours start at different points of their bob, so a row of pickups ripples.
        _phase = Transform.Position.X * 0.7f;
    }

    protected override void OnFrameUpdate()
    {
        _angle = (_angle + (degreesPerSecond * Time.FrameTime)) % 360f;
        Transform.LocalRotation = Rotations.FromEuler(0f, _angle, 0f);
        var bob = MathF.Sin(((float)Time.GameTime * bobRate * MathF.Tau) + _phase) * bobHeight;
        Transform.LocalPosition = _origin + new Vector3(0f, bob, 0f);
    }
}
