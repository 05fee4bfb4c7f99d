using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// Turns device input into UI events every frame: pointer enter, exit, down, up, click and drag on the elements
/// under the pointer, and submit and navigation on the selected element. The most recently enabled one is current.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Selected when navigation is asked for while nothing is selected.</summary>
    public SceneObject? firstSelected;

    /// <summary>When false, arrows, Tab, the gamepad and submit do nothing.</summary>
    public bool sendNavigationEvents = true;

    private readonly List<UiRaycastResult> _hits = [];
    private PointerEventProcessor? _pointer;
    private NavigationProcessor? _navigation;
    private UiEvent? _selectionEvent;

    public SceneObject? SelectedObject { get; private set; }

    /// <summary>Whether the pointer was over a ray-cast target when input was last processed.</summary>
    public bool IsPointerOverElement => _pointer?.HoveredTop is not null;

    public bool IsCurrent => Runtime.Ui.CurrentEventSystem == this;

    /// <summary>Makes an object the selected element, telling the old one it was deselected and the new one it was selected.</summary>
    public void SetSelectedObject(SceneObject? selected)
    {
        if (selected == SelectedObject)
        {
            return;
        }

        _selectionEvent ??= new UiEvent(this);
        var previous = SelectedObject;
        SelectedObject = selected;
        _selectionEvent.Reset();
        UiEvents.Send<IDeselectHandler, UiEvent>(previous, _selectionEvent, static (h, e) => h.OnDeselect(e));

        // A deselect handler may already have moved the selection elsewhere; then that choice stands.
        if (SelectedObject == selected)
        {
            _selectionEvent.Reset();
            UiEvents.Send<ISelectHandler, UiEvent>(selected, _selectionEvent, static (h, e) => h.OnSelect(e));
        }
    }

    /// <summary>Every ray-cast target under the event's position, top-most first, into <paramref name="results"/>.</summary>
    public void RaycastAll(PointerEvent pointer, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        Runtime.Ui.Raycast(pointer.Position, results);
    }

    /// <summary>The top-most ray-cast target under a screen point, or null.</summary>
    public SceneObject? ElementAt(Vector2 screenPoint)
    {
        Runtime.Ui.Raycast(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0].SceneObject : null;
    }

    protected override void OnEnable() => Runtime.Ui.AddEventSystem(this);

    protected override void OnDisable() => Runtime.Ui.RemoveEventSystem(this);

    protected internal override void OnFrameUpdate()
    {
        if (!IsCurrent)
        {
            return;
        }

        if (SelectedObject is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelectedObject(null);
        }

        (_pointer ??= new PointerEventProcessor(this)).Process(Runtime.Input, _hits);
        if (sendNavigationEvents)
        {
            (_navigation ??= new NavigationProcessor(this)).Process(Runtime.Input);
        }
    }
}
