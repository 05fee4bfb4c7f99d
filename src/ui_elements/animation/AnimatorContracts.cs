namespace Mossgate.UIElements.UIAnimation;

/// <summary>Common to every UI animator of the library.</summary>
public interface IUIAnimator
{
}

/// <summary>An animator that shows and hides its element.</summary>
public interface IUIElementAnimator : IUIAnimator
{
    /// <summary>Whether the element is shown or being shown; it changes when asked, not when the animation ends.</summary>
    bool IsVisible { get; }

    /// <summary>Shows the element, at once with <paramref name="instant"/>, otherwise animated after <paramref name="delay"/> seconds of unscaled time.</summary>
    void Show(bool instant, float delay = 0);

    /// <summary>Hides the element, at once with <paramref name="instant"/>, otherwise animated.</summary>
    void Hide(bool instant, float delay = 0);
}

/// <summary>An animator that plays a short feedback animation when its element is used.</summary>
public interface IInteractableAnimator : IUIAnimator
{
}
