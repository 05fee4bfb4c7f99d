using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Gallery;

/// <summary>Shows or hides an element animator on each <see cref="Flip"/>, and names the next action on a label, also when something else shows or hides it.</summary>
public sealed class GalleryAnimatorSwitch : Component
{
    public string showText = "Show";

    public string hideText = "Hide";

    [SerializedField]
    private UIElementAnimator? _animator;

    [SerializedField]
    private Label? _caption;

    private bool? _written;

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

    protected override void OnLateUpdate()
    {
        if (_caption is not null && _animator is not null && _written != _animator.IsVisible)
        {
            _written = _animator.IsVisible;
            _caption.text = _animator.IsVisible ? hideText : showText;
        }
    }
}
