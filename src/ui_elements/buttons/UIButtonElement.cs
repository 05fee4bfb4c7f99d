using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>A button that plays its interaction animation on every click and then reports the click, without waiting for the animation.</summary>
public class UIButtonElement : Component
{
    /// <summary>Raised on every click of the button, right after its animation starts.</summary>
    public PersistentEvent OnClick = new();

    [SerializedField]
    private Button? _button;

    [SerializedField]
    private InteractableAnimator? _buttonAnimator;

    /// <summary>The button whose clicks this element reports.</summary>
    public Button? Button => _button;

    /// <summary>Listens to the button's clicks.</summary>
    protected override void OnCreate() => _button?.onClick.AddListener(HandleClick);

    private void HandleClick()
    {
        _buttonAnimator?.Animate(0);
        OnClick.Invoke();
    }
}
