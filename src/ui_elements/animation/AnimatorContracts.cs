namespace Mossgate.UIElements.UIAnimation;

/// <summary>Common to every UI animator of the library.</summary>
public interface IUIAnimator
{
}

/// <summary>An animator that shows and hides its element.</summary>
public interface IUIElementAnimator : IUIAnimator
{
    bool IsVisible { get; }

    void Show(bool instant, float delay = 0);

    void Hide(bool instant, float delay = 0);
}

/// <summary>An animator that plays a short feedback animation when its element is used.</summary>
public interface IInteractableAnimator : IUIAnimator
{
}
