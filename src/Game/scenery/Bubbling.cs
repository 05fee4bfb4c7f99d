using Koro.Engine.Core;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// Keeps a liquid bubbling: emits a few particles from its object's emitter at a steady rate in game time, so
/// still water never reads as a flat floor. The emitter's extents say where over the surface bubbles rise.
/// </summary>
[RequiresComponent(typeof(ParticleEmitter))]
[Presentation]
public class Bubbling : Component
{
    /// <summary>Bubbles per second, from 0.</summary>
    public float rate = 6f;

    private ParticleEmitter? _emitter;
    private readonly SteadyEmission _emission = new();

    protected override void OnCreate() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnFrameUpdate()
    {
        var due = _emission.Due(rate, Time.FrameTime);
        if (due > 0)
        {
            _emitter!.Emit(due);
        }
    }
}
