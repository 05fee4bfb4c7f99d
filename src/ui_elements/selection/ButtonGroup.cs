using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>A row of buttons: a click, or <see cref="SetButtonSelected"/>, makes one the UI's selected element and reports its index.</summary>
public class ButtonGroup : Component
{
    /// <summary>Raised with the index of the button clicked or selected.</summary>
    public PersistentEvent<int> OnButtonClicked = new();

    [SerializedField]
    private Button[]? buttons;

    /// <summary>Selects button <paramref name="index"/> as a click would; an index outside the buttons is ignored.</summary>
    public void SetButtonSelected(int index, bool notify = true)
    {
        if (buttons is null || index < 0 || index >= buttons.Length)
        {
            return;
        }

        Select(index, notify);
    }

    /// <summary>Listens to every button's clicks.</summary>
    protected override void OnCreate()
    {
        if (buttons is null)
        {
            return;
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].onClick.AddListener(() => Select(index, notify: true));
        }
    }

    private void Select(int index, bool notify)
    {
        buttons![index].Select();
        if (notify)
        {
            OnButtonClicked.Invoke(index);
        }
    }
}
