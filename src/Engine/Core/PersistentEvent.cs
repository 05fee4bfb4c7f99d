namespace Koro.Engine.Core;

/// <summary>What content binding needs of any persistent event: a way to add the listeners a scene file names.</summary>
internal interface IPersistentEvent
{
    void AddPersistent(PersistentCall call);
}

/// <summary>
/// A callback list that scene files can bind (persistent listeners) and code can extend (run-time listeners).
/// Persistent listeners run first, then run-time ones in the order added; removal is by target and method.
/// </summary>
/// <remarks>The arrays are replaced, never changed, so listeners added or removed during a call take effect the next time.</remarks>
public abstract class PersistentEventBase<TListener> : IPersistentEvent where TListener : Delegate
{
    private PersistentCall[] _persistent = [];

    public int PersistentListenerCount => _persistent.Length;

    public int ListenerCount => Listeners.Length;

    private protected TListener[] Listeners { get; private set; } = [];

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Listeners = [.. Listeners, listener];
    }

    /// <summary>Removes the first run-time listener with the same target and method.</summary>
    public void RemoveListener(TListener listener)
    {
        var index = Array.IndexOf(Listeners, listener);
        if (index >= 0)
        {
            Listeners = [.. Listeners.AsSpan(0, index), .. Listeners.AsSpan(index + 1)];
        }
    }

    /// <summary>Removes the run-time listeners; listeners bound in scene files stay.</summary>
    public void RemoveAllListeners() => Listeners = [];

    void IPersistentEvent.AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];

    private protected void InvokePersistent(object? value)
    {
        foreach (var call in _persistent)
        {
            call.Invoke(value);
        }
    }
}

/// <summary>A persistent event whose listeners take no argument.</summary>
public class PersistentEvent : PersistentEventBase<Action>
{
    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var listener in Listeners)
        {
            listener();
        }
    }
}

/// <summary>A persistent event whose listeners receive one argument.</summary>
public class PersistentEvent<T> : PersistentEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        InvokePersistent(value);
        foreach (var listener in Listeners)
        {
            listener(value);
        }
    }
}
