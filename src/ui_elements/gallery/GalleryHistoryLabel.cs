using System.Text;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Writes the gallery's path of open screens, as "Home » Screens and history » Details".</summary>
public sealed class GalleryHistoryLabel : Component
{
    [SerializedField]
    private Label? _label;

    private Gallery? _gallery;

    /// <summary>Follows the gallery above it and writes its path.</summary>
    protected override void OnCreate()
    {
        _gallery = GetComponentInParent<Gallery>();
        if (_gallery is not null)
        {
            _gallery.PathChanged += Write;
            // PathChanged reports only later changes, so names already on the path are written
            // here.
            Write();
        }
    }

    /// <summary>Stops following the gallery.</summary>
    protected override void OnTeardown()
    {
        if (_gallery is not null)
        {
            // Otherwise the gallery's event would keep calling Write after teardown.
            _gallery.PathChanged -= Write;
        }
    }

    private void Write()
    {
        if (_label is null || _gallery is null)
        {
            return;
        }

        var path = _gallery.ScreenPath;
        var text = new StringBuilder();
        for (var i = 0; i < path.Count; i++)
        {
            // With Home and Details, Home gets no separator and Details, last and therefore open,
            // goes bold; an empty path clears the label.
            text.Append(i == 0 ? "" : "  »  ").Append(i == path.Count - 1 ? $"<b>{path[i]}</b>" : path[i]);
        }

        _label.text = text.ToString();
    }
}
