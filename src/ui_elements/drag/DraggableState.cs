using System.Numerics;

namespace Mossgate.UIElements;

/// <summary>
/// The state an operation hands to its element. One object per operation, changed in place and handed over on
/// every update and once at the drop, so an element may keep the reference.
/// </summary>
public sealed class DraggableState
{
    /// <summary>What the receiver under the element would do with it.</summary>
    public DraggableHoverState HoverState = DraggableHoverState.None;

    /// <summary>How fast the element is being pulled, in pixels per second; (0, 0) after the drop.</summary>
    public Vector2 MovementVelocity;

    /// <summary>Whether the element is being dragged; false from the drop on.</summary>
    public bool IsBeingDragged;

    /// <summary>Set at the drop: whether a receiver took the element.</summary>
    public bool WasConsumed;

    /// <summary>Whether an evaluator's answer means "accepts".</summary>
    public static bool Accepts(DraggableHoverState state) => state is DraggableHoverState.CanDrop or DraggableHoverState.CanReplace;
}
