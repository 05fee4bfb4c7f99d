using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// The behaviour shared by controls: hover, press and selection tracking, the interactable flag, and
/// directional navigation. The look (<see cref="colors"/> on <see cref="targetGraphic"/>) is applied separately, each layout pass.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the control's state.</summary>
    public UiGraphic? targetGraphic;

    public SelectableColors colors = new();

    public Navigation navigation = new();

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsSelected { get; private set; }

    public SelectableState CurrentState =>
        !IsInteractable() ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsSelected ? SelectableState.Selected
        : IsHovered ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>Whether the control is on and no group above it turns interaction off.</summary>
    public bool IsInteractable() => interactable && GroupAlpha.AllowsInteraction(SceneObject);

    /// <summary>Makes this the selected element of the current event system.</summary>
    public void Select() => Runtime.Ui.CurrentEventSystem?.SetSelectedObject(SceneObject);

    /// <summary>The selectable reached by moving in <paramref name="direction"/>, or null.</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var horizontal = MathF.Abs(direction.X) >= MathF.Abs(direction.Y);
        switch (navigation.mode)
        {
            case NavigationMode.None:
            case NavigationMode.Horizontal when !horizontal:
            case NavigationMode.Vertical when horizontal:
                return null;
            case NavigationMode.Explicit:
                return horizontal
                    ? direction.X < 0f ? navigation.selectOnLeft : navigation.selectOnRight
                    : direction.Y < 0f ? navigation.selectOnDown : navigation.selectOnUp;
            default:
                return SelectableFinder.Nearest(this, direction, Runtime.Ui.Selectables);
        }
    }

    public virtual void OnPointerEnter(PointerEvent pointer) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent pointer) => IsHovered = false;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        if (navigation.mode != NavigationMode.None)
        {
            Select();
        }
    }

    public virtual void OnPointerUp(PointerEvent pointer) => IsPressed = false;

    public virtual void OnSelect(UiEvent uiEvent) => IsSelected = true;

    public virtual void OnDeselect(UiEvent uiEvent) => IsSelected = false;

    /// <summary>Shows the current state; the basic look tints the target graphic.</summary>
    protected internal virtual void ApplyLook()
    {
        if (targetGraphic is { IsDestroyed: false } graphic)
        {
            graphic.StateTint = colors.For(CurrentState);
        }
    }

    protected override void OnEnable() => Runtime.Ui.AddSelectable(this);

    protected override void OnDisable()
    {
        Runtime.Ui.RemoveSelectable(this);
        IsHovered = false;
        IsPressed = false;
        if (Runtime.Ui.CurrentEventSystem is { } eventSystem && eventSystem.SelectedObject == SceneObject)
        {
            eventSystem.SetSelectedObject(null);
        }

        ApplyLook();
    }
}
