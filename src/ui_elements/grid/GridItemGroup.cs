using System.Globalization;
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>
/// A grid of selectable, clickable items laid out by a grid layout. In static mode the items are the layout's
/// children. In dynamic mode the layout places invisible proxies, one per item and one per overlapped element,
/// and the items glide every frame towards their proxy, so an element dragged over the grid can claim a cell
/// and the items move aside to leave it free.
/// </summary>
public sealed class GridItemGroup : Component
{
    private const float ItemFollowRate = 4f;
    private const float SnapInterval = 0.1f;
    private const int Snaps = 3;

    /// <summary>Index of the selected item; -1 when none.</summary>
    public int currentSelectedIndex = -1;

    [SerializedField]
    private GridLayout? _gridLayoutGroup;

    [SerializedField]
    private bool isDynamic;

    private readonly List<IGroupItem> _groupItems = [];
    private readonly GridProxyMap _proxyMap = new();
    private readonly Dictionary<UiRectangle, int> _overlappedItems = [];
    private UiRectangle? _itemsParent;
    private UiRectangle? _rectTransform;
    private bool _isInit;

    /// <summary>Raised when an item becomes the selected one.</summary>
    public event Action<IGroupItem>? OnItemSelected;

    /// <summary>Raised when an item is clicked.</summary>
    public event Action<IGroupItem>? OnItemClicked;

    /// <summary>The items, in cell order.</summary>
    public IReadOnlyList<IGroupItem> Items => _groupItems;

    /// <summary>The proxies in cell order, the three inactive spares last (dynamic mode).</summary>
    public IReadOnlyList<UiRectangle> Proxies => _proxyMap.Proxies;

    /// <summary>Whether the items glide to proxies that leave room for overlapping elements.</summary>
    public bool IsDynamic => isDynamic;

    /// <summary>The grid layout that places the items, or in dynamic mode their proxies.</summary>
    public GridLayout Layout => _gridLayoutGroup ?? throw new InvalidOperationException($"{this} has no grid layout set.");

    /// <summary>Where the items live: "ItemsParent" in dynamic mode, the layout's rectangle in static mode.</summary>
    public UiRectangle? ItemsParent => _itemsParent;

    private UiRectangle OwnRectangle => Transform as UiRectangle ?? throw new InvalidOperationException($"{this} needs a UiRectangle transform.");

    private UiRectangle LayoutRectangle => Layout.Transform as UiRectangle ?? throw new InvalidOperationException($"{Layout} needs a UiRectangle transform.");

    /// <summary>Replaces the items with <paramref name="items"/>, in order.</summary>
    public void SetItems<T>(IReadOnlyList<T> items)
        where T : IGroupItem
    {
        ArgumentNullException.ThrowIfNull(items);
        Init();
        RemoveItems();
        for (var i = 0; i < items.Count; i++)
        {
            Add(items[i]);
        }
    }

    /// <summary>Appends <paramref name="item"/>.</summary>
    public void Add(IGroupItem item)
    {
        Init();
        AddItemInternal(item, _groupItems.Count);
    }

    /// <summary>Adds the item at <paramref name="index"/>; an index below 0 or not below the item count appends it.</summary>
    public void Insert(int index, IGroupItem item)
    {
        Init();
        AddItemInternal(item, index);
    }

    /// <summary>Removes and destroys every item, and clears the selection.</summary>
    public void RemoveItems()
    {
        Init();
        for (var i = _groupItems.Count - 1; i >= 0; i--)
        {
            RemoveItem(_groupItems[i], true);
        }

        currentSelectedIndex = -1;
        if (isDynamic)
        {
            _overlappedItems.Clear();
            UpdateProxies(_groupItems, _overlappedItems);
        }
    }

    /// <summary>Removes one item, destroying its scene object unless told not to; the selection index is left as it is.</summary>
    public void RemoveItem(IGroupItem item, bool destroy = true)
    {
        ArgumentNullException.ThrowIfNull(item);
        Init();
        var index = IndexOf(item);
        if (index < 0)
        {
            return;
        }

        item.OnSelected -= HandleItemSelected;
        item.OnClicked -= HandleItemClicked;
        if (destroy && item.UIRect is { IsDestroyed: false } rectangle)
        {
            rectangle.SceneObject.Destroy();
        }

        _groupItems.RemoveAt(index);
    }

    /// <summary>Moves the selection by one item (x) or one row (y), wrapping over the whole list.</summary>
    public void ReceiveAltInputDirection(GridDirection direction)
    {
        if (_groupItems.Count == 0)
        {
            return;
        }

        _groupItems[GetNext(currentSelectedIndex, direction)].SetSelected(true);
    }

