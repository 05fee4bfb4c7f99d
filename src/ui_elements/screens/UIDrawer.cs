using Koro.Engine.Core;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>A screen that opens and closes by showing and hiding its element through an element animator.</summary>
public class UIDrawer : Component, IUIScreen
{
    /// <summary>Raised on every open.</summary>
    public PersistentEvent OnOpen = new();

    /// <summary>Raised on every close.</summary>
    public PersistentEvent OnClose = new();

    [SerializedField]
    private UIElementAnimator? drawerAnimator;

    /// <inheritdoc/>
    public bool IsOpen => drawerAnimator?.IsVisible ?? false;

    /// <summary>Shows the drawer; <see cref="OnOpen"/> is raised every time, also when it was open already.</summary>
    public virtual void Open()
    {
        drawerAnimator?.Show(instant: false, delay: 0);
        OnOpen.Invoke();
    }

    /// <summary>Hides the drawer; <see cref="OnClose"/> is raised every time, also when it was closed already.</summary>
    public virtual void Close()
    {
        drawerAnimator?.Hide(instant: false, delay: 0);
        OnClose.Invoke();
    }

    /// <summary>Closes the drawer when it is open, opens it when it is closed.</summary>
    public void Flip()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }
}
