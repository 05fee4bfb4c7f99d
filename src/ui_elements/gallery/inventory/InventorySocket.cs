using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// A slot that holds one item of one kind. The drag framework tells a receiver that refuses an element nothing,
/// so the socket itself turns red and says why while such an item is held over it.
/// </summary>
[RequiresComponent(typeof(UIDraggableReceiver))]
public sealed class InventorySocket : Component
{
    /// <summary>The kind of item the socket takes.</summary>
    public string kind = "gem";

    [SerializedField]
    private Image? _frame;

    [SerializedField]
    private SceneObject? _refusedHint;

    private Color _frameColor;

    /// <summary>The receiver the socket takes items through.</summary>
    public UIDraggableReceiver Receiver => GetComponent<UIDraggableReceiver>()!;

    /// <summary>The item in the slot, if any.</summary>
    public InventoryItem? Held { get; private set; }

    /// <summary>Whether the socket takes <paramref name="draggable"/>: an inventory item of its kind.</summary>
    public bool Accepts(IUIDraggable draggable) => draggable is InventoryItem item && item.kind == kind;

    /// <summary>Places the item in the slot and returns the one it replaces, if any.</summary>
    public InventoryItem? Hold(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var previous = Held == item ? null : Held;
        Held = item;
        var slot = (UiRectangle)Transform;
        item.UIRect.SetParent(slot, keepWorldPosition: true);
        item.UIRect.Position = new Vector3(slot.WorldRect.Center, 0f);
        return previous;
    }

    /// <summary>The item left the slot.</summary>
    public void Release(InventoryItem item)
    {
        if (Held == item)
        {
            Held = null;
        }
    }

    /// <summary>Shows the refusal while <paramref name="hovering"/> is a refused item over the slot; true when it does.</summary>
    public bool ShowRefusal(InventoryItem? hovering)
    {
        var refusing = hovering is not null && !Accepts(hovering) && ((UiRectangle)Transform).WorldRect.Contains(hovering.UIRect.WorldRect.Center);
        if (_frame is not null)
        {
            _frame.color = refusing ? new Color(0.84f, 0.2f, 0.42f) : _frameColor;
        }

        if (_refusedHint is not null && _refusedHint.ActiveSelf != refusing)
        {
            _refusedHint.SetActive(refusing);
        }

        return refusing;
    }

    /// <summary>Keeps the frame's colour and lets the receiver take only items of the socket's kind.</summary>
    protected override void OnCreate()
    {
        _frameColor = _frame?.color ?? Color.White;
        Receiver.Init(Accepts);
    }
}
