namespace Koro.Engine.Core;

/// <summary>
/// A callback list that scene files can bind (persistent listeners) and code can extend (run-time listeners).
/// Persistent listeners run first, then run-time ones in the order added; removal is by target and method.
/// </summary>
public class PersistentEvent
{
    private Action[] _listeners = [];
    private PersistentCall[] _persistent = [];

    public int PersistentListenerCount => _persistent.Length;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the first run-time listener with the same target and method.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
        }
    }

    /// <summary>Removes the run-time listeners; listeners bound in scene files stay.</summary>
    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The arrays are replaced, never changed, so listeners added or removed during the call take effect next time.
        foreach (var call in _persistent)
        {
            call.Invoke(null);
        }

        foreach (var listener in _listeners)
        {
            listener();
        }
    }

    internal void AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];
}

/// <summary>A persistent event whose listeners receive one argument.</summary>
public class PersistentEvent<T>
{
    private Action<T>[] _listeners = [];
    private PersistentCall[] _persistent = [];

    public int PersistentListenerCount => _persistent.Length;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var call in _persistent)
        {
            call.Invoke(value);
        }

        foreach (var listener in _listeners)
        {
            listener(value);
        }
    }

    internal void AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];
}
