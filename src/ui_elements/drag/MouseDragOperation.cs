using System.Numerics;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// A drag in which the element follows a pointer and is dropped where the pointer's primary button is released.
/// The pointer is the player's mouse or finger unless <see cref="SetPointer"/> gives another, such as a
/// <see cref="DragCursor"/> moved by gamepad or keyboard.
/// </summary>
public class MouseDragOperation : DragOperationBase
{
    private IDragPointer _pointer;

    /// <summary>A pointer drag of <paramref name="draggable"/> under <paramref name="holder"/>, ray-cast with <paramref name="raycastMethod"/>; <paramref name="draggableReceiver"/> is where it belongs when nothing takes it.</summary>
    public MouseDragOperation(IUIDraggable? draggable, IUIDraggableReceiver? draggableReceiver, DragRaycast raycastMethod, UiRectangle? holder)
        : base(draggable, draggableReceiver, raycastMethod, holder)
    {
        _pointer = new ScreenPointer(Runtime.Input);
        SetEvaluator(AcceptAllEvaluator);
    }

    /// <summary>The pointer the element follows.</summary>
    public IDragPointer Pointer => _pointer;

    /// <summary>Replaces the evaluator from the next update or drop on.</summary>
    public new MouseDragOperation SetEvaluator(DragEvaluator evaluator)
    {
        base.SetEvaluator(evaluator);
        return this;
    }

    /// <summary>Has no lasting effect: the element starts at the pointer whatever start position was given.</summary>
    public new MouseDragOperation SetStartPosition(Vector2 screenPosition)
    {
        base.SetStartPosition(screenPosition);
        return this;
    }

    /// <summary>The element's pivot when the drag starts.</summary>
    public new MouseDragOperation SetStartPivot(Vector2 pivot)
    {
        base.SetStartPivot(pivot);
        return this;
    }

    /// <summary>Follows <paramref name="pointer"/> instead of the player's mouse or finger.</summary>
    public MouseDragOperation SetPointer(IDragPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        _pointer = pointer;
        return this;
    }

    /// <summary>Places the element under the pointer.</summary>
    public override void StartDrag()
    {
        base.StartDrag();
        if (Draggable is not null)
        {
            Draggable.UIRect.Position = new Vector3(_pointer.Position, 0f);
            MarkStartPosition();
        }
    }

    /// <summary>Pulls the element towards the pointer, tells the receivers under it, and drops it when the pointer is released.</summary>
    public override void Update()
    {
        if (IsKilled || HasEnded)
        {
            return;
        }

        var held = _pointer.IsHeld;
        var position = _pointer.Position;
        _raycastMethod(position, _raycastResults);
        if (!held)
        {
            HandleDragEnded(_raycastResults);
        }
        else
        {
            HandleDragUpdated(position, _raycastResults);
        }
    }
}
