using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Shows a ring around a control while it has keyboard or gamepad focus or the pointer is over it.</summary>
public sealed class FocusRing : Component
{
    [SerializedField]
    private Selectable? _selectable;

    [SerializedField]
    private UiGraphic? _ring;

    protected override void OnLateUpdate()
    {
        if (_selectable is null || _ring is null)
        {
            return;
        }

        var shown = _selectable.IsInteractable() && (_selectable.IsSelected || _selectable.IsHovered);
        if (_ring.Enabled != shown)
        {
            _ring.Enabled = shown;
        }
    }
}
