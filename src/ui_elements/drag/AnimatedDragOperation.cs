using System.Numerics;
using Koro.Engine.Tweening;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>
/// A drag in which the element flies by a speed-based tween to a target receiver's position and is dropped
/// there when the tween completes. Only the target receiver can accept it.
/// </summary>
public class AnimatedDragOperation : DragOperationBase
{
    private readonly IUIDraggableReceiver? _targetReceiver;
    private bool _isComplete;
    private float _animSpeed;
    private Ease _animEase = Ease.InQuad;
    private Tween? _tween;

    /// <summary>A flight of <paramref name="draggable"/> to <paramref name="targetReceiver"/> under <paramref name="holder"/>, ray-cast with <paramref name="raycastMethod"/>; <paramref name="defaultReceiver"/> is where it belongs when nothing takes it.</summary>
    public AnimatedDragOperation(IUIDraggable? draggable, IUIDraggableReceiver? targetReceiver, IUIDraggableReceiver? defaultReceiver, DragRaycast raycastMethod, UiRectangle? holder)
        : base(draggable, defaultReceiver, raycastMethod, holder)
    {
        _animSpeed = 2 * Runtime.Screen.Height;
        _targetReceiver = targetReceiver;
        SetEvaluator(TargetEvaluator);
    }

    /// <summary>The receiver the element flies to, the only one that can take it.</summary>
    public IUIDraggableReceiver? TargetReceiver => _targetReceiver;

    /// <summary>Replaces the evaluator from the next update or drop on.</summary>
    public new AnimatedDragOperation SetEvaluator(DragEvaluator evaluator)
    {
        base.SetEvaluator(evaluator);
        return this;
    }

    /// <summary>The element's anchored position in the dragged-items parent when the flight starts.</summary>
    public new AnimatedDragOperation SetStartPosition(Vector2 screenPosition)
    {
        base.SetStartPosition(screenPosition);
        return this;
    }

    /// <summary>The element's pivot when the flight starts.</summary>
    public new AnimatedDragOperation SetStartPivot(Vector2 pivot)
    {
        base.SetStartPivot(pivot);
        return this;
    }

    /// <summary>The tween's speed in pixels per second; the default crosses the screen's height in half a second.</summary>
    public AnimatedDragOperation SetSpeed(float speed)
    {
        _animSpeed = speed;
        return this;
    }

    /// <summary>The flight's ease.</summary>
    public AnimatedDragOperation SetEase(Ease ease)
    {
        _animEase = ease;
        return this;
    }

    /// <summary>Places the element and starts its flight to the target receiver; with reduced motion, or no speed, it lands at once.</summary>
    public override void StartDrag()
    {
        base.StartDrag();
        if (Draggable is null)
        {
            return;
        }

        var rectangle = Draggable.UIRect;
        MarkStartPosition();
        var target = TargetPoint();
        var end = new Vector3(target, 0f);

        // A speed of zero or less cannot be timed by distance, and reduced motion wants no flight; the element then lands at once.
        _tween = _animSpeed > 0f && !UIReducedMotion.IsOn(Runtime)
            ? rectangle.TweenPosition(end, _animSpeed).SetSpeedBased().SetEase(_animEase).SetSnapping(false).OnComplete(HandleTweenCompleted)
            : rectangle.TweenPosition(end, 0f).OnComplete(HandleTweenCompleted);
    }

    /// <summary>Tells the receivers under the flying element that it entered, stays over or left them.</summary>
    public override void Update()
    {
        if (_isComplete || IsKilled || HasEnded || Draggable is null)
        {
            return;
        }

        var position = ElementPosition();
        _raycastMethod(position, _raycastResults);
        HandleDragUpdated(position, _raycastResults);
    }

    /// <summary>Stops the flight as well, so nothing moves or drops the element once it is destroyed.</summary>
    public override void ForceKill()
    {
        if (_tween is { IsActive: true } tween)
        {
            tween.Kill();
        }

        base.ForceKill();
    }

    private DraggableHoverState TargetEvaluator(IUIDraggable? draggable, IUIDraggableReceiver receiver) =>
        ReferenceEquals(receiver, _targetReceiver) ? DraggableHoverState.CanDrop : DraggableHoverState.CannotDrop;

    private Vector2 TargetPoint()
    {
        if (_targetReceiver?.DefaultTargetTransform is not { } transform)
        {
            return ElementPosition();
        }

        var world = transform.Position;
        if (transform is UiRectangle)
        {
            return new Vector2(world.X, world.Y);
        }

        var camera = Runtime.Rendering.MainCamera;
        var screen = camera is null ? world : camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private Vector2 ElementPosition()
    {
        var position = Draggable!.UIRect.Position;
        return new Vector2(position.X, position.Y);
    }

    private void HandleTweenCompleted()
    {
        if (IsKilled || Draggable is null)
        {
            return;
        }

        _raycastMethod(ElementPosition(), _raycastResults);
        _isComplete = true;
        HandleDragEnded(_raycastResults);
    }
}
