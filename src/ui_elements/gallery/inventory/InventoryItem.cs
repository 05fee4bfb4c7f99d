using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// An item of the inventory screen: a grid item that can be dragged. The pointer picks it up once it has moved
/// a few pixels while pressed, so a plain click only selects it. While dragged it shows whether the receiver
/// under it would take it.
/// </summary>
public sealed class InventoryItem : Component, IUIDraggable, IGroupItem, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    private const float DragThreshold = 8f;

    /// <summary>The item's kind, which decides the receivers that take it.</summary>
    public string kind = "";

    /// <summary>The item's name as shown and logged.</summary>
    public string displayName = "";

    [SerializedField]
    private Image? _face;

    [SerializedField]
    private Label? _label;

    [SerializedField]
    private UiGraphic? _selectionRing;

    [SerializedField]
    private Image? _dropRing;

    [SerializedField]
    private UiGraphic? _shadow;

    private Vector2 _pressedAt;
    private bool _pickedUpThisPress;

    /// <inheritdoc/>
    public event Action<IUIDraggable, PointerEvent>? OnDragStarted;

    /// <inheritdoc/>
    public event Action<IUIDraggable, PointerEvent>? OnDragEnded;

    /// <inheritdoc/>
    public event Action<IUIDraggable, PointerEvent>? OnDragUpdated;

    /// <inheritdoc/>
    public event Action<ISelectable>? OnSelected;

    /// <inheritdoc/>
    public event Action<IClickable>? OnClicked;

    /// <summary>The pointer moved far enough while pressed on this item to pick it up.</summary>
    public event Action<InventoryItem>? PointerPickUp;

    /// <inheritdoc/>
    public bool IsDraggable { get; set; } = true;

    /// <inheritdoc/>
    public bool IsSelected { get; private set; }

    /// <inheritdoc/>
    public UiRectangle UIRect => (UiRectangle)Transform;

    /// <summary>Shows <paramref name="entry"/>: its name, kind and colour.</summary>
    public void Show(InventoryItemEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        displayName = entry.name;
        kind = entry.kind;
        SceneObject.Name = entry.name;
        if (_face is not null)
        {
            _face.color = entry.color;
        }

        if (_label is not null)
        {
            _label.text = $"<b>{entry.name}</b>\n{entry.kind}";
        }

        ShowDropState(DraggableHoverState.None, dragged: false);
    }

    /// <inheritdoc/>
    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (_selectionRing is not null)
        {
            _selectionRing.Enabled = selected;
        }

        if (selected)
        {
            OnSelected?.Invoke(this);
        }
    }

    /// <inheritdoc/>
    public void Click() => OnClicked?.Invoke(this);

    /// <inheritdoc/>
    public void UpdateDraggableState(DraggableState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        ShowDropState(state.HoverState, state.IsBeingDragged);
    }

    /// <summary>Notes where the press began, for the pick-up threshold.</summary>
    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        _pressedAt = pointer.Position;
        _pickedUpThisPress = false;
    }

    /// <summary>Picks the item up once the pointer has moved far enough while pressed, then reports each move.</summary>
    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!_pickedUpThisPress && IsDraggable && Vector2.Distance(pointer.Position, _pressedAt) >= DragThreshold)
        {
            _pickedUpThisPress = true;
            PointerPickUp?.Invoke(this);
            OnDragStarted?.Invoke(this, pointer);
        }
        else if (_pickedUpThisPress)
        {
            OnDragUpdated?.Invoke(this, pointer);
        }
    }

    /// <summary>Ends a drag at the release, or selects the item and reports a plain click.</summary>
    public void OnPointerClick(PointerEvent pointer)
    {
        // The release that ends a drag is not a click: the item merely followed the pointer to where it let go.
        if (_pickedUpThisPress)
        {
            _pickedUpThisPress = false;
            OnDragEnded?.Invoke(this, pointer);
            return;
        }

        SetSelected(true);
    }

    private void ShowDropState(DraggableHoverState hover, bool dragged)
    {
        if (_dropRing is not null)
        {
            _dropRing.Enabled = hover != DraggableHoverState.None;
            _dropRing.color = DraggableState.Accepts(hover) ? new Color(0.42f, 0.85f, 0.45f) : new Color(0.9f, 0.25f, 0.3f);
        }

        if (_shadow is not null)
        {
            _shadow.Enabled = dragged;
        }
    }
}
