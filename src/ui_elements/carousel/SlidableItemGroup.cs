using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>
/// A carousel: one item of a list is shown at a time, and a left and a right button step to the previous or next
/// item, wrapping around at both ends. The buttons only step while the carousel is open.
/// </summary>
public class SlidableItemGroup : Component, IUIElement
{
    /// <summary>Raised with the index of the item shown after a step.</summary>
    public PersistentEvent<int> OnItemSelected = new();

    [SerializedField]
    private UIElementAnimator? _elementAnimator;

    [SerializedField]
    private Button? _leftButton;

    [SerializedField]
    private Button? _rightButton;

    [SerializedField]
    private UiRectangle? _itemsContainer;

    [SerializedField]
    private List<SceneObject> _items = [];

    private int _currentItemIndex = -1;

    private bool _listening;

    /// <summary>The list given to <see cref="SetItems"/> itself; changes the caller makes to it are seen here.</summary>
    public List<SceneObject> Items => _items;

    /// <inheritdoc/>
    public bool IsOpen => _elementAnimator?.IsVisible ?? false;

    /// <summary>Takes the items (the caller makes item 0 the one shown) and places them under the container.</summary>
    public void SetItems(List<SceneObject> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = items;
        _currentItemIndex = items.Count > 0 ? 0 : -1;
        foreach (var item in items)
        {
            item.Transform.SetParent(_itemsContainer, keepWorldPosition: true);
        }
    }

    /// <summary>Shows the carousel and lets its buttons step; opening an open carousel adds no second listener.</summary>
    public void Open()
    {
        _elementAnimator?.Show(instant: false, delay: 0);

        // Opening an open carousel must not make one click step twice.
        if (_listening)
        {
            return;
        }

        _listening = true;
        _leftButton?.onClick.AddListener(HandleLeftClicked);
        _rightButton?.onClick.AddListener(HandleRightClicked);
    }

    /// <summary>Hides the carousel and removes only its own listeners from the buttons.</summary>
    public void Close()
    {
        _elementAnimator?.Hide(instant: false, delay: 0);

        // Only the carousel's own listeners go: other code listening to the same buttons keeps its listeners.
        _listening = false;
        _leftButton?.onClick.RemoveListener(HandleLeftClicked);
        _rightButton?.onClick.RemoveListener(HandleRightClicked);
    }

    private void HandleLeftClicked() => Step(-1);

    private void HandleRightClicked() => Step(1);

    private void Step(int direction)
    {
        var next = NextIndex(_currentItemIndex, direction);
        if (next < 0)
        {
            return;
        }

        _items[_currentItemIndex].SetActive(false);
        _items[next].SetActive(true);
        _currentItemIndex = next;
        OnItemSelected.Invoke(next);
    }

    private int NextIndex(int current, int direction)
    {
        if (current < 0)
        {
            return -1;
        }

        var count = _items.Count;
        var next = (current + direction + count) % count;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Item index selected: {current} next: {next}"));
        return next;
    }
}
