namespace Mossgate.UIElements;

/// <summary>Something that can be selected; it raises <see cref="OnSelected"/> whenever it becomes selected, also through <see cref="SetSelected"/>.</summary>
public interface ISelectable
{
    event Action<ISelectable>? OnSelected;

    void SetSelected(bool selected);

    bool IsSelected { get; }
}
