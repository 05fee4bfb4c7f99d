using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>Shows one picture on an image while a toggle is on and another while it is off.</summary>
public class ToggleIconSwitcher : Component
{
    [SerializedField]
    private Toggle? _toggle;

    [SerializedField]
    private Image? _image;

    [SerializedField]
    private Picture? _onSprite;

    [SerializedField]
    private Picture? _offSprite;

    /// <summary>Follows the toggle and shows the picture of its current value.</summary>
    protected override void OnCreate()
    {
        if (_toggle is null)
        {
            return;
        }

        _toggle.onValueChanged.AddListener(HandleToggleChanged);
        HandleToggleChanged(_toggle.IsOn);
    }

    private void HandleToggleChanged(bool isOn)
    {
        if (_image is null)
        {
            return;
        }

        _image.picture = isOn ? _onSprite : _offSprite;

        // Switching the image off and on again makes it repaint with the new picture.
        _image.Enabled = false;
        _image.Enabled = true;
    }
}
