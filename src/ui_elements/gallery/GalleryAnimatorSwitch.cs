using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Gallery;

/// <summary>Shows or hides an element animator on each <see cref="Flip"/>, and names the next action on a label, also when something else shows or hides it.</summary>
public sealed class GalleryAnimatorSwitch : Component
{
    /// <summary>The caption while the element is hidden.</summary>
    public string showText = "Show";

    /// <summary>The caption while the element is shown.</summary>
    public string hideText = "Hide";

    [SerializedField]
    private UIElementAnimator? _animator;

    [SerializedField]
    private Label? _caption;

    private bool? _written;

    /// <summary>Shows the element when it is hidden, hides it when it is shown.</summary>
    public void Flip()
    {
        if (_animator is null)
        {
            return;
        }

        if (_animator.IsVisible)
        {
            _animator.Hide();
        }
        else
        {
            _animator.Show();
        }
    }

    /// <summary>Writes the caption when the element's visibility changed.</summary>
    protected override void OnLateUpdate()
    {
        if (_caption is not null && _animator is not null && _written != _animator.IsVisible)
        {
            _written = _animator.IsVisible;
            _caption.text = _animator.IsVisible ? hideText : showText;
        }
    }
}
