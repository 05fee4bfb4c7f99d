using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked, or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public PersistentEvent onClick = new();

    public void OnPointerClick(PointerEvent pointer) => Press();

    public void OnSubmit(UiEvent uiEvent) => Press();

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
