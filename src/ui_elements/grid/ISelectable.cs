namespace Mossgate.UIElements;

/// <summary>Something that can be selected; it raises <see cref="OnSelected"/> whenever it becomes selected, also through <see cref="SetSelected"/>.</summary>
public interface ISelectable
{
    /// <summary>Raised whenever it becomes selected.</summary>
    event Action<ISelectable>? OnSelected;

    /// <summary>Selects or deselects it.</summary>
    void SetSelected(bool selected);

    /// <summary>Whether it is selected.</summary>
    bool IsSelected { get; }
}
