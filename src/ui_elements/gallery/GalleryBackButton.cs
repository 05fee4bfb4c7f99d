using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>A button that goes back through the gallery above it.</summary>
public sealed class GalleryBackButton : Component
{
    [SerializedField]
    private Button? _button;

    /// <summary>Listens to the button's clicks.</summary>
    protected override void OnCreate() => _button?.onClick.AddListener(HandleClick);

    private void HandleClick() => GetComponentInParent<Gallery>()?.Back();
}
