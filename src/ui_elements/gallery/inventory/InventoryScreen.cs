using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Content;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// The inventory screen of the gallery: items are dragged between two grids (a backpack and a stash), into a
/// socket that takes one kind only, and onto a chest in the world. An element over a grid claims the cell it
/// overlaps, so the grid opens a gap for it; an element nothing takes flies back to the cell it came from.
/// Every receiver's events are logged, in order, as "Inventory: RECEIVER EVENT ITEM".
/// </summary>
public sealed class InventoryScreen : Component
{
    [SerializedField]
    private UIDragManager? _dragManager;

    [SerializedField]
    private GridItemGroup? _backpack;

    [SerializedField]
    private GridItemGroup? _stash;

    [SerializedField]
    private InventorySocket? _socket;

    [SerializedField]
    private Label? _status;

    [SerializedField]
    private UiGraphic? _backpackFocus;

    [SerializedField]
    private UiGraphic? _stashFocus;

    [SerializedField]
    private Template? _itemTemplate;

    [SerializedField]
    private List<InventoryItemEntry> _backpackItems = [];

    [SerializedField]
    private List<InventoryItemEntry> _stashItems = [];

    private readonly Dictionary<IUIDraggableReceiver, string> _names = [];
    private readonly Dictionary<IUIDraggableReceiver, GridItemGroup> _grids = [];
    private readonly HashSet<IUIDraggableReceiver> _overReported = [];
    private UIDraggableReceiver? _worldReceiver;
    private MouseDragOperation? _playerDrag;
    private int _homeIndex;
    private bool _refusing;

    /// <summary>Raised when the screen starts taking input.</summary>
    public event Action? Opened;

    /// <summary>Raised when the screen stops taking input.</summary>
    public event Action? Closed;

    /// <summary>Whether the screen takes input.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The cursor of a drag by gamepad or keyboard, while one runs.</summary>
    public DragCursor? ActiveCursor { get; private set; }

    /// <summary>Whether the player is dragging an item, by any means.</summary>
    public bool IsDragging => _playerDrag is not null;

    /// <summary>The grid that keys and the pad select in.</summary>
    public GridItemGroup? FocusedGrid { get; private set; }

    /// <summary>The screen takes input from now on; inside a drawer this follows the drawer opening.</summary>
    public void Open()
    {
        IsOpen = true;
        Opened?.Invoke();
    }

    /// <summary>The screen takes no more input; a drag by cursor is called off, so its item flies home.</summary>
    public void Close()
    {
        ActiveCursor?.Cancel();
        IsOpen = false;
        Closed?.Invoke();
    }

