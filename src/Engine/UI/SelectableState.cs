namespace Koro.Engine.UI;

/// <summary>The state a control shows, from the most to the least urgent: disabled, pressed, selected, highlighted, normal.</summary>
public enum SelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
