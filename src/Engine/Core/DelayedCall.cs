using System.Collections;

namespace Koro.Engine.Core;

/// <summary>
/// A waiting routine that waits some game seconds (read when it starts) and then makes one call, for a component
/// that starts the same wait again and again: once a start has ended, the next start reuses its body, its wait and
/// its handle, so that starting allocates nothing. A start while the last one still waits begins a second routine
/// beside it, as starting an iterator twice would.
/// </summary>
public sealed class DelayedCall
{
    private readonly Component _owner;
    private readonly string _name;
    private readonly Func<float> _seconds;
    private readonly Action _call;
    private Body? _body;
    private RoutineHandle? _handle;

    /// <param name="owner">The component the routine belongs to: deactivating or destroying it ends the wait.</param>
    /// <param name="name">The routine's name, as failures name it.</param>
    /// <param name="seconds">The wait, read at each start.</param>
    /// <param name="call">What runs once the wait is over.</param>
    public DelayedCall(Component owner, string name, Func<float> seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(seconds);
        ArgumentNullException.ThrowIfNull(call);
        _owner = owner;
        _name = name;
        _seconds = seconds;
        _call = call;
    }

    /// <summary>Whether the last start is still waiting.</summary>
    public bool IsWaiting => _handle is { IsRunning: true };

    /// <summary>Starts the wait on the owner, as <see cref="Component.StartRoutine"/> does.</summary>
    public RoutineHandle Start()
    {
        if (_body is not null && _owner.CanRestartRoutine(_handle))
        {
            _body.Reset();
            _handle = _owner.RestartRoutine(_handle!, _body);
        }
        else
        {
            _body = new Body(this);
            _handle = _owner.StartRoutine(_body);
        }

        return _handle;
    }

    /// <summary>Stops the last start if it still waits.</summary>
    public void Stop()
    {
        if (IsWaiting)
        {
            _owner.StopRoutine(_handle);
        }
    }

    /// <summary>The routine's steps; the handle is only ever held here, so no one else can see it restarted.</summary>
    internal sealed class Body(DelayedCall call) : IEnumerator
    {
        private WaitSeconds? _wait;
        private float _waitSeconds;
        private int _step;

        public string Name => call._name;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    var seconds = call._seconds();
                    if (_wait is null || !_waitSeconds.Equals(seconds))
                    {
                        _wait = new WaitSeconds(seconds);
                        _waitSeconds = seconds;
                    }

                    Current = _wait;
                    return true;
                case 1:
                    Current = null;
                    call._call();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
