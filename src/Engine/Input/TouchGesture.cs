namespace Koro.Engine.Input;

/// <summary>What the touch screen saw this frame: a finger down, or a finger lifted after a tap or a swipe.</summary>
[Flags]
public enum TouchGesture
{
    None = 0,

    /// <summary>At least one finger is on the screen.</summary>
    Press = 1,
    Tap = 2,
    SwipeUp = 4,
    SwipeDown = 8,
    SwipeLeft = 16,
    SwipeRight = 32,
}
