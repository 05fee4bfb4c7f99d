using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>Counts calls of <see cref="Add"/> (a button's clicks) into a value display.</summary>
public sealed class GalleryCounter : Component
{
    /// <summary>The number of calls counted so far.</summary>
    public int count;

    [SerializedField]
    private ValueDisplay? _display;

    /// <summary>Counts one more and shows the count.</summary>
    public void Add()
    {
        count++;
        _display?.SetValue(count, 0, int.MaxValue);
    }

    /// <summary>Shows the starting count.</summary>
    protected override void OnStart() => _display?.SetValue(count, 0, int.MaxValue);
}
