using Koro.Engine.Core;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>An openable group of tabs: a toggle group picks the tab, and only that tab's content object is active.</summary>
public class TabGroup : Component, IUIElement
{
    [SerializedField]
    private UIElementAnimator? _elementAnimator;

    [SerializedField]
    private List<SceneObject> _tabContents = [];

    [SerializedField]
    private ToggleGroup? _toggleGroup;

    private int _currentOpenTabIndex = -1;

    /// <inheritdoc/>
    public bool IsOpen => _elementAnimator?.IsVisible ?? false;

    /// <summary>Shows the group on its first tab and follows the toggle group from then on.</summary>
    public void Open()
    {
        _elementAnimator?.Show(instant: false, delay: 0);
        foreach (var content in _tabContents)
        {
            content.SetActive(false);
        }

        _toggleGroup?.SetToggleOn(0);
        OpenTab(0);
        _toggleGroup?.OnToggleSelected.AddListener(OpenTab);
    }

    /// <summary>Hides the group and stops following the toggle group; the contents stay as they are.</summary>
    public void Close()
    {
        _elementAnimator?.Hide(instant: false, delay: 0);
        _toggleGroup?.OnToggleSelected.RemoveListener(OpenTab);
    }

    private void OpenTab(int index)
    {
        if (_currentOpenTabIndex >= 0 && _currentOpenTabIndex < _tabContents.Count)
        {
            _tabContents[_currentOpenTabIndex].SetActive(false);
        }

        if (index >= 0 && index < _tabContents.Count)
        {
            _tabContents[index].SetActive(true);
        }

        _currentOpenTabIndex = index;
    }
}
