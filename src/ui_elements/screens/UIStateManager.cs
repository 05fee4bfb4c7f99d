using Koro.Engine.Core;

namespace Mossgate.UIElements;

/// <summary>
/// A history of opened screens whose top is the open one: opening a screen covers (closes) the one below it,
/// going back closes the top and reopens the screen below. Users hold a reference to it; it is not a singleton.
/// </summary>
public class UIStateManager : Component
{
    private Stack<IUIScreen> history = new();

    /// <summary>Raised after every change made by <see cref="OpenScreen"/> or <see cref="Back"/>, with this manager as sender.</summary>
    public event EventHandler<OnScreenOpenEventArgs>? OnScreenOpen;

    /// <summary>Makes <paramref name="screen"/> the open screen; with <paramref name="clearHistory"/> nothing before it can be gone back to.</summary>
    public void OpenScreen(IUIScreen? screen, bool clearHistory = false)
    {
        if (screen is null)
        {
            Log.Error("Unable to open screen! Provided screen is null.");
            return;
        }

        history.TryPeek(out var from);
        if (ReferenceEquals(screen, from))
        {
            return;
        }

        if (clearHistory)
        {
            history = new Stack<IUIScreen>();
        }

        history.Push(screen);
        from?.Close();
        screen.Open();
        OnScreenOpen?.Invoke(this, new OnScreenOpenEventArgs(screen, history.Count > 1));
        Log.Info("Screen opened: " + NameOf(screen));
    }

    /// <summary>Closes the open screen and reopens the one below it; with fewer than two screens nothing happens.</summary>
    public void Back()
    {
        if (history.Count < 2)
        {
            return;
        }

        var from = history.Pop();
        var to = history.Peek();
        from.Close();
        to.Open();
        OnScreenOpen?.Invoke(this, new OnScreenOpenEventArgs(to, history.Count > 1));
    }

    /// <summary>Closes the open screen (those below were closed when covered) and forgets the history.</summary>
    public void CloseAll()
    {
        if (history.TryPeek(out var top))
        {
            top.Close();
        }

        history = new Stack<IUIScreen>();
    }

    /// <summary>Starts with an empty history.</summary>
    protected override void OnCreate() => history = new Stack<IUIScreen>();

    private static string NameOf(IUIScreen screen) => screen is Component component ? component.SceneObject.Name : screen.ToString() ?? "";
}
