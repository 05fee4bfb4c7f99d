using System.Numerics;

namespace Mossgate.UIElements;

/// <summary>
/// A pointer moved by code, for drags by gamepad or keyboard: place it over cells and receivers, then release it
/// to drop there, or cancel to drop nowhere, so the element flies back to its default receiver.
/// </summary>
public sealed class DragCursor : IDragPointer
{
    /// <summary>A point on no screen: ray casts find nothing there and the element is not pulled towards it.</summary>
    public static readonly Vector2 Nowhere = new(float.NaN, float.NaN);

    /// <summary>A cursor at <paramref name="position"/>, held until released or cancelled.</summary>
    public DragCursor(Vector2 position) => Position = position;

    /// <inheritdoc/>
    public Vector2 Position { get; set; }

    /// <inheritdoc/>
    public bool IsHeld { get; private set; } = true;

    /// <summary>Drops at the current position on the operation's next update.</summary>
    public void Release() => IsHeld = false;

    /// <summary>Drops where no receiver is, on the operation's next update.</summary>
    public void Cancel()
    {
        Position = Nowhere;
        IsHeld = false;
    }
}
