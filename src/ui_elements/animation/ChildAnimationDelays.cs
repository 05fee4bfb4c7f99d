namespace Mossgate.UIElements.UIAnimation;

/// <summary>When each child animator starts, shared by the visibility and interaction animators.</summary>
internal static class ChildAnimationDelays
{
    /// <summary>Seconds before child <paramref name="index"/> starts; null for a mode that starts no children.</summary>
    public static float? For(ChildAnimationMode mode, float initialDelay, float sequenceDelay, int index) => mode switch
    {
        ChildAnimationMode.sequential => initialDelay + (sequenceDelay * index),
        ChildAnimationMode.allAtOnce => initialDelay,
        _ => null,
    };
}
