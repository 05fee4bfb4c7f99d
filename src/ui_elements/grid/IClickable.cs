namespace Mossgate.UIElements;

/// <summary>Something that can be clicked; <see cref="Click"/> raises <see cref="OnClicked"/>.</summary>
public interface IClickable
{
    /// <summary>Raised on every click.</summary>
    event Action<IClickable>? OnClicked;

    /// <summary>Clicks it, as the pointer or a confirm key would.</summary>
    void Click();
}
