/*
 * Measures a whole engine frame while one dragged element circles over a populated grid. Setup
 * builds the scene in a headless host, starts the drag and steps it until it is steady; Frame then
 * moves the shared cursor and steps the host once. During a step the receiver's events lead to
 * HandleOver, which claims a cell, or to the exit handler, which releases it. BenchItem and
 * BenchDraggable are bare components that fill the item and draggable roles, and Setup reads the
 * draggable's last hover state to prove that the drag is live.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.UI;
using Mossgate.UIElements;

namespace Koro.DragDrop.Bench;

/// <summary>
/// A dynamic grid of 100 items (10 columns of 64-pixel cells) with one pointer drag in flight over it: every
/// frame the drag ray-casts, the grid's receiver is told the element is over it, the element claims the cell it
/// overlaps, and the grid re-maps and moves all 100 items towards their proxies.
/// </summary>
[MemoryDiagnoser]
public class GridDragBenchmarks
{
    private HeadlessHost _host = null!;
    private DragCursor _cursor = null!;
    private GridItemGroup _grid = null!;
    /// <summary>
    /// Keeps counting from the warm-up into the measured frames, so the cursor carries on along its
    /// circle without a jump.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var scene = _host.LoadScene("bench", _ => { });
        var canvasObject = scene.CreateObject("Canvas", null, typeof(UiRectangle), activeSelf: true);
        canvasObject.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = (UiRectangle)canvasObject.Transform;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();

        var gridRect = Rect(scene, "Grid", root, new Vector2(460, 480), new Vector2(720, 760));
        gridRect.SceneObject.AddComponent<Image>();
        var layout = gridRect.SceneObject.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(64, 64);
        layout.spacing = new Vector2(8, 8);
        layout.constraint = GridConstraint.FixedColumnCount;
        // Ten cells and nine gaps take 10 * 64 + 9 * 8 = 712 pixels, within the 720-pixel width;
        // 100 items make ten rows, also 712 pixels, within the height of 760.
        layout.constraintCount = 10;
        _grid = gridRect.SceneObject.AddComponent<GridItemGroup>();
        // Both fields are set before SetItems, so the group has its layout and its dynamic mode
        // when the items arrive.
        SetField(_grid, "_gridLayoutGroup", layout);
        SetField(_grid, "isDynamic", true);
        var items = new List<BenchItem>();
        for (var i = 0; i < 100; i++)
        {
            var item = Rect(scene, $"Item{i}", root, Vector2.Zero, new Vector2(64, 64));
            item.SceneObject.AddComponent<Image>();
            items.Add(item.SceneObject.AddComponent<BenchItem>());
        }

        _grid.SetItems(items);

        var receiver = gridRect.SceneObject.AddComponent<UIDraggableReceiver>();
        receiver.Init(static _ => true);
        var dragged = Rect(scene, "Dragged", root, new Vector2(1000, 500), new Vector2(64, 64));
        dragged.SceneObject.AddComponent<Image>();
        var draggable = dragged.SceneObject.AddComponent<BenchDraggable>();
        receiver.OnDraggableOver += HandleOver;
        receiver.OnDraggableExit += element => _grid.RemoveOverlappedElement(element.UIRect);

        var layer = Rect(scene, "DraggedLayer", root, Vector2.Zero, new Vector2(1920, 1080));
        var manager = canvasObject.AddComponent<UIDragManager>();
        SetField(manager, "_draggedItemsParent", layer);
        // The pointer starts inside the grid, although the dragged element itself starts to the
        // right of it.
        _cursor = new DragCursor(new Vector2(400, 500));
        manager.StartDrag(manager.MouseDragOperation(draggable, receiver).SetPointer(_cursor));

        // Long enough for the opening snaps to finish and every buffer to reach its size.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        // Without this check a drag that had ended or missed the grid would still yield plausible
        // but meaningless timings.
        if (manager.CurrentDragOperations.Count != 1 || _grid.Items.Count != 100 || draggable.LastHover != DraggableHoverState.CanDrop)
        {
            throw new InvalidOperationException("The drag is not in flight over the grid.");
        }
    }

    [Benchmark(Description = "whole headless frame, 100 items, one drag over the grid")]
    public void Frame()
    {
        // The cursor circles over the middle of the grid, so the claimed cell keeps changing.
        _frame++;
        // A step of 0.05 radians closes the circle in about 126 frames. With radius 200 the cursor
        // stays within 260 to 660 across and 280 to 680 in height, well inside the grid.
        var angle = _frame * 0.05f;
        _cursor.Position = new Vector2(460 + (200 * MathF.Cos(angle)), 480 + (200 * MathF.Sin(angle)));
        _host.Step();
    }

    /// <summary>
    /// Claims the cell that the element overlaps; when there is no overlap it changes nothing and
    /// leaves releasing to the exit handler.
    /// </summary>
    private void HandleOver(IUIDraggable element)
    {
        if (_grid.OverlapsElement(element.UIRect, out var cell))
        {
            _grid.SetOverlappedElementPosition(element.UIRect, cell);
        }
    }

    /// <summary>
    /// Looks the field up by name on the target's runtime type, so renaming the field compiles but
    /// fails here with a null reference. Private fields declared in a base class are not found
    /// either.
    /// </summary>
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>
    /// Both anchors sit at the parent's zero corner and the pivot is central, so the position is
    /// the rectangle's centre measured from that corner and the size is absolute.
    /// </summary>
    private static UiRectangle Rect(Scene scene, string name, UiRectangle parent, Vector2 position, Vector2 size)
    {
        var rect = (UiRectangle)scene.CreateObject(name, parent, typeof(UiRectangle), activeSelf: true).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}

internal sealed class BenchItem : Component, IGroupItem
{
    public event Action<ISelectable>? OnSelected;

    public event Action<IClickable>? OnClicked;

    public bool IsSelected { get; private set; }

    public UiRectangle UIRect => (UiRectangle)Transform;

    /// <summary>
    /// Updates the state before raising the event, so a handler sees the new value. Deselecting
    /// raises nothing, and selecting twice raises the event twice.
    /// </summary>
    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (selected)
        {
            OnSelected?.Invoke(this);
        }
    }

    public void Click() => OnClicked?.Invoke(this);
}

internal sealed class BenchDraggable : Component, IUIDraggable
{
    public event Action<IUIDraggable, PointerEvent>? OnDragStarted;

    public event Action<IUIDraggable, PointerEvent>? OnDragEnded;

    public event Action<IUIDraggable, PointerEvent>? OnDragUpdated;

    public bool IsDraggable { get; set; } = true;

    public UiRectangle UIRect => (UiRectangle)Transform;

    public DraggableHoverState LastHover { get; private set; }

    public bool HasListeners => OnDragStarted is not null || OnDragEnded is not null || OnDragUpdated is not null;

    /// <summary>
    /// Keeps just the hover part of the state, which Setup compares with CanDrop.
    /// </summary>
    public void UpdateDraggableState(DraggableState state) => LastHover = state.HoverState;
}
