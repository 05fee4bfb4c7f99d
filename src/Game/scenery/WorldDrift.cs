using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Particles;

/// <summary>Lets the particles of an emitter on the still hero drift away with the scrolling ground, at the world's current speed.</summary>
[RequiresComponent(typeof(ParticleEmitter))]
[Presentation]
public class WorldDrift : Component
{
    /// <summary>The scrolling engine; left unset, the first one in the scene.</summary>
    public SidescrollingEngine? engine;

    /// <summary>The share of the world's speed the particles keep; a little under 1 lets dust linger behind him.</summary>
    public float share = 0.9f;

    private ParticleEmitter? _emitter;

    protected override void OnCreate() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnStart() => engine ??= SceneObject.Scene.FindComponent<SidescrollingEngine>();

    protected override void OnFrameUpdate()
    {
        if (_emitter is not null)
        {
            _emitter.drift = new Vector3(-(engine?.GetCurrentSpeed() ?? 0f) * share, 0f, 0f);
        }
    }
}
