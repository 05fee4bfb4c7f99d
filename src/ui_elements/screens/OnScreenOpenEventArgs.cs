namespace Mossgate.UIElements;

/// <summary>What <see cref="UIStateManager.OnScreenOpen"/> reports: the screen now open, and whether going back is possible.</summary>
public class OnScreenOpenEventArgs(IUIScreen openedScreen, bool canGoBack) : EventArgs
{
    /// <summary>The screen now open.</summary>
    public readonly IUIScreen openedScreen = openedScreen;

    /// <summary>Whether a screen below it can be gone back to.</summary>
    public readonly bool canGoBack = canGoBack;
}
