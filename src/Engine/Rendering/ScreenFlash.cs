using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// A short full-screen flash over the camera's view, for hits and deaths, and a grey-out of the world. The
/// flash follows the player's screen-shake preference, so turning shake off also turns flashes off, and the
/// "reducedFlashes" preference (1 is on) softens it to a quarter for players whom bright flashes trouble.
/// </summary>
[RequiresComponent(typeof(Camera))]
[Presentation]
public sealed class ScreenFlash : Component
{
    public const string ReducedFlashesPreference = "reducedFlashes";

    private const float ReducedFlashScale = 0.25f;

    public Color color = Color.White;

    /// <summary>Seconds from full strength to nothing.</summary>
    public float duration = 0.1f;

    /// <summary>The opacity of the flash at its start.</summary>
    public float strength = 0.75f;

    /// <summary>From 0 (full colour) to 1 (grey): how much of the world's colour is drawn.</summary>
    public float desaturation;

    private Color _color;
    private float _duration;
    private float _age = float.PositiveInfinity;

    /// <summary>The colour drawn over the screen this frame; clear when no flash is running.</summary>
    public Color Overlay
    {
        get
        {
            if (_age >= _duration)
            {
                return Color.Clear;
            }

            var alpha = _color.A * strength * (1f - (_age / _duration)) * ScreenShakeScale() * ReducedScale();
            return _color.WithAlpha(alpha);
        }
    }

    /// <summary>Flashes the screen of the runtime's main camera, if it has a flash.</summary>
    public static void Trigger(Runtime runtime) => runtime.Rendering.MainCamera?.GetComponent<ScreenFlash>()?.Flash();

    public void Flash() => Flash(color, duration);

    public void Flash(Color flashColor, float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        _color = flashColor;
        _duration = seconds;
        _age = 0f;
    }

    // Unscaled so that a flash fades even while the game is slowed or paused by a death.
    protected internal override void OnLateUpdate()
    {
        if (_age < _duration)
        {
            _age += Time.UnscaledFrameTime;
        }
    }

    private float ReducedScale() => Runtime.Preferences.GetInt(ReducedFlashesPreference) == 1 ? ReducedFlashScale : 1f;

    private float ScreenShakeScale()
    {
        var preferences = Runtime.Preferences;
        return preferences.HasKey(ImpulseListener.ScreenShakePreference)
            ? Math.Clamp(preferences.GetInt(ImpulseListener.ScreenShakePreference), 0, 100) / 100f
            : 1f;
    }
}
