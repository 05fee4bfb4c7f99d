using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>An on/off control. <see cref="onValueChanged"/> is raised with the new value whenever the value changes, by a click or by code.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Shown while the toggle is on, hidden while it is off (a check mark).</summary>
    public UiGraphic? graphic;

    public PersistentEvent<bool> onValueChanged = new();

    [SerializedField]
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer) => Flip();

    public void OnSubmit(UiEvent uiEvent) => Flip();

    protected internal override void ApplyLook()
    {
        base.ApplyLook();
        if (graphic is { IsDestroyed: false } check)
        {
            check.Enabled = isOn;
        }
    }

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ApplyLook();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }
}
