using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// Shakes the camera on its object by the sum of the running impulses, scaled by <see cref="gain"/> and by
/// the player's screen-shake preference. It only sets the camera's view offset, never its transform.
/// </summary>
[RequiresComponent(typeof(Camera))]
public sealed class ImpulseListener : Component
{
    /// <summary>The preference key holding the player's screen shake in percent: 100 is full, 0 turns it off.</summary>
    public const string ScreenShakePreference = "screenShake";

    public float gain = 1f;

    private Camera? _camera;

    /// <summary>The offset applied in the last frame.</summary>
    public Vector3 CurrentOffset { get; private set; }

    /// <summary>The player's setting as a factor from 0 to 1; full shake when the preference was never set.</summary>
    public float ScreenShakeScale => Math.Clamp(Runtime.Preferences.GetInt(ScreenShakePreference, 100), 0, 100) / 100f;

    internal void Apply(Vector3 shake)
    {
        _camera ??= GetComponent<Camera>();
        CurrentOffset = shake * (gain * ScreenShakeScale);
        if (_camera is not null)
        {
            _camera.ViewOffset = CurrentOffset;
        }
    }

    protected override void OnEnable() => Runtime.Impulses.AddListener(this);

    protected override void OnDisable()
    {
        Runtime.Impulses.RemoveListener(this);
        Apply(Vector3.Zero);
    }
}
