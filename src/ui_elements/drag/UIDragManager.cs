using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// Builds, starts and advances drag operations, and gives them their ray casts into the UI and, when asked, the
/// 2D physics world. A pointer drag that nothing takes is followed by an animated flight back to its default
/// receiver. Not a singleton: users hold a reference to it.
/// </summary>
public sealed class UIDragManager : Component
{
    [SerializedField]
    private UiRectangle? _draggedItemsParent;

    [SerializedField]
    private bool _raycastToWorld_physics2D;

    private readonly List<IDragOperation> _currentDragOperations = [];
    private readonly List<UiRaycastResult> _uiHits = [];
    private Collider2D[] _worldHits = new Collider2D[8];
    private PointerEvent? _pointerEvent;
    private DragRaycast? _raycastUI;
    private DragRaycast? _raycastUIAndWorld;

    /// <summary>Raised when an operation has started.</summary>
    public event Action<IDragOperation>? OnDragStarted;

    /// <summary>Raised when an operation has ended with its drop.</summary>
    public event Action<IDragOperation>? OnDragEnded;

    /// <summary>The rectangle dragged elements are moved under while they are dragged.</summary>
    public UiRectangle? DraggedItemsParent => _draggedItemsParent;

    /// <summary>The running operations, in the order they were started.</summary>
    public IReadOnlyList<IDragOperation> CurrentDragOperations => _currentDragOperations;

    /// <summary>Builds, without starting, a pointer drag of <paramref name="draggableItem"/> that belongs to <paramref name="defaultReceiver"/>.</summary>
    public MouseDragOperation MouseDragOperation(IUIDraggable draggableItem, IUIDraggableReceiver? defaultReceiver) =>
        new(draggableItem, defaultReceiver, ChooseRaycast(), _draggedItemsParent);

    /// <summary>Builds, without starting, an animated drag that carries <paramref name="draggableItem"/> to <paramref name="targetReceiver"/>.</summary>
    public AnimatedDragOperation AnimatedDragOperation(IUIDraggable draggableItem, IUIDraggableReceiver targetReceiver, IUIDraggableReceiver? defaultReceiver) =>
        new(draggableItem, targetReceiver, defaultReceiver, ChooseRaycast(), _draggedItemsParent);

    /// <summary>Starts <paramref name="dragOperation"/> and advances it every frame until it ends; an operation already running is refused with an error.</summary>
    public void StartDrag(DragOperationBase dragOperation)
    {
        ArgumentNullException.ThrowIfNull(dragOperation);
        if (_currentDragOperations.Contains(dragOperation))
        {
            Log.Error($"Cannot start drag operation: {dragOperation.GetType().Name} because it is already running!");
            return;
        }

        dragOperation.OnDragEnded += HandleOperationDragEnded;
        dragOperation.StartDrag();
        _currentDragOperations.Add(dragOperation);
        OnDragStarted?.Invoke(dragOperation);
    }

    /// <summary>Destroys the element of every running operation; the operations are dropped at once and no callback is raised.</summary>
    public void KillAllDragOperations()
    {
        for (var i = _currentDragOperations.Count - 1; i >= 0; i--)
        {
            if (i < _currentDragOperations.Count)
            {
                var operation = _currentDragOperations[i];
                operation.OnDragEnded -= HandleOperationDragEnded;
                operation.ForceKill();
            }
        }

        _currentDragOperations.Clear();
    }

    /// <summary>Advances every running operation, the last started first.</summary>
    protected override void OnGui()
    {
        // Backwards, so an operation that ends during its update and leaves the list disturbs nothing; operations
        // started meanwhile are appended and first advanced on the next call.
        for (var i = _currentDragOperations.Count - 1; i >= 0; i--)
        {
            if (i >= _currentDragOperations.Count)
            {
                continue;
            }

            var operation = _currentDragOperations[i];
            if (operation is DragOperationBase { IsKilled: true })
            {
                // Killed on its own, outside KillAllDragOperations: its element is gone, so it is never advanced again.
                operation.OnDragEnded -= HandleOperationDragEnded;
                _currentDragOperations.RemoveAt(i);
                continue;
            }

            operation.Update();
        }
    }

    private void HandleOperationDragEnded(IDragOperation op)
    {
        op.OnDragEnded -= HandleOperationDragEnded;
        _currentDragOperations.Remove(op);
        OnDragEnded?.Invoke(op);
        if (op.State.WasConsumed || op is not Mossgate.UIElements.MouseDragOperation || op.Draggable is not { } draggable)
        {
            return;
        }

        if (op.DefaultReceiver is not { } home || home is Component { IsDestroyed: true })
        {
            Log.Warning($"{draggable.UIRect.SceneObject.Name} was dropped where nothing takes it and has no default receiver to return to; it stays where it was dropped.");
            return;
        }

        if (!draggable.UIRect.IsDestroyed)
        {
            StartDrag(AnimatedDragOperation(draggable, home, home));
        }
    }

    private DragRaycast ChooseRaycast() =>
        _raycastToWorld_physics2D ? _raycastUIAndWorld ??= RaycastUIAndWorld : _raycastUI ??= RaycastUI;

    private void RaycastUI(Vector2 position, List<SceneObject> results) => Raycast(position, results, false);

    private void RaycastUIAndWorld(Vector2 position, List<SceneObject> results) => Raycast(position, results, true);

    /// <summary>World hits first, in the physics world's order, then UI hits, top-most first.</summary>
    private void Raycast(Vector2 position, List<SceneObject> results, bool alsoRaycastToWorld = false)
    {
        results.Clear();
        _uiHits.Clear();
        if (Runtime.Ui.CurrentEventSystem is { } eventSystem)
        {
            if (_pointerEvent?.EventSystem != eventSystem)
            {
                _pointerEvent = new PointerEvent(eventSystem) { PointerId = -1 };
            }

            _pointerEvent.Position = position;
            eventSystem.RaycastAll(_pointerEvent, _uiHits);
        }

        if (alsoRaycastToWorld && Runtime.Rendering.MainCamera is { } camera && WorldPlanePoint(camera, position) is { } world)
        {
            var count = Runtime.Physics2D.PointCast(world, _worldHits);
            while (count == _worldHits.Length)
            {
                _worldHits = new Collider2D[_worldHits.Length * 2];
                count = Runtime.Physics2D.PointCast(world, _worldHits);
            }

            for (var i = 0; i < count; i++)
            {
                results.Add(_worldHits[i].SceneObject);
            }

            // The buffer outlives the call; it should not keep colliders alive after their objects go.
            Array.Clear(_worldHits, 0, count);
        }

        for (var i = 0; i < _uiHits.Count; i++)
        {
            results.Add(_uiHits[i].SceneObject);
        }
    }

    /// <summary>
    /// Where the camera's ray through the screen point meets the plane z = 0, in which 2D colliders lie. A
    /// perspective camera's screen point at depth 0 is the camera itself, whatever the point, so the ray is used.
    /// </summary>
    private static Vector2? WorldPlanePoint(Koro.Engine.Rendering.Camera camera, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return null;
        }

        var (origin, direction) = camera.ScreenPointToRay(position);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return null;
        }

        var distance = -origin.Z / direction.Z;
        if (distance < 0f)
        {
            return null;
        }

        var point = origin + (direction * distance);
        return new Vector2(point.X, point.Y);
    }
}
