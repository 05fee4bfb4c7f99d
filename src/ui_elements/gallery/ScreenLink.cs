using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>A button of the gallery and the screen it opens.</summary>
public sealed class ScreenLink
{
    public Button? button;

    public UIDrawer? screen;
}
