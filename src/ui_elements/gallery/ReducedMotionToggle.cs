using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Gallery;

/// <summary>A toggle that shows and changes the reduced-motion preference.</summary>
public sealed class ReducedMotionToggle : Component
{
    [SerializedField]
    private Toggle? _toggle;

    /// <summary>Shows the preference on the toggle, without raising its change, and changes the preference with it.</summary>
    protected override void OnCreate()
    {
        if (_toggle is null)
        {
            return;
        }

        // Set without notifying, so listeners already on the toggle don't mistake this first sync
        // for a change.
        _toggle.SetIsOnWithoutNotify(UIReducedMotion.IsOn(Runtime));
        _toggle.onValueChanged.AddListener(HandleToggleChanged);
    }

    private void HandleToggleChanged(bool isOn) => UIReducedMotion.Set(Runtime, isOn);
}