    /// <summary>Clicks the selected item, as a confirm key or button would.</summary>
    public void ReceiveAltInputClick()
    {
        if (currentSelectedIndex >= 0 && currentSelectedIndex < _groupItems.Count)
        {
            _groupItems[currentSelectedIndex].Click();
        }
    }

    /// <summary>Lets <paramref name="draggable"/> claim the cell <paramref name="gridPosition"/>; an element already registered keeps its cell.</summary>
    public void AddOverlappedElement(UiRectangle draggable, int gridPosition)
    {
        ArgumentNullException.ThrowIfNull(draggable);
        if (!isDynamic || _overlappedItems.ContainsKey(draggable))
        {
            return;
        }

        _overlappedItems[draggable] = gridPosition;
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Adding overlap item: {0} with instance id: {1}. OverlappedItems count: {2}",
            draggable.SceneObject.Name,
            draggable.InstanceId,
            _overlappedItems.Count));
    }

    /// <summary>Moves the cell <paramref name="draggable"/> claims to <paramref name="gridPosition"/>, registering it first if need be (dynamic mode).</summary>
    public void SetOverlappedElementPosition(UiRectangle draggable, int gridPosition)
    {
        ArgumentNullException.ThrowIfNull(draggable);
        if (!isDynamic)
        {
            return;
        }

        AddOverlappedElement(draggable, gridPosition);
        _overlappedItems[draggable] = gridPosition;
    }

    /// <summary>Frees the cell <paramref name="draggable"/> claimed (dynamic mode).</summary>
    public void RemoveOverlappedElement(UiRectangle draggable)
    {
        ArgumentNullException.ThrowIfNull(draggable);
        if (isDynamic)
        {
            _overlappedItems.Remove(draggable);
        }
    }

    /// <summary>
    /// The first cell (dynamic mode) or item (static mode) that <paramref name="overlapingItem"/> overlaps. In dynamic
    /// mode the index is a cell index, fit for <see cref="SetOverlappedElementPosition"/> and <see cref="Insert"/>.
    /// </summary>
    public bool OverlapsElement(UiRectangle overlapingItem, out int elementIndex)
    {
        ArgumentNullException.ThrowIfNull(overlapingItem);
        elementIndex = -1;
        if (isDynamic)
        {
            var proxies = _proxyMap.Proxies;
            for (var i = 0; i < proxies.Count; i++)
            {
                // A spare proxy is not laid out: its rectangle lies wherever it was made, not on a cell.
                var proxy = proxies[i];
                if (proxy.SceneObject.ActiveSelf && UIUtilities.OverlapsElement(proxy, overlapingItem))
                {
                    elementIndex = i;
                    return true;
                }
            }

            return false;
        }

        for (var i = 0; i < _groupItems.Count; i++)
        {
            if (UIUtilities.OverlapsElement(_groupItems[i].UIRect, overlapingItem))
            {
                elementIndex = i;
                return true;
            }
        }

        return false;
    }

    /// <summary>In dynamic mode, lays the proxies out again and moves the items towards them.</summary>
    protected override void OnFrameUpdate()
    {
        if (_isInit && isDynamic && _groupItems.Count > 0)
        {
            UpdateItemsParentSize(_itemsParent!);
            UpdateProxies(_groupItems, _overlappedItems);
        }
    }

    private void Init()
    {
        if (_isInit)
        {
            return;
        }

        _rectTransform = OwnRectangle;
        if (isDynamic)
        {
            var itemsParent = (UiRectangle)SceneObject.Scene.CreateObject("ItemsParent", Transform.Parent, typeof(UiRectangle), activeSelf: true).Transform;
            itemsParent.LocalScale = Vector3.One;
            UpdateItemsParentSize(itemsParent);
            _itemsParent = itemsParent;
            _overlappedItems.Clear();
        }
        else
        {
            _itemsParent = LayoutRectangle;
        }

        _isInit = true;
    }

    private void AddItemInternal(IGroupItem item, int index)
    {
        ArgumentNullException.ThrowIfNull(item);
        var listIndex = index >= 0 && index < _groupItems.Count ? index : _groupItems.Count;
        _groupItems.Insert(listIndex, item);

        var rectangle = item.UIRect;
        rectangle.SetParent(_itemsParent, keepWorldPosition: true);
        rectangle.SetAsLastSibling();
        rectangle.LocalScale = Vector3.One;
        item.OnSelected += HandleItemSelected;
        item.OnClicked += HandleItemClicked;
        if (!isDynamic)
        {
            return;
        }

        _overlappedItems.Remove(rectangle);
        LayoutRectangle.ForceRebuildLayoutImmediate();
        UpdateProxies(_groupItems, _overlappedItems);
        UIUtilities.DrawDebugRect(Runtime, UIUtilities.GetWorldRect(rectangle), Color.Yellow, 5f);

        // The item first jumps to the cell the map gives it, which steps over claimed cells, so it never lands on
        // a cell an overlapped element holds, nor on a spare proxy that the layout does not place.
        if (_proxyMap.ProxyOf(listIndex) is not { } proxy)
        {
            return;
        }

        MatchAnchorsAndPivot(proxy, rectangle);
        var snaps = Runtime.Tweens.Sequence();
        for (var i = 0; i < Snaps; i++)
        {
            snaps.AppendInterval(SnapInterval).AppendCallback(() => Snap(rectangle, proxy));
        }
    }

    private static void Snap(UiRectangle item, UiRectangle proxy)
    {
        if (!item.IsDestroyed && !proxy.IsDestroyed)
        {
            item.Position = proxy.Position;
        }
    }

    private void HandleItemClicked(IClickable item)
    {
        if (item is IGroupItem groupItem)
        {
            OnItemClicked?.Invoke(groupItem);
        }
    }

    private void HandleItemSelected(ISelectable item)
    {
        var index = IndexOf(item);
        if (index < 0 || index == currentSelectedIndex)
        {
            return;
        }

        if (currentSelectedIndex >= 0 && currentSelectedIndex < _groupItems.Count)
        {
            _groupItems[currentSelectedIndex].SetSelected(false);
        }

        currentSelectedIndex = index;
        OnItemSelected?.Invoke(_groupItems[index]);
    }

    private int GetNext(int current, GridDirection direction)
    {
        var count = _groupItems.Count;
        if (count == 0)
        {
            return -1;
        }

        if (current < 0)
        {
            return 0;
        }

        var next = 0;
        if (direction.X != 0)
        {
            next = Wrap(count + current + direction.X, count);
        }

        if (direction.Y != 0)
        {
            next = Wrap(count + current + (direction.Y * Layout.ConstraintCount), count);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Item index selected: {current} next: {next}"));
        return next;
    }

    private static int Wrap(int value, int count) => ((value % count) + count) % count;

    private void UpdateProxies(List<IGroupItem> items, Dictionary<UiRectangle, int> overlappedItems)
    {
        _proxyMap.Map(Layout, items.Count, overlappedItems);
        if (items.Count == 0)
        {
            return;
        }

        var layoutRectangle = LayoutRectangle;
        (layoutRectangle.ParentRectangle ?? layoutRectangle).ForceRebuildLayoutImmediate();
        // With reduced motion the items stand in their cells at once instead of easing there.
        var t = UIReducedMotion.IsOn(Runtime) ? 1f : Math.Clamp(Time.FrameTime * ItemFollowRate, 0f, 1f);
        var pairs = _proxyMap.Pairs;
        var proxies = _proxyMap.Proxies;
        for (var i = 0; i < pairs.Count; i++)
        {
            var (itemIndex, proxyIndex) = pairs[i];
            if (itemIndex >= items.Count || proxyIndex >= proxies.Count)
            {
                Log.Info("Unable to map Item");
                continue;
            }

            var item = items[itemIndex].UIRect;
            var proxy = proxies[proxyIndex];
            MatchAnchorsAndPivot(proxy, item);
            item.Position = Vector3.Lerp(item.Position, proxy.Position, t);
            UIUtilities.DrawDebugRect(Runtime, UIUtilities.GetWorldRect(item), Color.Yellow, 0.5f);
            UIUtilities.DrawDebugRect(Runtime, UIUtilities.GetWorldRect(proxy), Color.Blue, 0.5f);
        }
    }

    private static void MatchAnchorsAndPivot(UiRectangle source, UiRectangle target)
    {
        target.Pivot = source.Pivot;
        target.AnchorMax = source.AnchorMax;
        target.AnchorMin = source.AnchorMin;
    }

    private void UpdateItemsParentSize(UiRectangle itemsParent)
    {
        var own = _rectTransform ?? OwnRectangle;
        itemsParent.Pivot = own.Pivot;
        itemsParent.AnchorMax = own.AnchorMax;
        itemsParent.AnchorMin = own.AnchorMin;
        itemsParent.AnchoredPosition = own.AnchoredPosition;
    }

    private int IndexOf(ISelectable item)
    {
        for (var i = 0; i < _groupItems.Count; i++)
        {
            if (ReferenceEquals(_groupItems[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
