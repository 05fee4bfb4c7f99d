namespace Mossgate.UIElements.UIAnimation;

/// <summary>How an animator starts its child animators after its own animation.</summary>
public enum ChildAnimationMode
{
    /// <summary>Every child starts after the same initial delay.</summary>
    allAtOnce = 0,

    /// <summary>Child i starts after the initial delay plus i sequence delays.</summary>
    sequential = 1,
}
