using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>
/// Toggles of which at most one is on (exactly one with <see cref="disallowNoSelection"/>); reports the selected
/// index, −1 for none. The index starts at −1 whatever the toggles show, and changes only through the group.
/// </summary>
public class ToggleGroup : Component
{
    /// <summary>Raised with the index of the toggle switched on, −1 when none is on.</summary>
    public PersistentEvent<int> OnToggleSelected = new();

    [SerializedField]
    private Toggle[]? toggles;

    [SerializedField]
    private bool disallowNoSelection;

    [SerializedField]
    private bool allowSelectionOfAlreadySelectedToggle;

    private int currentToggleIndex = -1;

    /// <summary>The index of the toggle that is on, −1 for none.</summary>
    public int CurrentSelectedToggleIndex
    {
        get => currentToggleIndex;
        private set
        {
            if (value == currentToggleIndex && !allowSelectionOfAlreadySelectedToggle)
            {
                return;
            }

            currentToggleIndex = value;
            OnToggleSelected.Invoke(value);
        }
    }

    /// <summary>Switches toggle <paramref name="index"/> on and every other toggle off; an index outside the toggles is ignored.</summary>
    public void SetToggleOn(int index)
    {
        if (toggles is null || index < 0 || index >= toggles.Length)
        {
            return;
        }

        toggles[index].IsOn = true;
        SwitchOthersOff(index);
    }

    /// <summary>Listens to every toggle's changes.</summary>
    protected override void OnCreate()
    {
        if (toggles is null)
        {
            return;
        }

        for (var i = 0; i < toggles.Length; i++)
        {
            var index = i;
            toggles[i].onValueChanged.AddListener(isOn => HandleToggleChanged(index, isOn));
        }
    }

    private void HandleToggleChanged(int index, bool isOn)
    {
        var all = toggles!;
        if (isOn)
        {
            CurrentSelectedToggleIndex = index;
            SwitchOthersOff(index);
        }
        else if (index == currentToggleIndex && disallowNoSelection)
        {
            all[index].IsOn = true;
        }

        foreach (var toggle in all)
        {
            if (toggle.IsOn)
            {
                return;
            }
        }

        if (disallowNoSelection)
        {
            CurrentSelectedToggleIndex = 0;
            all[0].IsOn = true;
            return;
        }

        CurrentSelectedToggleIndex = -1;
    }

    private void SwitchOthersOff(int index)
    {
        for (var i = 0; i < toggles!.Length; i++)
        {
            if (i != index)
            {
                toggles[i].IsOn = false;
            }
        }
    }
}
