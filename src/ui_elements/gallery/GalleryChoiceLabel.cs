using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Writes the name of a chosen index, such as a selected toggle or carousel item; −1 writes the none text.</summary>
public sealed class GalleryChoiceLabel : Component
{
    public List<string> names = [];

    public string noneText = "None";

    [SerializedField]
    private Label? _label;

    public void Show(int index)
    {
        if (_label is not null)
        {
            _label.text = index >= 0 && index < names.Count ? names[index] : noneText;
        }
    }
}
