using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests.DragDrop;

/// <summary>
/// The UI test host's 800x600 screen, canvas and event system, with a drag manager on the canvas and a dragged-items
/// layer; receivers write what they are told into one shared journal.
/// </summary>
internal sealed class DragHarness
{
    public const float FrameTime = UiTestHost.FrameTime;

    private readonly UiTestHost _ui = new();

    public DragHarness()
    {
        Manager = Root.SceneObject.AddComponent<UIDragManager>();
        DraggedLayer = Rect("Dragged", 0, 0, 800, 600);
        Fields.Set(Manager, "_draggedItemsParent", DraggedLayer);
        Manager.OnDragStarted += op => Journal.Add($"started {op.GetType().Name}");
        Manager.OnDragEnded += op => Journal.Add($"ended {op.GetType().Name}");
        Runtime.Ui.UpdateLayout();
    }

    public HeadlessHost Host => _ui.Host;

    public Runtime Runtime => _ui.Runtime;

    public Scene Scene => _ui.Scene;

    public UiRectangle Root => _ui.Root;

    public UIDragManager Manager { get; }

    public UiRectangle DraggedLayer { get; }

    public List<string> Journal { get; } = [];

    public PointerDevice Pointer => Runtime.Input.Pointer;

    /// <summary>A rectangle with its bottom-left corner at (x, y) on the screen.</summary>
    public UiRectangle Rect(string name, float x, float y, float width, float height, UiRectangle? parent = null) =>
        _ui.Rect(name, x, y, width, height, parent);

    /// <summary>A receiver on an image that UI ray casts hit, accepting what <paramref name="filter"/> accepts (everything by default).</summary>
    public UIDraggableReceiver Receiver(string name, float x, float y, float width, float height, Func<IUIDraggable, bool>? filter = null)
    {
        var rectangle = Rect(name, x, y, width, height);
        rectangle.SceneObject.AddComponent<Image>();
        var receiver = rectangle.SceneObject.AddComponent<UIDraggableReceiver>();
        receiver.Init(filter ?? (_ => true));
        Record(receiver, name);
        return receiver;
    }

    public void Record(IUIDraggableReceiver receiver, string name)
    {
        receiver.OnDraggableEnter += _ => Journal.Add($"{name} enter");
        receiver.OnDraggableOver += _ => Journal.Add($"{name} over");
        receiver.OnDraggableExit += _ => Journal.Add($"{name} exit");
        receiver.OnDraggableReceived += _ => Journal.Add($"{name} received");
    }

    /// <summary>A 40x40 element centred on (x, y), pivot in the middle.</summary>
    public TestDraggable Draggable(string name, float x, float y)
    {
        var rectangle = Rect(name, x - 20, y - 20, 40, 40);
        rectangle.Pivot = new Vector2(0.5f, 0.5f);
        rectangle.AnchoredPosition = new Vector2(x, y);
        rectangle.SceneObject.AddComponent<Image>();
        return rectangle.SceneObject.AddComponent<TestDraggable>();
    }

    public void Step(int frames = 1) => Host.Run(frames);

    public void PointerAt(Vector2 position, bool held = true)
    {
        Pointer.SetPosition(position);
        Pointer.SetHeld(PointerButton.Primary, held);
    }

    /// <summary>Presses at <paramref name="from"/> and starts a pointer drag there, then moves to <paramref name="to"/> over <paramref name="frames"/> frames, still held.</summary>
    public MouseDragOperation PointerDrag(TestDraggable draggable, IUIDraggableReceiver? home, Vector2 from, Vector2 to, int frames = 20)
    {
        PointerAt(from);
        Step();
        var operation = Manager.MouseDragOperation(draggable, home);
        Manager.StartDrag(operation);
        for (var i = 1; i <= frames; i++)
        {
            PointerAt(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        return operation;
    }

    /// <summary>The journal with runs of one entry shown once, so "over" on every update reads as one line.</summary>
    public List<string> CompactJournal()
    {
        var compact = new List<string>();
        foreach (var entry in Journal)
        {
            if (compact.Count == 0 || compact[^1] != entry)
            {
                compact.Add(entry);
            }
        }

        return compact;
    }

    public static Vector2 Flat(Vector3 value) => new(value.X, value.Y);
}

/// <summary>An element that keeps a copy of every state it is handed.</summary>
internal sealed class TestDraggable : Component, IUIDraggable
{
    public event Action<IUIDraggable, PointerEvent>? OnDragStarted;

    public event Action<IUIDraggable, PointerEvent>? OnDragEnded;

    public event Action<IUIDraggable, PointerEvent>? OnDragUpdated;

    public bool IsDraggable { get; set; } = true;

    public UiRectangle UIRect => (UiRectangle)Transform;

    public List<(DraggableHoverState Hover, Vector2 Velocity, bool Dragged, bool Consumed)> States { get; } = [];

    public DraggableState? LastState { get; private set; }

    public void UpdateDraggableState(DraggableState state)
    {
        LastState = state;
        States.Add((state.HoverState, state.MovementVelocity, state.IsBeingDragged, state.WasConsumed));
    }

    /// <summary>Keeps the compiler from calling the users' events unused; the framework never raises them.</summary>
    public bool HasListeners => OnDragStarted is not null || OnDragEnded is not null || OnDragUpdated is not null;
}
