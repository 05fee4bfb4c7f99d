namespace Mossgate.UIElements;

/// <summary>A running drag operation, as the drag manager sees it.</summary>
public interface IDragOperation
{
    /// <summary>Raised once, when the operation ends with its drop.</summary>
    event Action<IDragOperation>? OnDragEnded;

    /// <summary>Where the element belongs when nothing takes it.</summary>
    IUIDraggableReceiver? DefaultReceiver { get; }

    /// <summary>The element being dragged.</summary>
    IUIDraggable? Draggable { get; }

    /// <summary>The state handed to the element on every update and at the drop.</summary>
    DraggableState State { get; }

    /// <summary>Advances the operation by one step.</summary>
    void Update();

    /// <summary>Ends the operation by destroying its element, telling no one.</summary>
    void ForceKill();
}
