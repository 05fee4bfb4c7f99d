using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Writes the name of a chosen index, such as a selected toggle or carousel item; −1 writes the none text.</summary>
public sealed class GalleryChoiceLabel : Component
{
    /// <summary>The name written for each index.</summary>
    public List<string> names = [];

    /// <summary>The text written for an index without a name, such as −1 for no choice.</summary>
    public string noneText = "None";

    [SerializedField]
    private Label? _label;

    /// <summary>Writes the name of <paramref name="index"/>.</summary>
    public void Show(int index)
    {
        if (_label is not null)
        {
            _label.text = index >= 0 && index < names.Count ? names[index] : noneText;
        }
    }
}
