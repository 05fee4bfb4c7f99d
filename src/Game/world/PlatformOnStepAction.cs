namespace Assets.Scripts.Enums;

/// <summary>How a falling platform starts its fall once the hero has stepped on it.</summary>
public enum PlatformOnStepAction
{
    startTimerAndFall = 0,
    waitForAnimationCallback = 1,
}
