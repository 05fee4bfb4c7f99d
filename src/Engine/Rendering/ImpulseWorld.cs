using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>The running camera impulses of a runtime; after the late updates it ages them and moves every listener's view.</summary>
public sealed class ImpulseWorld : IEngineSystem
{
    private readonly List<Impulse> _impulses = [];
    private readonly List<ImpulseListener> _listeners = [];

    internal ImpulseWorld()
    {
    }

    public IReadOnlyList<Impulse> Active => _impulses;

    /// <summary>The sum of the running impulses' offsets, before any listener's gain or the player's setting.</summary>
    public Vector3 Shake
    {
        get
        {
            var sum = Vector3.Zero;
            foreach (var impulse in _impulses)
            {
                sum += impulse.Offset;
            }

            return sum;
        }
    }

    public void Add(Impulse impulse)
    {
        ArgumentNullException.ThrowIfNull(impulse);
        _impulses.Add(impulse);
    }

    /// <summary>Applies the shake as it stands, then ages the impulses, so a fresh hit shows at full strength.</summary>
    public void Run(float step)
    {
        var shake = Shake;
        foreach (var listener in _listeners)
        {
            listener.Apply(shake);
        }

        foreach (var impulse in _impulses)
        {
            impulse.Advance(step);
        }

        _impulses.RemoveAll(static i => i.IsOver);
    }

    internal void AddListener(ImpulseListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(ImpulseListener listener) => _listeners.Remove(listener);
}
