using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>A button of the gallery and the screen it opens.</summary>
public sealed class ScreenLink
{
    /// <summary>The button that opens the screen.</summary>
    public Button? button;

    /// <summary>The screen it opens.</summary>
    public UIDrawer? screen;
}
