using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>Counts calls of <see cref="Add"/> (a button's clicks) into a value display.</summary>
public sealed class GalleryCounter : Component
{
    public int count;

    [SerializedField]
    private ValueDisplay? _display;

    public void Add()
    {
        count++;
        _display?.SetValue(count, 0, int.MaxValue);
    }

    protected override void OnStart() => _display?.SetValue(count, 0, int.MaxValue);
}
