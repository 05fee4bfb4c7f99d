namespace Mossgate.UIElements;

/// <summary>Something that can be clicked; <see cref="Click"/> raises <see cref="OnClicked"/>.</summary>
public interface IClickable
{
    event Action<IClickable>? OnClicked;

    void Click();
}
