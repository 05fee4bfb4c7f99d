using Koro.Engine.Core;

/// <summary>
/// Relays the hero's animation events (foot contacts, jump start, slide start and end, the end of the hit
/// clip) to callbacks that components on other objects listen to.
/// </summary>
public class PlayerAnimatorHelper : Component
{
    public PersistentEvent onLeftLegTouchedTheGround = new();

    public PersistentEvent onRightLegTouchedTheGround = new();

    public PersistentEvent onAnyLegTouchedTheGround = new();

    public PersistentEvent onJumpStarted = new();

    public PersistentEvent onSlideStarted = new();

    public PersistentEvent onSlideEnded = new();

    public PersistentEvent onHitEnded = new();

    public void OnLeftLegTouchedTheGround()
    {
        onAnyLegTouchedTheGround.Invoke();
        onLeftLegTouchedTheGround.Invoke();
    }

    public void OnRightLegTouchedTheGround()
    {
        onAnyLegTouchedTheGround.Invoke();
        onRightLegTouchedTheGround.Invoke();
    }

    public void OnJumpStarted() => onJumpStarted.Invoke();

    public void OnSlideStarted() => onSlideStarted.Invoke();

    public void OnSlideEnded() => onSlideEnded.Invoke();

    public void OnHitEnded() => onHitEnded.Invoke();
}
