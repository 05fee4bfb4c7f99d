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
    private float _owed;

    protected override void OnCreate() => _emitter = GetComponent<ParticleEmitter>();

    protected override void OnFrameUpdate()
    {
        // A hair of slack, so that a whole number of bubbles owed after a sum of frame times is not lost to rounding.
        _owed += MathF.Max(0f, rate) * Time.FrameTime;
        var due = (int)(_owed + 1e-4f);
        if (due > 0)
        {
            _owed -= due;
            _emitter!.Emit(due);
        }
    }
}
