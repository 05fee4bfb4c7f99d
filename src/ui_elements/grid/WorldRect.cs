namespace Mossgate.UIElements;

/// <summary>A rectangle in world units: (x, y) is its top-left corner; it extends rightwards by width and downwards by height.</summary>
public readonly record struct WorldRect(float X, float Y, float Width, float Height);