    /// <summary>Adds a receiver in the world (a 3D object with a 2D collider) whose events are logged like the others.</summary>
    public void UseWorldReceiver(UIDraggableReceiver receiver, string name)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        _worldReceiver = receiver;
        Wire(receiver, name);
    }

    /// <summary>Moves keyboard and gamepad focus to the other grid.</summary>
    public void FocusNext()
    {
        if (_backpack is not null && _stash is not null)
        {
            Focus(FocusedGrid == _backpack ? _stash : _backpack);
        }
    }

    /// <summary>Picks an item up: by the pointer, or with a cursor that gamepad and keyboard move.</summary>
    public void PickUp(InventoryItem item, bool withCursor)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_playerDrag is not null || _dragManager is null || Holder(item, out _homeIndex) is not { } home)
        {
            return;
        }

        if (_grids.TryGetValue(home, out var grid))
        {
            grid.RemoveItem(item, destroy: false);
        }

        _socket?.Release(item);

        var operation = _dragManager.MouseDragOperation(item, home);
        if (withCursor)
        {
            ActiveCursor = new DragCursor(item.UIRect.WorldRect.Center);
            operation.SetPointer(ActiveCursor);
        }

        _playerDrag = operation;
        Report($"picked up {item.displayName} from {_names[home]} by {(withCursor ? "cursor" : "pointer")}");
        _dragManager.StartDrag(operation);
    }

    /// <summary>The points a cursor can move between: every cell an item can go to, the socket and the world receiver.</summary>
    public void CollectSpots(List<Vector2> spots)
    {
        ArgumentNullException.ThrowIfNull(spots);
        spots.Clear();
        foreach (var grid in _grids.Values)
        {
            var cells = Math.Min(grid.Items.Count + 1, InventoryCells.Capacity(grid));
            for (var cell = 0; cell < cells; cell++)
            {
                spots.Add(InventoryCells.Center(grid, cell));
            }
        }

        if (_socket?.Transform is UiRectangle socket)
        {
            spots.Add(socket.WorldRect.Center);
        }

        if (_worldReceiver is not null && Runtime.Rendering.MainCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(_worldReceiver.Transform.Position);
            spots.Add(new Vector2(screen.X, screen.Y));
        }
    }

    /// <summary>Wires the grids, the socket and the world receiver, fills the grids, and opens with its drawer or, on its own, at once.</summary>
    protected override void OnStart()
    {
        if (_dragManager is null || _backpack is null || _stash is null || _socket is null || _itemTemplate is null)
        {
            Log.Error($"{this} is missing its drag manager, grids, socket or item template and stays empty.");
            return;
        }

        WireGrid(_backpack, "Backpack");
        WireGrid(_stash, "Stash");
        Wire(_socket.Receiver, "Socket");
        Fill(_backpack, _backpackItems);
        Fill(_stash, _stashItems);
        _dragManager.OnDragEnded += HandleDragEnded;
        Focus(_backpack);

        // Inside the gallery a drawer opens and closes the screen; on its own the screen is open from the start.
        if (GetComponentInParent<UIDrawer>() is { } drawer)
        {
            drawer.OnOpen.AddListener(Open);
            drawer.OnClose.AddListener(Close);
            if (drawer.IsOpen)
            {
                Open();
            }
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the socket's refusal while a refused item is held over it.</summary>
    protected override void OnFrameUpdate()
    {
        var held = _playerDrag?.Draggable as InventoryItem;
        var refusing = _socket is not null && _socket.ShowRefusal(held);
        if (refusing && !_refusing)
        {
            Report($"Socket refuses {held!.displayName}: only {_socket!.kind} items fit");
        }

        _refusing = refusing;
    }

    private void Fill(GridItemGroup grid, List<InventoryItemEntry> entries)
    {
        var items = new List<InventoryItem>();
        foreach (var entry in entries)
        {
            // Made beside the grid, not in it, so the layout never arranges an item that is not yet the group's.
            var instance = Runtime.Content.Instantiate(_itemTemplate!, grid.Transform.Parent);
            if (instance.GetComponent<InventoryItem>() is not { } item)
            {
                Log.Error($"The item template of {this} has no InventoryItem.");
                instance.Destroy();
                continue;
            }

            item.Show(entry);
            item.SetSelected(false);
            item.PointerPickUp += picked => PickUp(picked, withCursor: false);
            items.Add(item);
        }

        grid.SetItems(items);
    }

    private void WireGrid(GridItemGroup grid, string name)
    {
        var receiver = grid.GetComponent<UIDraggableReceiver>() ?? grid.SceneObject.AddComponent<UIDraggableReceiver>();
        receiver.Init(static draggable => draggable is InventoryItem);
        _grids[receiver] = grid;
        Wire(receiver, name);
        grid.OnItemClicked += clicked => PickUp((InventoryItem)clicked, withCursor: true);
        grid.OnItemSelected += selected => Report($"{name} selected {((InventoryItem)selected).displayName}");
    }

    private void Wire(UIDraggableReceiver receiver, string name)
    {
        _names[receiver] = name;
        _grids.TryGetValue(receiver, out var grid);
        receiver.OnDraggableEnter += draggable =>
        {
            Report($"{name} enter {NameOf(draggable)}");
            UpdateGap(grid, draggable);
        };
        receiver.OnDraggableOver += draggable =>
        {
            // Over comes on every update; the log shows the first one after each enter.
            if (_overReported.Add(receiver))
            {
                Report($"{name} over {NameOf(draggable)}");
            }

            UpdateGap(grid, draggable);
        };
        receiver.OnDraggableExit += draggable =>
        {
            _overReported.Remove(receiver);
            Report($"{name} exit {NameOf(draggable)}");
            grid?.RemoveOverlappedElement(draggable.UIRect);
        };
        receiver.OnDraggableReceived += draggable =>
        {
            Report($"{name} received {NameOf(draggable)}");
            if (draggable is not InventoryItem item)
            {
                return;
            }

            if (grid is not null)
            {
                grid.Insert(grid.OverlapsElement(item.UIRect, out var cell) ? cell : -1, item);
            }
            else if (receiver == _socket?.Receiver)
            {
                Socket(item);
            }
        };
    }

    /// <summary>The element claims the cell it overlaps, so the grid's items move aside and leave a gap for it.</summary>
    private static void UpdateGap(GridItemGroup? grid, IUIDraggable draggable)
    {
        if (grid is null)
        {
            return;
        }

        if (grid.OverlapsElement(draggable.UIRect, out var cell))
        {
            grid.SetOverlappedElementPosition(draggable.UIRect, cell);
        }
        else
        {
            grid.RemoveOverlappedElement(draggable.UIRect);
        }
    }

    /// <summary>The socket holds one item; one that was there before flies back to the backpack.</summary>
    private void Socket(InventoryItem item)
    {
        var previous = _socket!.Hold(item);
        if (previous is not null && _backpack?.GetComponent<UIDraggableReceiver>() is { } backpack)
        {
            Report($"{previous.displayName} makes way and flies to Backpack");
            AimReturn(backpack, _backpack.Items.Count);
            _dragManager!.StartDrag(_dragManager.AnimatedDragOperation(previous, backpack, backpack));
        }
    }

    private void HandleDragEnded(IDragOperation operation)
    {
        if (operation != _playerDrag)
        {
            // A flight that missed its receiver leaves its item nowhere; put it back where it belongs.
            if (!operation.State.WasConsumed && operation.Draggable is InventoryItem { IsDestroyed: false } lost
                && operation.DefaultReceiver is { } receiver && _grids.TryGetValue(receiver, out var home))
            {
                home.Add(lost);
            }

            return;
        }

        _playerDrag = null;
        ActiveCursor = null;
        var item = (InventoryItem)operation.Draggable!;
        if (operation.State.WasConsumed)
        {
            Report($"drag of {item.displayName} ended: taken");
            return;
        }

        var returnTo = operation.DefaultReceiver!;
        Report($"drag of {item.displayName} ended: not taken, it flies back to {_names[returnTo]}");
        AimReturn(returnTo, _homeIndex);
    }

    /// <summary>Points a grid's return target at the cell an item left, so the flight home lands there.</summary>
    private void AimReturn(IUIDraggableReceiver receiver, int cell)
    {
        if (_grids.TryGetValue(receiver, out var grid) && receiver.DefaultTargetTransform is UiRectangle target && target != grid.Transform)
        {
            target.Position = new Vector3(InventoryCells.Center(grid, Math.Clamp(cell, 0, grid.Items.Count)), 0f);
        }
    }

    private IUIDraggableReceiver? Holder(InventoryItem item, out int index)
    {
        foreach (var (receiver, grid) in _grids)
        {
            index = IndexOf(grid, item);
            if (index >= 0)
            {
                return receiver;
            }
        }

        index = -1;
        return _socket?.Held == item ? _socket.Receiver : null;
    }

    private static int IndexOf(GridItemGroup grid, InventoryItem item)
    {
        for (var i = 0; i < grid.Items.Count; i++)
        {
            if (grid.Items[i] == item)
            {
                return i;
            }
        }

        return -1;
    }

    private void Focus(GridItemGroup grid)
    {
        FocusedGrid = grid;
        if (_backpackFocus is not null)
        {
            _backpackFocus.Enabled = grid == _backpack;
        }

        if (_stashFocus is not null)
        {
            _stashFocus.Enabled = grid == _stash;
        }
    }

    private static string NameOf(IUIDraggable draggable) => draggable is InventoryItem item ? item.displayName : draggable.UIRect.SceneObject.Name;

    private void Report(string message)
    {
        Log.Info("Inventory: " + message);
        Status(message);
    }

    private void Status(string message)
    {
        if (_status is not null)
        {
            _status.text = message;
        }
    }
}
