using System.Numerics;

namespace Mossgate.UIElements;

/// <summary>What a pointer drag follows: a screen position in pixels from the bottom-left corner, and whether its primary button is held.</summary>
public interface IDragPointer
{
    /// <summary>The pointer's position on the screen, in pixels from the bottom-left corner.</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button is held; a drag drops when it is released.</summary>
    bool IsHeld { get; }
}
