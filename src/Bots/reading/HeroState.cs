namespace Koro.Bots.Reading;

/// <summary>
/// The hero as the movement rules see him at the start of a frame: his feet's height and vertical speed, the jump
/// entry he is on, the hold left in the current jump, his slide and the state of his animation, which decides when a
/// slide can start.
/// </summary>
public struct HeroState
{
    public float Y;
    public float VerticalSpeed;
    public int JumpCount;
    public bool IsJumping;
    public float HoldLeft;

    /// <summary>Frame, counted from the state's own frame 0, in which the last hold ran out of time.</summary>
    public int HoldEndedFrame;

    public bool JumpHeld;
    public bool SlideHeld;
    public bool Sliding;
    public float SlideLeft;

    /// <summary>A slide asked for and waiting until the jump clip has ended.</summary>
    public bool SlidePending;

    /// <summary>The slide clip has begun; its start event lowers him in the next frame.</summary>
    public bool SlideEntering;

    /// <summary>Seconds until the jump clip ends and the hero can slide again.</summary>
    public float JumpClipLeft;
}
