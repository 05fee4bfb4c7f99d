using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// Thin streaks of wind that rush past once the world nears its top speed. With reduced motion there are none;
/// with reduced flashes they are fainter, so they never flicker across the view.
/// </summary>
[RequiresComponent(typeof(ParticleEmitter))]
[Presentation]
public class WindStreaks : Component
{
    public SidescrollingEngine? engine;

    /// <summary>Streaks a second at top speed.</summary>
    public float perSecond = 40f;

    /// <summary>How much faster than the world the streaks fly.</summary>
    public float speedShare = 2.4f;

    /// <summary>The share of the streaks' brightness reduced flashes keeps.</summary>
    public float reducedFlashesShare = 0.45f;

    /// <summary>Where along the climb from the starting speed to the top one the streaks begin to show.</summary>
    public const float From = 0.8f;

    /// <summary>Where along that climb they are at their full number.</summary>
    public const float Full = 0.97f;

    private ParticleEmitter? _emitter;
    private Color _color;
    private readonly SteadyEmission _emission = new();

    /// <summary>The strength of the last frame, 0 (none) to 1.</summary>
    public float Strength { get; private set; }

    /// <summary>
    /// How strongly streaks show at <paramref name="speed"/>, for a world that climbs from <paramref name="startSpeed"/>
    /// to <paramref name="topSpeed"/>: 0 well below the top, easing up to 1 near it, and 0 under reduced motion or
    /// for a world that never speeds up.
    /// </summary>
    public static float StrengthAt(float speed, float startSpeed, float topSpeed, bool reducedMotion)
    {
        if (reducedMotion || !(topSpeed > startSpeed) || !float.IsFinite(speed))
        {
            return 0f;
        }

        var climb = (speed - startSpeed) / (topSpeed - startSpeed);
        var t = Math.Clamp((climb - From) / (Full - From), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    protected override void OnCreate()
    {
        _emitter = GetComponent<ParticleEmitter>();
        _color = _emitter?.color ?? Color.White;
    }

    protected override void OnFrameUpdate()
    {
        if (_emitter is null)
        {
            return;
        }

        var speed = engine?.GetCurrentSpeed() ?? 0f;
        var reducedMotion = Runtime.Preferences.GetInt(SettingsScreen.ReducedMotionKey) == 1;
        Strength = engine is null ? 0f : StrengthAt(speed, engine.WorldSpeedAt(0f), engine.TopWorldSpeed, reducedMotion);
        var faint = Runtime.Preferences.GetInt(ScreenFlash.ReducedFlashesPreference) == 1 ? reducedFlashesShare : 1f;
        _emitter.color = _color with { A = _color.A * faint };
        _emitter.direction = -Vector3.UnitX;
        _emitter.speed = speed * speedShare;
        var due = _emission.Due(perSecond * Strength, Time.FrameTime);
        if (due > 0)
        {
            _emitter.Emit(due);
        }
    }
}
