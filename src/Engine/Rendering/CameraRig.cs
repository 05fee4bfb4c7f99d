using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// Keeps the camera at a fixed offset beside a target, following part of the target's height with a
/// critically damped spring so that small hops and jitter never reach the view, and looking a little ahead.
/// With a camera on its object it also frames the target: the ground under him stays above the bottom edge and his
/// head below the top edge, the camera rising, dropping or pulling back along its line of sight as it must.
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

    /// <summary>The point of the ground that stays in view, relative to the target's x and z and his starting height.</summary>
    public Vector3 ground = new(0f, 0f, -1.6f);

    /// <summary>The top of the target (his head), relative to his position, which stays in view.</summary>
    public Vector3 top = new(0f, 1.9f, 0f);

    /// <summary>The share of the screen's height kept free under the ground point; negative leaves the ground unframed.</summary>
    public float groundMargin = -1f;

    /// <summary>The share of the screen's height kept free over the target's top.</summary>
    public float topMargin = 0.08f;

    /// <summary>How far, as a multiple of its distance, the camera may pull back to hold both in view.</summary>
    public float maxPullBack = 3f;

    /// <summary>Roughly the seconds the camera takes to come back in once the target is low again.</summary>
    public float returnTime = 0.45f;

    private float _baseHeight;
    private float _height;
    private float _velocity;
    private float _pullBack = 1f;
    private float _pullBackVelocity;
    private bool _started;

    /// <summary>The followed height above the target's start, after smoothing.</summary>
    public float FollowedHeight => _height;

    /// <summary>How far the camera stands back, as a multiple of its offset's distance from the point it looks at.</summary>
    public float PullBack => _pullBack;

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
        var back = lookAt - offset;
        var rotation = Rotations.LookRotation(back, Vector3.UnitY);
        var camera = GetComponent<Camera>();
        if (camera is not null && groundMargin >= 0f)
        {
            bounded = Frame(camera, rotation, new Vector3(position.X, _baseHeight, position.Z), position, bounded, step);
        }

        if (bounded != _height && step > 0f)
        {
            // Carry the pace on in the spring, so the camera eases out of the bound instead of stopping dead.
            _height = bounded;
            _velocity = (bounded - previous) / step;
        }

        var anchor = new Vector3(position.X, _baseHeight + _height, position.Z);
        Transform.Position = anchor + lookAt - (back * _pullBack);
        Transform.Rotation = rotation;
    }

    private float KeepInView(float height, float rise)
    {
        if (maxAbove >= 0f && rise - height > maxAbove)
        {
            return rise - maxAbove;
        }

        return maxBelow >= 0f && height - rise > maxBelow ? rise + maxBelow : height;
    }

    /// <summary>
    /// The pull-back and the followed height that hold the ground point above the bottom margin and the target's top
    /// under the top margin. Seen along a fixed direction, each point bounds the height linearly in the pull-back, so
    /// the least pull-back that fits both is found in closed form; the camera then comes back in smoothly.
    /// </summary>
    private float Frame(Camera camera, Quaternion rotation, Vector3 start, Vector3 position, float height, float step)
    {
        var tan = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var inverse = Quaternion.Inverse(rotation);
        var up = Vector3.Transform(Vector3.UnitY, inverse);
        var distance = (lookAt - offset).Length();
        var look = start + lookAt;
        var low = 2f * Math.Clamp(groundMargin, 0f, 0.45f) - 1f;
        var high = 1f - (2f * Math.Clamp(topMargin, 0f, 0.45f));

        // The height at which the ground point sits exactly on the bottom limit is highest + rate * pull-back; above it
        // the ground drops out of view. Likewise the head sits on the top limit at lowest + rate * pull-back.
        var (groundHeight, groundRate) = Limit(Vector3.Transform(start + ground - look, inverse), low);
        var (topHeight, topRate) = Limit(Vector3.Transform(position + top - look, inverse), high);
        var needed = Math.Clamp((topHeight - groundHeight) / (groundRate - topRate), 1f, MathF.Max(1f, maxPullBack));
        if (needed >= _pullBack || step <= 0f)
        {
            _pullBackVelocity = step > 0f ? (needed - _pullBack) / step : 0f;
            _pullBack = needed;
        }
        else
        {
            _pullBack = Approach.SmoothDamp(_pullBack, needed, ref _pullBackVelocity, returnTime, step);
        }

        var highest = groundHeight + (groundRate * _pullBack);
        var lowest = topHeight + (topRate * _pullBack);
        return lowest > highest ? (lowest + highest) * 0.5f : Math.Clamp(height, lowest, highest);

        (float Height, float Rate) Limit(Vector3 seen, float screen)
        {
            // Camera space at height h and pull-back k: y = seen.y - h·up.y, depth = seen.z - h·up.z + k·distance.
            // On the limit, y = screen·tan·depth, which is linear in h and k.
            var along = up.Y - (screen * tan * up.Z);
            return ((seen.Y - (screen * tan * seen.Z)) / along, -screen * tan * distance / along);
        }
    }
}
