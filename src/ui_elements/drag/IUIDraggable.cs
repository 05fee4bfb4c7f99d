using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>An element that can be dragged. The framework only moves its rectangle and tells it its state; the three events are for its own users.</summary>
public interface IUIDraggable
{
    /// <summary>Raised when the element is picked up.</summary>
    event Action<IUIDraggable, PointerEvent>? OnDragStarted;

    /// <summary>Raised when the element is let go.</summary>
    event Action<IUIDraggable, PointerEvent>? OnDragEnded;

    /// <summary>Raised while the element is moved.</summary>
    event Action<IUIDraggable, PointerEvent>? OnDragUpdated;

    /// <summary>Whether the element may be picked up.</summary>
    bool IsDraggable { get; set; }

    /// <summary>The rectangle the operations reparent, move, tween and ray-cast from.</summary>
    UiRectangle UIRect { get; }

    /// <summary>Called by the operation after every update and once at the drop.</summary>
    void UpdateDraggableState(DraggableState state);
}
