/*
 * Builds a GridItemGroup with its layout on the drag harness's screen and records the group's
 * selections and clicks as text. The constructor wires the group first and hands it the items
 * last, so a test starts with a filled grid. Tests then act on Group or on single items, advance
 * time through Ui, and read the result from Journal, ActiveProxies or CellsOfItems.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.Tests.DragDrop;

namespace Mossgate.UIElements.Tests.Grid;

/// <summary>A 400x300 grid group at (100, 100) on the drag harness's screen, 50-pixel cells 10 apart, four columns.</summary>
internal sealed class GridHarness
{
    public GridHarness(bool dynamic, int items, int columns = 4)
    {
        Ui = new DragHarness();
        var rectangle = Ui.Rect("Grid", 100, 100, 400, 300);
        Layout = rectangle.SceneObject.AddComponent<GridLayout>();
        Layout.cellSize = new Vector2(50, 50);
        Layout.spacing = new Vector2(10, 10);
        Layout.constraint = GridConstraint.FixedColumnCount;
        Layout.constraintCount = columns;
        Group = rectangle.SceneObject.AddComponent<GridItemGroup>();
        // Layout, mode and event handlers are all in place before SetItems, so the group never
        // receives items half configured.
        Fields.Set(Group, "_gridLayoutGroup", Layout);
        Fields.Set(Group, "isDynamic", dynamic);
        Group.OnItemSelected += item => Journal.Add($"selected {((TestItem)item).SceneObject.Name}");
        Group.OnItemClicked += item => Journal.Add($"clicked {((TestItem)item).SceneObject.Name}");
        for (var i = 0; i < items; i++)
        {
            Items.Add(Item(((char)('A' + i)).ToString()));
        }

        Group.SetItems(Items);
    }

    public DragHarness Ui { get; }

    public GridLayout Layout { get; }

    public GridItemGroup Group { get; }

    /// <summary>
    /// The items as first created. Changes to the group do not reach this list, so indices can
    /// drift apart: after the third of five is removed, Items[4] is Group.Items[3].
    /// </summary>
    public List<TestItem> Items { get; } = [];

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Only creates the item, with the size of one cell; the caller has to hand it to the group.
    /// </summary>
    public TestItem Item(string name) => Ui.Rect(name, 0, 0, 50, 50).SceneObject.AddComponent<TestItem>();

    public int ActiveProxies => Group.Proxies.Count(p => p.SceneObject.ActiveSelf);

    /// <summary>The cell each item has come to rest on, or -1 where it rests on none.</summary>
    public int[] CellsOfItems()
    {
        // Lets moving items settle before their positions are read, so a call also advances the
        // harness by 180 steps.
        Ui.Step(180);
        return [.. Group.Items.Select(item => CellAt(item.UIRect.Position))];
    }

    private int CellAt(Vector3 position)
    {
        for (var i = 0; i < Group.Proxies.Count; i++)
        {
            var proxy = Group.Proxies[i];
            // Inactive proxies are spares and count as no cell. Neighbouring cells are 60 apart,
            // so a tolerance of 0.5 cannot match two of them.
            if (proxy.SceneObject.ActiveSelf && Vector3.Distance(proxy.Position, position) < 0.5f)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>An item that reports being selected whenever it is, and clicks when clicked.</summary>
internal sealed class TestItem : Component, IGroupItem
{
    public event Action<ISelectable>? OnSelected;

    public event Action<IClickable>? OnClicked;

    public bool IsSelected { get; private set; }

    public UiRectangle UIRect => (UiRectangle)Transform;

    public void SetSelected(bool selected)
    {
        // Set before the event, so a handler that reads IsSelected sees the new value. Deselecting
        // raises nothing.
        IsSelected = selected;
        if (selected)
        {
            OnSelected?.Invoke(this);
        }
    }

    public void Click() => OnClicked?.Invoke(this);
}
