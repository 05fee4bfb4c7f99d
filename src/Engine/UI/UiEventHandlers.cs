namespace Koro.Engine.UI;

// The event system sends each event to every component of the target object that implements its interface.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>Told once when the pointer is pressed and released over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>Told every frame while the button that pressed this element stays held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}

/// <summary>Told when the submit input (Enter, the gamepad's south button) is pressed while this element is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(UiEvent uiEvent);
}

public interface ISelectHandler
{
    void OnSelect(UiEvent uiEvent);
}

public interface IDeselectHandler
{
    void OnDeselect(UiEvent uiEvent);
}

/// <summary>Told every frame while selected, before navigation and submit; using the event keeps the keys for this element.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(UiEvent uiEvent);
}
