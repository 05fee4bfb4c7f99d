using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Shows a ring around a control while it is the selected one: keyboard and gamepad focus, or the last control clicked.</summary>
public sealed class FocusRing : Component
{
    [SerializedField]
    private Selectable? _selectable;

    [SerializedField]
    private UiGraphic? _ring;

    /// <summary>Shows the ring while the control is interactable and selected.</summary>
    protected override void OnLateUpdate()
    {
        if (_selectable is null || _ring is null)
        {
            return;
        }

        var shown = _selectable.IsInteractable() && _selectable.IsSelected;
        if (_ring.Enabled != shown)
        {
            _ring.Enabled = shown;
        }
    }
}
