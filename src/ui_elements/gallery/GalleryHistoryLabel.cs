using System.Text;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>Writes the path of screens the state manager above it has opened, as "Home » Screens » Details".</summary>
public sealed class GalleryHistoryLabel : Component
{
    [SerializedField]
    private Label? _label;

    private readonly List<string> _path = [];
    private UIStateManager? _stateManager;

    protected override void OnCreate()
    {
        _stateManager = GetComponentInParent<UIStateManager>();
        if (_stateManager is not null)
        {
            _stateManager.OnScreenOpen += HandleScreenOpen;
        }
    }

    protected override void OnTeardown()
    {
        if (_stateManager is not null)
        {
            _stateManager.OnScreenOpen -= HandleScreenOpen;
        }
    }

    private void HandleScreenOpen(object? sender, OnScreenOpenEventArgs args)
    {
        var name = args.openedScreen is Component component ? component.SceneObject.Name : "?";
        if (!args.canGoBack)
        {
            _path.Clear();
        }
        else if (_path.Count >= 2 && _path[^2] == name)
        {
            // Going back: the top of the path is gone.
            _path.RemoveAt(_path.Count - 1);
            Write();
            return;
        }

        if (_path.Count == 0 || _path[^1] != name)
        {
            _path.Add(name);
        }

        Write();
    }

    private void Write()
    {
        if (_label is null)
        {
            return;
        }

        var text = new StringBuilder();
        for (var i = 0; i < _path.Count; i++)
        {
            text.Append(i == 0 ? "" : "  »  ").Append(i == _path.Count - 1 ? $"<b>{_path[i]}</b>" : _path[i]);
        }

        _label.Text = text.ToString();
    }
}
