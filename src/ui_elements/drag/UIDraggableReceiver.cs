using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// A ready-made drop target: a filter decides which elements it takes, and the operations' calls become four
/// events. It never moves the element itself; placing a received element is the work of whoever handles
/// <see cref="OnDraggableReceived"/>. It must sit on the very object the ray casts hit.
/// </summary>
public sealed class UIDraggableReceiver : Component, IUIDraggableReceiver
{
    [SerializedField]
    private UiRectangle? _defaultTargetTransform;

    private Func<IUIDraggable, bool>? _draggableFilter;

    /// <inheritdoc/>
    public event Action<IUIDraggable>? OnDraggableEnter;

    /// <inheritdoc/>
    public event Action<IUIDraggable>? OnDraggableExit;

    /// <inheritdoc/>
    public event Action<IUIDraggable>? OnDraggableOver;

    /// <inheritdoc/>
    public event Action<IUIDraggable>? OnDraggableReceived;

    /// <summary>The set target when it still exists, otherwise this receiver's own transform.</summary>
    public Transform DefaultTargetTransform => _defaultTargetTransform is { IsDestroyed: false } target ? target : Transform;

    /// <summary>Sets, or replaces, the filter that decides which elements this receiver takes.</summary>
    public void Init(Func<IUIDraggable, bool> draggableFilter)
    {
        ArgumentNullException.ThrowIfNull(draggableFilter);
        _draggableFilter = draggableFilter;
    }

    /// <summary>The filter's answer; a receiver not yet given one by <see cref="Init"/> takes nothing.</summary>
    public bool CanReceiveDraggable(IUIDraggable draggable) => _draggableFilter?.Invoke(draggable) ?? false;

    /// <inheritdoc/>
    public bool TryReceiveDraggable(IUIDraggable draggable)
    {
        if (!CanReceiveDraggable(draggable))
        {
            return false;
        }

        OnDraggableReceived?.Invoke(draggable);
        return true;
    }

    /// <inheritdoc/>
    public void HandleDraggableEnter(IUIDraggable draggable) => OnDraggableEnter?.Invoke(draggable);

    /// <inheritdoc/>
    public void HandleDraggableOver(IUIDraggable draggable) => OnDraggableOver?.Invoke(draggable);

    /// <inheritdoc/>
    public void HandleDraggableExit(IUIDraggable draggable) => OnDraggableExit?.Invoke(draggable);
}
