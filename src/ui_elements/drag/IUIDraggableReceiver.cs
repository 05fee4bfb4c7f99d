using Koro.Engine.Core;

namespace Mossgate.UIElements;

/// <summary>A drop target: told when a dragged element enters, stays over or leaves it, and asked to take it at the drop.</summary>
public interface IUIDraggableReceiver
{
    /// <summary>Raised when an accepted element comes over this receiver.</summary>
    event Action<IUIDraggable>? OnDraggableEnter;

    /// <summary>Raised when an element that was over this receiver leaves it, or is dropped.</summary>
    event Action<IUIDraggable>? OnDraggableExit;

    /// <summary>Raised on every update while an accepted element stays over this receiver.</summary>
    event Action<IUIDraggable>? OnDraggableOver;

    /// <summary>Raised when this receiver takes a dropped element.</summary>
    event Action<IUIDraggable>? OnDraggableReceived;

    /// <summary>Where an animated drag to this receiver carries the element: a UI rectangle or a world object.</summary>
    Transform DefaultTargetTransform { get; }

    /// <summary>This receiver accepts the element on an update and had already been entered.</summary>
    void HandleDraggableOver(IUIDraggable draggable);

    /// <summary>This receiver accepts the element on an update and had not been entered.</summary>
    void HandleDraggableEnter(IUIDraggable draggable);

    /// <summary>An entered receiver is no longer under the element, or the element was dropped.</summary>
    void HandleDraggableExit(IUIDraggable draggable);

    /// <summary>Called at the drop on the first receiver that accepts the element; true when it took it.</summary>
    bool TryReceiveDraggable(IUIDraggable draggable);

    /// <summary>Asked before the operation's evaluator; false skips this receiver.</summary>
    bool CanReceiveDraggable(IUIDraggable draggable);
}
