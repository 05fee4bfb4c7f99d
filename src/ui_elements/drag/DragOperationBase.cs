using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>
/// The machinery every drag shares: placing the element when the drag starts, telling the receivers under it
/// that it entered, stays over or left them, and handing it to the first receiver that accepts it at the drop.
/// A bare operation never ends by itself; its subclasses decide when they drop.
/// </summary>
public class DragOperationBase : IDragOperation
{
    /// <summary>The element closes this fraction of its gap to the pointer per second of frame time, capped at all of it.</summary>
    private const float FollowRate = 5f;

    /// <summary>Fills the operation's ray-cast buffer with the objects under a screen point.</summary>
    protected readonly DragRaycast _raycastMethod;

    /// <summary>The buffer the ray casts of this operation fill.</summary>
    protected readonly List<SceneObject> _raycastResults = [];

    private readonly List<IUIDraggableReceiver> _lastDraggableReceivers = [];
    private readonly List<IUIDraggableReceiver> _collectedReceivers = [];
    private readonly UiRectangle? _draggedItemsParent;
    private Vector2 _lastPosition;
    private DragEvaluator _dragEvaluator;
    private bool _overrideStartPivot;
    private Vector2 _startAnchoredPosition;
    private bool _overrideStartPosition;
    private Vector2 _startPivot;

    /// <summary>An operation dragging <paramref name="draggable"/> under <paramref name="draggedItemsParent"/>, ray-cast with <paramref name="raycastMethod"/>; <paramref name="defaultreceiver"/> is where it belongs when nothing takes it.</summary>
    public DragOperationBase(IUIDraggable? draggable, IUIDraggableReceiver? defaultreceiver, DragRaycast raycastMethod, UiRectangle? draggedItemsParent)
    {
        ArgumentNullException.ThrowIfNull(raycastMethod);
        Runtime = draggable?.UIRect.Runtime ?? draggedItemsParent?.Runtime
            ?? throw new ArgumentException("A drag operation needs an element or a dragged-items parent to find its runtime.", nameof(draggable));
        Draggable = draggable;
        DefaultReceiver = defaultreceiver;
        _raycastMethod = raycastMethod;
        _draggedItemsParent = draggedItemsParent;
        _dragEvaluator = IgnoreAllEvaluator;
    }

    /// <inheritdoc/>
    public event Action<IDragOperation>? OnDragEnded;

    /// <inheritdoc/>
    public IUIDraggableReceiver? DefaultReceiver { get; }

    /// <inheritdoc/>
    public IUIDraggable? Draggable { get; }

    /// <inheritdoc/>
    public DraggableState State { get; } = new();

    /// <summary>Set by <see cref="ForceKill"/>: the element is gone and the operation does nothing more.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Set by the drop; an ended operation is never advanced again.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The runtime the operation works in: its element's, or its dragged-items parent's.</summary>
    protected Runtime Runtime { get; }

    /// <summary>An evaluator under which no receiver accepts the element.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "Every evaluator has this signature.")]
    public static DraggableHoverState IgnoreAllEvaluator(IUIDraggable? draggable, IUIDraggableReceiver receiver) => DraggableHoverState.CannotDrop;

    /// <summary>An evaluator under which every receiver accepts the element.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "Every evaluator has this signature.")]
    public static DraggableHoverState AcceptAllEvaluator(IUIDraggable? draggable, IUIDraggableReceiver receiver) => DraggableHoverState.CanDrop;

