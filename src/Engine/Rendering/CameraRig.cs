using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// Keeps the camera at a fixed offset beside a target, following part of the target's height with a
/// critically damped spring so that small hops and jitter never reach the view, and looking a little ahead.
/// </summary>
public sealed class CameraRig : Component
{
    public Transform? target;

    /// <summary>Where the camera sits relative to the target's x and z and to the followed height.</summary>
    public Vector3 offset = new(5.5f, 4f, -30f);

    /// <summary>The point the camera looks at, relative to the target's x and z and to the followed height.</summary>
    public Vector3 lookAt = new(5.5f, 1.5f, 0f);

    /// <summary>The share of the target's rise above its start that the camera follows, from 0 to 1.</summary>
    public float heightFollow = 0.5f;

    /// <summary>Roughly the seconds the camera takes to catch up with a change of height.</summary>
    public float smoothTime = 0.25f;

    private float _baseHeight;
    private float _height;
    private float _velocity;
    private bool _started;

    /// <summary>The followed height above the target's start, after smoothing.</summary>
    public float FollowedHeight => _height;

    /// <summary>One step of a critically damped spring from <paramref name="current"/> towards <paramref name="goal"/>.</summary>
    public static float SmoothDamp(float current, float goal, ref float velocity, float smoothTime, float step)
    {
        if (step <= 0f)
        {
            return current;
        }

        var omega = 2f / MathF.Max(1e-4f, smoothTime);
        var x = omega * step;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - goal;
        var temp = (velocity + (omega * change)) * step;
        velocity = (velocity - (omega * temp)) * decay;
        return goal + ((change + temp) * decay);
    }

    protected internal override void OnLateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var position = target.Position;
        if (!_started)
        {
            _started = true;
            _baseHeight = position.Y;
        }

        var goal = (position.Y - _baseHeight) * Math.Clamp(heightFollow, 0f, 1f);
        _height = SmoothDamp(_height, goal, ref _velocity, smoothTime, Time.FrameTime);
        var anchor = new Vector3(position.X, _baseHeight + _height, position.Z);
        Transform.Position = anchor + offset;
        Transform.Rotation = Rotations.LookRotation(anchor + lookAt - Transform.Position, Vector3.UnitY);
    }
}
