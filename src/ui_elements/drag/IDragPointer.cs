using System.Numerics;

namespace Mossgate.UIElements;

/// <summary>What a pointer drag follows: a screen position in pixels from the bottom-left corner, and whether its primary button is held.</summary>
public interface IDragPointer
{
    Vector2 Position { get; }

    bool IsHeld { get; }
}
