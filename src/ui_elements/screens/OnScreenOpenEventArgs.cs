namespace Mossgate.UIElements;

/// <summary>What <see cref="UIStateManager.OnScreenOpen"/> reports: the screen now open, and whether going back is possible.</summary>
public class OnScreenOpenEventArgs(IUIScreen openedScreen, bool canGoBack) : EventArgs
{
    public readonly IUIScreen openedScreen = openedScreen;

    public readonly bool canGoBack = canGoBack;
}
