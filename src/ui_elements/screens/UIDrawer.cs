using Koro.Engine.Core;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>A screen that opens and closes by showing and hiding its element through an element animator.</summary>
public class UIDrawer : Component, IUIScreen
{
    public PersistentEvent OnOpen = new();

    public PersistentEvent OnClose = new();

    [SerializedField]
    private UIElementAnimator? drawerAnimator;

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
