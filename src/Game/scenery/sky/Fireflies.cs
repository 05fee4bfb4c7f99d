using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// Fireflies over the meadow as night falls: its emitter lets out as many per second as the night's share of the
/// look allows, fewer at low quality, none by day. The emitter's own seeded random places them.
/// </summary>
[RequiresComponent(typeof(ParticleEmitter))]
[Presentation]
public class Fireflies : Component
{
    public DayLight? day;

    /// <summary>Fireflies a second in the depth of the night, at high quality.</summary>
    public float perSecond = 12f;

    /// <summary>The share of them low quality keeps.</summary>
    public float lowQualityShare = 0.4f;

    private ParticleEmitter? _emitter;
    private readonly SteadyEmission _emission = new();

    protected override void OnCreate() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnFrameUpdate()
    {
        var night = day?.Look.Night ?? 0f;
        var share = QualityPreference.Read(Runtime.Preferences) == RenderQuality.Low ? lowQualityShare : 1f;
        var due = _emission.Due(perSecond * night * share, Time.FrameTime);
        if (due > 0)
        {
            _emitter?.Emit(due);
        }
    }
}
