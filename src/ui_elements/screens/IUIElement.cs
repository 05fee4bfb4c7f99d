namespace Mossgate.UIElements;

/// <summary>An element that can be opened and closed; both may be asked of an element already in that state.</summary>
public interface IUIElement
{
    /// <summary>Opens the element.</summary>
    void Open();

    /// <summary>Closes the element.</summary>
    void Close();

    /// <summary>Whether the element is open or opening.</summary>
    bool IsOpen { get; }
}

/// <summary>An element that a <see cref="UIStateManager"/> opens as a screen; it is a component on a scene object.</summary>
public interface IUIScreen : IUIElement
{
}
