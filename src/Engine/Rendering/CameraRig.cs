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
    public Vector3 offset = new(3.8f, 3.7f, -17f);

    /// <summary>The point the camera looks at, relative to the target's x and z and to the followed height.</summary>
    public Vector3 lookAt = new(3.8f, 2.6f, 0f);

    /// <summary>The share of the target's rise above its start that the camera follows, from 0 to 1.</summary>
    public float heightFollow = 0.5f;

    /// <summary>Roughly the seconds the camera takes to catch up with a change of height.</summary>
    public float smoothTime = 0.25f;

    /// <summary>
    /// How far the target may climb above the followed height (and drop below it) before the camera keeps pace
    /// with him at once, so that a high bounce never leaves the view; a negative value turns the bound off.
    /// </summary>
    public float maxAbove = -1f;

    /// <inheritdoc cref="maxAbove"/>
    public float maxBelow = -1f;

    /// <summary>
    /// The lowest the followed height goes below the target's start, whatever he does: a hero who falls out of the
    /// world drops out of the view instead of taking the camera down with him into the empty sky.
    /// </summary>
    public float lowestHeight = float.NegativeInfinity;

    private float _baseHeight;
    private float _height;
    private float _velocity;
    private bool _started;

    /// <summary>The followed height above the target's start, after smoothing.</summary>
    public float FollowedHeight => _height;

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

        var rise = MathF.Max(position.Y - _baseHeight, lowestHeight);
        var step = Time.FrameTime;
        var previous = _height;
        _height = Approach.SmoothDamp(_height, rise * Math.Clamp(heightFollow, 0f, 1f), ref _velocity, smoothTime, step);
        var bounded = KeepInView(_height, rise);
        if (bounded != _height && step > 0f)
        {
            // Carry the pace on in the spring, so the camera eases out of the bound instead of stopping dead.
            _height = bounded;
            _velocity = (bounded - previous) / step;
        }

        var anchor = new Vector3(position.X, _baseHeight + _height, position.Z);
        Transform.Position = anchor + offset;
        Transform.Rotation = Rotations.LookRotation(anchor + lookAt - Transform.Position, Vector3.UnitY);
    }

    private float KeepInView(float height, float rise)
    {
        if (maxAbove >= 0f && rise - height > maxAbove)
        {
            return rise - maxAbove;
        }

        return maxBelow >= 0f && height - rise > maxBelow ? rise + maxBelow : height;
    }
}