    /// <summary>Replaces the evaluator from the next update or drop on.</summary>
    public DragOperationBase SetEvaluator(DragEvaluator evaluator)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        _dragEvaluator = evaluator;
        return this;
    }

    /// <summary>The element's anchored position in the dragged-items parent when the drag starts.</summary>
    public DragOperationBase SetStartPosition(Vector2 anchoredPosition)
    {
        _startAnchoredPosition = anchoredPosition;
        _overrideStartPosition = true;
        return this;
    }

    /// <summary>The element's pivot when the drag starts.</summary>
    public DragOperationBase SetStartPivot(Vector2 pivot)
    {
        _startPivot = pivot;
        _overrideStartPivot = true;
        return this;
    }

    /// <summary>Does nothing: a bare operation never moves nor drops its element.</summary>
    public virtual void Update()
    {
    }

    /// <inheritdoc/>
    public virtual void ForceKill()
    {
        IsKilled = true;
        if (Draggable?.UIRect is { IsDestroyed: false } rectangle)
        {
            rectangle.SceneObject.Destroy();
        }
    }

    /// <summary>Moves the element under the dragged-items parent, unscaled, with the start pivot and position if they were set.</summary>
    public virtual void StartDrag()
    {
        if (Draggable is null)
        {
            return;
        }

        var rectangle = Draggable.UIRect;
        rectangle.SetParent(_draggedItemsParent, keepWorldPosition: true);
        rectangle.LocalScale = Vector3.One;
        if (_overrideStartPivot)
        {
            rectangle.Pivot = _startPivot;
        }

        if (_overrideStartPosition)
        {
            rectangle.AnchoredPosition = _startAnchoredPosition;
        }
    }

    /// <summary>Records where the element starts, so the first movement is measured from there and not from the screen's corner.</summary>
    protected void MarkStartPosition()
    {
        if (Draggable is not null)
        {
            var position = Draggable.UIRect.Position;
            _lastPosition = new Vector2(position.X, position.Y);
        }
    }

    /// <summary>One update: pull the element towards <paramref name="position"/> and tell the receivers in <paramref name="results"/> where it is.</summary>
    protected void HandleDragUpdated(Vector2 position, IReadOnlyList<SceneObject> results)
    {
        if (Draggable is not { } element || IsKilled || HasEnded)
        {
            return;
        }

        var rectangle = element.UIRect;
        var frameTime = Runtime.Clock.FrameTime;
        var target = _lastPosition;
        if (IsOnScreen(position))
        {
            // With reduced motion the element sits under the pointer instead of trailing it.
            var t = UIReducedMotion.IsOn(Runtime) ? 1f : Math.Clamp(frameTime * FollowRate, 0f, 1f);
            rectangle.Position = Vector3.Lerp(rectangle.Position, new Vector3(position, 0f), t);
            target = position;
        }

        CollectReceivers(results);
        for (var i = _lastDraggableReceivers.Count - 1; i >= 0; i--)
        {
            var receiver = _lastDraggableReceivers[i];
            if (!_collectedReceivers.Contains(receiver))
            {
                _lastDraggableReceivers.RemoveAt(i);
                receiver.HandleDraggableExit(element);
            }
        }

        var hoverState = DraggableHoverState.None;
        foreach (var receiver in _collectedReceivers)
        {
            if (!receiver.CanReceiveDraggable(element))
            {
                continue;
            }

            hoverState = _dragEvaluator(element, receiver);
            if (DraggableState.Accepts(hoverState))
            {
                if (_lastDraggableReceivers.Contains(receiver))
                {
                    receiver.HandleDraggableOver(element);
                }
                else
                {
                    _lastDraggableReceivers.Add(receiver);
                    receiver.HandleDraggableEnter(element);
                }

                break;
            }
        }

        // A displacement over one update divided by its time is a velocity; with no time passed there is none.
        State.HoverState = hoverState;
        State.MovementVelocity = frameTime > 0f ? (target - _lastPosition) / frameTime : Vector2.Zero;
        State.IsBeingDragged = true;
        element.UpdateDraggableState(State);

        var moved = rectangle.Position;
        _lastPosition = new Vector2(moved.X, moved.Y);
    }

    /// <summary>The drop: hand the element to the first accepting receiver in <paramref name="results"/>, exit every entered one, and end.</summary>
    protected void HandleDragEnded(IReadOnlyList<SceneObject> results)
    {
        if (IsKilled || HasEnded)
        {
            return;
        }

        HasEnded = true;
        if (Draggable is { } element)
        {
            var consumed = false;
            for (var i = 0; i < results.Count; i++)
            {
                if (results[i].GetComponent<IUIDraggableReceiver>() is { } receiver
                    && receiver.CanReceiveDraggable(element)
                    && DraggableState.Accepts(_dragEvaluator(element, receiver)))
                {
                    // A receiver that turns the element away at the last moment has not taken it, so it must fly home.
                    consumed = receiver.TryReceiveDraggable(element);
                    break;
                }
            }

            for (var i = _lastDraggableReceivers.Count - 1; i >= 0; i--)
            {
                var receiver = _lastDraggableReceivers[i];
                _lastDraggableReceivers.RemoveAt(i);
                receiver.HandleDraggableExit(element);
            }

            State.HoverState = DraggableHoverState.None;
            State.MovementVelocity = Vector2.Zero;
            State.IsBeingDragged = false;
            State.WasConsumed = consumed;
            element.UpdateDraggableState(State);
        }

        OnDragEnded?.Invoke(this);
    }

    private bool IsOnScreen(Vector2 position) =>
        position.X >= 0f && position.X < Runtime.Screen.Width && position.Y >= 0f && position.Y < Runtime.Screen.Height;

    private void CollectReceivers(IReadOnlyList<SceneObject> results)
    {
        _collectedReceivers.Clear();
        for (var i = 0; i < results.Count; i++)
        {
            if (results[i].GetComponent<IUIDraggableReceiver>() is { } receiver)
            {
                _collectedReceivers.Add(receiver);
            }
        }
    }
}
