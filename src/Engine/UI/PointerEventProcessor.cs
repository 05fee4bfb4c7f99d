/*
 * Turns one pointer sample per Process call into UI events. The raycast at the sampled position
 * sets HoveredTop, hover changes go out next, and only then are press, drag or release handled, so
 * these act on what lies under the pointer in this call. The targets found at press time are kept
 * across calls until the release, so drag and up reach them even after the pointer has left them.
 */
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>
/// The pointer half of the event system. Enter and exit go to the top-most target and all its ancestors; down,
/// up, click and drag go to the nearest object, from the target upwards, that handles them.
/// </summary>
internal sealed class PointerEventProcessor(EventSystem eventSystem)
{
    /// <summary>
    /// One instance is reused for all sends, so a handler that keeps a reference sees it change
    /// later.
    /// </summary>
    private readonly PointerEvent _event = new(eventSystem);
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _nowHovered = [];
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;

    public SceneObject? HoveredTop { get; private set; }

    public void Process(InputDevices input, List<UiRaycastResult> hits)
    {
        var pointer = PointerSample.Read(input);
        _event.Position = pointer.Position;
        _event.PointerId = pointer.Id;
        _event.Button = PointerButton.Primary;
        eventSystem.Runtime.Ui.Raycast(pointer.Position, hits);
        _event.CurrentRaycast = hits.Count > 0 ? hits[0] : null;
        HoveredTop = hits.Count > 0 ? hits[0].SceneObject : null;
        UpdateHover();

        if (pointer.Pressed)
        {
            Press();
        }

        // Held and Pressed are independent: a press still held sends down and then drag in the
        // same call, while one already let go sends down, up and perhaps click.
        if (_event.PressTarget is not null || _dragTarget is not null)
        {
            if (pointer.Held)
            {
                Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
            }
            else
            {
                Release();
            }
        }
    }

    private void UpdateHover()
    {
        _nowHovered.Clear();
        for (var current = HoveredTop; current is not null; current = current.Parent)
        {
            _nowHovered.Add(current);
        }

        // Exits run from the deepest object up to its ancestors; the enters below run from the
        // outermost ancestor down.
        for (var i = 0; i < _hovered.Count; i++)
        {
            if (!_nowHovered.Contains(_hovered[i]))
            {
                Send<IPointerExitHandler>(_hovered[i], static (h, e) => h.OnPointerExit(e));
            }
        }

        for (var i = _nowHovered.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(_nowHovered[i]))
            {
                Send<IPointerEnterHandler>(_nowHovered[i], static (h, e) => h.OnPointerEnter(e));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_nowHovered);
    }

    private void Press()
    {
        // Pressing anywhere but the selected element (or what contains it) clears the selection; a control selects itself on down.
        if (UiEvents.FindHandler<ISelectHandler>(HoveredTop) != eventSystem.SelectedObject)
        {
            eventSystem.SetSelectedObject(null);
        }

        // The fallback to a click handler means a click target always comes with a press target,
        // so the check in Process cannot skip its release.
        _event.PressTarget = UiEvents.FindHandler<IPointerDownHandler>(HoveredTop) ?? UiEvents.FindHandler<IPointerClickHandler>(HoveredTop);
        _clickTarget = UiEvents.FindHandler<IPointerClickHandler>(HoveredTop);
        _dragTarget = UiEvents.FindHandler<IDragHandler>(HoveredTop);
        Send<IPointerDownHandler>(_event.PressTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Release()
    {
        Send<IPointerUpHandler>(_event.PressTarget, static (h, e) => h.OnPointerUp(e));
        var clickTarget = _clickTarget;
        _clickTarget = null;
        // A click needs the same handler under the pointer at press and release; pressing one
        // button and letting go over another sends only the up.
        if (clickTarget is not null && UiEvents.FindHandler<IPointerClickHandler>(HoveredTop) == clickTarget)
        {
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        _event.PressTarget = null;
        _dragTarget = null;
    }

    private void Send<THandler>(SceneObject? target, Action<THandler, PointerEvent> call)
        where THandler : class
    {
        _event.Reset();
        UiEvents.Send(target, _event, call);
    }
}
