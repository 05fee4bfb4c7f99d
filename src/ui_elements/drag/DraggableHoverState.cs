namespace Mossgate.UIElements;

/// <summary>What the receivers under a dragged element make of it, as of the operation's latest update.</summary>
public enum DraggableHoverState
{
    /// <summary>No receiver under the element evaluates it; also the state after the drop.</summary>
    None = 0,

    /// <summary>A receiver under the element refuses it.</summary>
    CannotDrop = 1,

    /// <summary>A receiver under the element accepts it.</summary>
    CanDrop = 2,

    /// <summary>Accepting, exactly like <see cref="CanDrop"/>; the value only tells the element that it would take another's place.</summary>
    CanReplace = 3,
}
