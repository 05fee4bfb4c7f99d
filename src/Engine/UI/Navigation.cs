namespace Koro.Engine.UI;

public enum NavigationMode
{
    /// <summary>Moves to the nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>Only left and right moves, to the nearest selectable that way.</summary>
    Horizontal,

    /// <summary>Only up and down moves.</summary>
    Vertical,

    /// <summary>Moves to the selectables named for each direction.</summary>
    Explicit,

    /// <summary>Never reached by navigation or Tab.</summary>
    None,
}

/// <summary>How a selectable is left by directional input.</summary>
public sealed record Navigation
{
    public NavigationMode mode = NavigationMode.Automatic;

    public Selectable? selectOnUp;

    public Selectable? selectOnDown;

    public Selectable? selectOnLeft;

    public Selectable? selectOnRight;
}
